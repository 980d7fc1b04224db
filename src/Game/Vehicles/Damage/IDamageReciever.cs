using HitDamage = ThreeCities.Kits.Character.Damage;

namespace ThreeCities.Game.Vehicles.Damage;

/// <summary>
/// Something of the game that takes hits passed to it by hand (a breakable prop hands them to its health). It is
/// not one of the kit's damage receivers, so a delivery to a prop reaches its health once, not twice.
/// </summary>
public interface IDamageReciever
{
    void TakeDamage(HitDamage damage);
}
