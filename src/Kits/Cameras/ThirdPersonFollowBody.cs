namespace ThreeCities.Kits.Cameras;

/// <summary>
/// An over-the-shoulder camera: from the follow target, out along the shoulder (left at camera side 0, right
/// at 1), up the vertical arm, then back by the camera distance, all in the target's own rotation, looking the
/// way the target faces.
/// </summary>
public sealed class ThirdPersonFollowBody : CameraBody
{
    /// <summary>Metres, right shoulder; the side mirrors x.</summary>
    public Vector3 ShoulderOffset = new(0.5f, -0.4f, 0f);

    /// <summary>Metres up from the shoulder.</summary>
    public float VerticalArmLength = 0.4f;

    /// <summary>0 is the left shoulder, 1 the right, between them in between.</summary>
    public float CameraSide = 1f;

    /// <summary>Metres behind the arm's end.</summary>
    public float CameraDistance = 2f;

    /// <summary>Keeps the camera in front of what stands between it and the follow target (off by default).</summary>
    public CameraCollision Collision = new();

    public override void Position(VirtualCamera camera, Transform follow, ref CameraState state, float deltaTime)
    {
        Quaternion r = follow.rotation;
        float side = Mathf.Clamp01(CameraSide) * 2f - 1f;
        var shoulder = new Vector3(ShoulderOffset.X * side, ShoulderOffset.Y, ShoulderOffset.Z);
        Vector3 p = follow.position + Vector3.Transform(shoulder + new Vector3(0f, VerticalArmLength, -CameraDistance), r);
        if (Collision.Enabled)
        {
            p = Collision.Resolve(follow.position, p, deltaTime);
        }
        state = state with { position = p, rotation = r };
    }
}
