using ThreeCities.Kits.Character;
namespace ThreeCities.Kits.Combat;

/// <summary>Shared pieces of every weapon: who a collider's damage goes to, nearest ray hits, blast damage.</summary>
public static class CombatHits
{
    private static readonly Collider[] Overlaps = new Collider[64];
    private static readonly List<GameObject> Struck = new();

    /// <summary>The object whose receivers take a hit on <paramref name="collider"/>: the nearest with a receiver up its parents, else its body's.</summary>
    public static GameObject? ReceiverOf(Collider? collider)
    {
        if (collider is null || !collider.IsAlive())
        {
            return null;
        }
        if (collider.GetComponentInParent<AttackReceiver>() is { } receiver)
        {
            return receiver.gameObject;
        }
        if (collider.GetComponentInParent<IDamageReceiver>() is Component component)
        {
            return component.gameObject;
        }
        return collider.attachedRigidbody is { } body ? body.gameObject : collider.gameObject;
    }

    /// <summary>The nearest of <paramref name="count"/> hits that is not part of <paramref name="ignore"/>'s hierarchy; false when none.</summary>
    public static bool Nearest(RaycastHit[] hits, int count, Transform? ignore, out RaycastHit nearest)
    {
        nearest = default;
        float best = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            RaycastHit h = hits[i];
            if (h.collider is null || (ignore is not null && h.collider.transform.IsChildOf(ignore)))
            {
                continue;
            }
            if (h.distance < best)
            {
                best = h.distance;
                nearest = h;
            }
        }
        return best < float.PositiveInfinity;
    }

    /// <summary>
    /// A blast at <paramref name="centre"/>: every receiver within <paramref name="radius"/> on <paramref name="layers"/>
    /// takes <paramref name="damage"/> falling off linearly to a quarter at the edge, and every body is pushed away.
    /// Answers the number of objects damaged.
    /// </summary>
    public static int Explode(Vector3 centre, float radius, float damage, float force, int layers, Transform? sender)
    {
        if (!centre.IsFinite() || !float.IsFinite(radius) || radius <= 0f)
        {
            return 0;
        }
        int n = Physics.OverlapSphereNonAlloc(centre, radius, Overlaps, layers, QueryTriggerInteraction.Ignore);
        Struck.Clear();
        int damaged = 0;
        for (int i = 0; i < n; i++)
        {
            Collider c = Overlaps[i];
            Overlaps[i] = null!;
            if (c is null || !c.IsAlive())
            {
                continue;
            }
            if (c.attachedRigidbody is { isKinematic: false } body && float.IsFinite(force) && force > 0f)
            {
                body.AddExplosionForce(force, centre, radius, 1f, ForceMode.Impulse);
            }
            GameObject? target = ReceiverOf(c);
            if (target is null || Struck.Contains(target))
            {
                continue;
            }
            Struck.Add(target);
            float d = Vector3.Distance(c.ClosestPoint(centre), centre);
            float share = 1f - 0.75f * Math.Clamp(d / radius, 0f, 1f);
            // Blasts are rare and a receiver may set off another one, so each hit gets its own record.
            var dmg = new Damage();
            dmg.damageValue = MathF.Max(0f, damage * share);
            dmg.hitPosition = centre;
            dmg.hitNormal = Vector3.UnitY;
            Vector3 away = target.transform.position - centre;
            dmg.force = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) * force : Vector3.UnitY * force;
            dmg.sender = sender;
            dmg.damageType = "Explosion";
            dmg.attackName = "Explosion";
            dmg.activeRagdoll = true;
            if (DamageDelivery.ApplyDamage(target, dmg))
            {
                damaged++;
            }
        }
        Struck.Clear();
        return damaged;
    }
}
