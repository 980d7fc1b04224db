using ThreeCities.Engine.Physics;

namespace ThreeCities.Testing;

/// <summary>Contacts made by hand, for code that reads a <see cref="Collision"/> without a physics step to make one.</summary>
public static class Contacts
{
    /// <summary>
    /// A contact with <paramref name="other"/>: its relative velocity and impulse, and one point per entry of
    /// <paramref name="points"/> (world point and normal) on <paramref name="self"/>.
    /// </summary>
    public static Collision Make(Collider other, Collider self, Vector3 relativeVelocity, Vector3 impulse, params (Vector3 Point, Vector3 Normal)[] points)
    {
        var collision = new Collision();
        collision.Set(other, relativeVelocity, impulse);
        foreach (var (point, normal) in points)
        {
            collision.AddPoint(new ContactPoint(point, normal, self, other, 0f));
        }
        return collision;
    }
}
