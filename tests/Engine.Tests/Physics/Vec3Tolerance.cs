/*
 * Treats vectors within a distance as equal; the constant hash keeps them comparable.
 */
namespace ThreeCities.Engine.Tests.Physics;

internal sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    public int GetHashCode(Vector3 v) => 0;
}
