namespace ThreeCities.Engine.Physics;

/// <summary>What a ray or sweep query hit.</summary>
public struct RaycastHit
{
    /// <summary>World point where the ray met the surface.</summary>
    public Vector3 point;

    /// <summary>Surface normal at <see cref="point"/>, facing the ray.</summary>
    public Vector3 normal;

    /// <summary>Metres from the ray's origin to <see cref="point"/> (for sweeps: how far the shape travelled).</summary>
    public float distance;

    /// <summary>The collider hit.</summary>
    public Collider collider;

    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The body's transform, else the collider's.</summary>
    public readonly Transform transform => rigidbody?.transform ?? collider.transform;
}
