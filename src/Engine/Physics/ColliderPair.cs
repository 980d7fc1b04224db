namespace ThreeCities.Engine.Physics;

/// <summary>Two colliders in a fixed order (lower id first), so a pair reads the same from either side.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public ColliderPair(Collider x, Collider y)
    {
        if (x.id <= y.id)
        {
            A = x;
            B = y;
        }
        else
        {
            A = y;
            B = x;
        }
    }

    public Collider A { get; }

    public Collider B { get; }

    public bool Contains(Collider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);

    public bool Equals(ColliderPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);

    public override bool Equals(object? obj) => obj is ColliderPair other && Equals(other);

    // Collider ids come from the world in creation order, so the hash (and any order built on it) repeats from run to run.
    public override int GetHashCode() => unchecked(A.id * 486187739 + B.id);
}
