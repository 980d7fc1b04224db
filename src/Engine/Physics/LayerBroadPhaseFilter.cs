using Jitter2.Collision;

namespace ThreeCities.Engine.Physics;

/// <summary>Drops pairs whose layers do not collide before any shape test. Reads only, so it is safe on any thread.</summary>
internal sealed class LayerBroadPhaseFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        Collider? a = world.OwnerOf(proxyA), b = world.OwnerOf(proxyB);
        return a is null || b is null || world.MayCollide(a, b);
    }
}
