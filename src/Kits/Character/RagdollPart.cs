namespace ThreeCities.Kits.Character;

/// <summary>How one bone is simulated in a ragdoll: its shape, share of the mass and joint to the part above.</summary>
internal readonly record struct RagdollPart(
    int bone,
    int parentPart,
    RagdollShape shape,
    Vector3 centre,
    Vector3 size,
    float massShare,
    RagdollJoint joint,
    float swing,
    float lowLimit,
    float highLimit);

internal enum RagdollShape
{
    Box,
    Sphere,
    Capsule,
}

internal enum RagdollJoint
{
    None,
    Socket,
    Hinge,
}
