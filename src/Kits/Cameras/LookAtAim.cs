namespace ThreeCities.Kits.Cameras;

/// <summary>Turns the camera to the look-at target plus <see cref="TrackedObjectOffset"/> (in the target's frame).</summary>
public sealed class LookAtAim : CameraAim
{
    /// <summary>Metres, in the target's frame.</summary>
    public Vector3 TrackedObjectOffset;

    public override void Orient(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        Transform? target = camera.LookAt;
        if (target is null)
        {
            return;
        }
        Vector3 point = target.position + Vector3.Transform(TrackedObjectOffset, target.rotation);
        Vector3 dir = point - state.position;
        if (dir.LengthSquared() > 1e-8f)
        {
            state = state with { rotation = Quaternion.LookRotation(dir, Vector3.UnitY) };
        }
    }
}
