namespace ThreeCities.Game.Vehicles.Damage;

/// <summary>One damageable part of a vehicle.</summary>
public class DamageablePart
{
    /// <summary>Health as a fraction, 1 whole to 0 dead.</summary>
    public float HealthPercent = 1f;
}
