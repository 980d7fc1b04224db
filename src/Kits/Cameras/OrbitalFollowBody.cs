namespace ThreeCities.Kits.Cameras;

/// <summary>
/// Stays at <see cref="FollowOffset"/> from the follow target, the offset turned with the target's heading
/// (the target's yaw only, so the camera does not roll or pitch with it).
/// </summary>
public sealed class OrbitalFollowBody : CameraBody
{
    /// <summary>Metres, in the target's heading frame: x right, y up, z forward.</summary>
    public Vector3 FollowOffset = new(0f, 2f, -10f);

    public override void Position(VirtualCamera camera, Transform follow, ref CameraState state, float deltaTime) =>
        state = state with { position = follow.position + Vector3.Transform(FollowOffset, FreeLookCamera.Heading(follow)) };
}
