/*
 * Builds the objects that the physics tests share, placing the GameObject before its components
 * are added. Ground and TriggerZone get no Rigidbody and so stay static. Box and Ball add one
 * after the collider and return it, and callers reach the object and its collider through that
 * body.
 */
namespace ThreeCities.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes: ground, boxes, balls.</summary>
internal static class PhysicsScene
{
    /// <summary>A static 40 × 1 × 40 slab whose top face is at y = 0.</summary>
    public static BoxCollider Ground(string name = "Ground", int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(0f, -0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(40f, 1f, 40f);
        return box;
    }

    public static Rigidbody Box(Vector3 position, float mass = 1f, Vector3? size = null, string name = "Box", int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        // Null gives a unit cube, which rests on Ground with its centre at y = 0.5.
        box.size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    public static Rigidbody Ball(Vector3 position, float radius = 0.5f, float mass = 1f, string name = "Ball")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        // A ball on Ground rests with its centre at y = radius, so 0.5 by default.
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>A static trigger box.</summary>
    public static BoxCollider TriggerZone(Vector3 centre, Vector3 size, string name = "Zone")
    {
        var go = new GameObject(name);
        go.transform.position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        // A trigger reports overlaps but does not hold bodies up.
        box.isTrigger = true;
        return box;
    }
}
