namespace ThreeCities.Game.Vehicles.Damage;

/// <summary>A car's damageable part: dies like any part, with nothing of its own on death.</summary>
public class CarDamageReceiver : DamageableObject
{
    public override void DoDeath()
    {
    }

    public override void RestoreObject() => base.RestoreObject();
}
