using HitDamage = ThreeCities.Kits.Character.Damage;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Vehicles.Damage;

/// <summary>Something of the game that takes hits through the character kit's damage delivery (a breakable prop).</summary>
public interface IDamageReciever : IDamageReceiver
{
}
