namespace ThreeCities.Kits.Character;

/// <summary>
/// Where an attack lands on an object: by default it passes the damage to the object's health. The game
/// overrides <see cref="OnReceiveAttack"/> (a vehicle forwards a weapon hit to its own damage model).
/// </summary>
public class AttackReceiver : Behaviour
{
    /// <summary>Takes the hit of <paramref name="attacker"/> (a fighter component, or null).</summary>
    public virtual void OnReceiveAttack(Damage damage, Component? attacker)
    {
        if (GetComponent<Health>() is { } health)
        {
            health.TakeDamage(damage);
        }
    }
}
