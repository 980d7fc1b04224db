namespace ThreeCities.Kits.Character;

/// <summary>Anything that takes hits: health, a vehicle's damage, a breakable prop.</summary>
public interface IDamageReceiver
{
    void TakeDamage(Damage damage);
}
