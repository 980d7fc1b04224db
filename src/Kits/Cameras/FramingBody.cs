namespace ThreeCities.Kits.Cameras;

/// <summary>Keeps the follow target at the centre of the view, <see cref="CameraDistance"/> metres in front of the camera.</summary>
public sealed class FramingBody : CameraBody
{
    /// <summary>Metres between camera and target along the view direction.</summary>
    public float CameraDistance = 10f;

    public override void Position(VirtualCamera camera, Transform follow, ref CameraState state, float deltaTime)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, state.rotation);
        state = state with { position = follow.position - forward * MathF.Max(0f, CameraDistance) };
    }
}
