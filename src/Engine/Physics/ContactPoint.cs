namespace ThreeCities.Engine.Physics;

/// <summary>One point where two colliders touch, seen from the receiving side.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider, float separation)
    {
        this.point = point;
        this.normal = normal;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
        this.separation = separation;
    }

    /// <summary>World position of the contact.</summary>
    public Vector3 point { get; }

    /// <summary>Unit normal pointing from the other collider towards this one.</summary>
    public Vector3 normal { get; }

    /// <summary>The receiver's own collider at this point.</summary>
    public Collider thisCollider { get; }

    /// <summary>The other collider at this point.</summary>
    public Collider otherCollider { get; }

    /// <summary>Distance between the surfaces in metres; negative while they overlap.</summary>
    public float separation { get; }
}
