namespace ThreeCities.Kits.Cameras;

/// <summary>The position stage of a virtual camera: places the camera relative to its follow target.</summary>
public abstract class CameraBody
{
    /// <summary>
    /// Moves <paramref name="state"/> (which holds last frame's rotation) for <paramref name="follow"/>; a body
    /// that also decides the view direction sets the rotation too.
    /// </summary>
    public abstract void Position(VirtualCamera camera, Transform follow, ref CameraState state, float deltaTime);
}
