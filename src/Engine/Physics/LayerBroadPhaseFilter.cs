using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace ThreeCities.Engine.Physics;

/// <summary>Drops pairs whose layers do not collide before any shape test. Reads only, so it is safe on any thread.</summary>
internal sealed class LayerBroadPhaseFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape { RigidBody: { } ba } && proxyB is RigidBodyShape { RigidBody: { } bb })
        {
            // Jitter2 would skip these pairs right after the filter: most of a city's pairs are a static building
            // on static ground, so answering them before the collider lookup saves most of the filter's time.
            ref RigidBodyData da = ref ba.Data;
            ref RigidBodyData db = ref bb.Data;
            if ((da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic) || (!da.IsActive && !db.IsActive))
            {
                return false;
            }
        }
        Collider? a = world.OwnerOf(proxyA), b = world.OwnerOf(proxyB);
        return a is null || b is null || world.MayCollide(a, b);
    }
}
