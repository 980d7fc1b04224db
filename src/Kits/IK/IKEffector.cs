namespace ThreeCities.Kits.IK;

/// <summary>
/// One effector of the full-body IK: where a body part is to be (a live <see cref="target"/>, else
/// <see cref="position"/> and <see cref="rotation"/> in world space) and how strongly, 0 to 1 each.
/// </summary>
public sealed class IKEffector
{
    public Transform? target;
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;

    /// <summary>How far the part goes to the goal's position, 0 to 1 (default 0).</summary>
    public float positionWeight;

    /// <summary>How far the part turns to the goal's rotation, 0 to 1 (default 0).</summary>
    public float rotationWeight;
}
