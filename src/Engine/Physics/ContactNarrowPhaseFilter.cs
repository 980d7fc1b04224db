using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ThreeCities.Engine.Physics;

/// <summary>
/// Turns overlaps with triggers into trigger records instead of contacts, checks the layers again (they may
/// change while a pair is already known to the broad phase), and passes the rest to Jitter2's own filter.
/// </summary>
internal sealed class ContactNarrowPhaseFilter(PhysicsWorld world, INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        Collider? a = (shapeA as IColliderShape)?.Collider, b = (shapeB as IColliderShape)?.Collider;
        if (a is not null && b is not null)
        {
            if (!world.MayCollide(a, b))
            {
                return false;
            }
            if (a.isTrigger || b.isTrigger)
            {
                world.RecordTrigger(a, b);
                return false;
            }
        }
        return inner is null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
