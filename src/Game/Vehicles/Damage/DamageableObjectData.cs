namespace ThreeCities.Game.Vehicles.Damage;

/// <summary>A damageable part and the largest damage collected for it since damage was last applied.</summary>
public struct DamageableObjectData
{
    public DamageableObject DamageableObject;

    public float Damage;

    public DamageableObjectData(DamageableObject part)
    {
        DamageableObject = part;
        Damage = 0f;
    }

    /// <summary>Keeps the larger of the collected damage and <paramref name="damage"/>.</summary>
    public void TrySetMaxDamage(float damage)
    {
        if (damage > Damage)
        {
            Damage = damage;
        }
    }

    /// <summary>Gives the collected damage to the part, when there is any, and starts collecting afresh.</summary>
    public void ApplyDamage()
    {
        if (Damage > 0f)
        {
            DamageableObject.SetDamage(Damage);
        }
        Damage = 0f;
    }
}
