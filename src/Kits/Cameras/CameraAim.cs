namespace ThreeCities.Kits.Cameras;

/// <summary>The rotation stage of a virtual camera, after the body has placed it.</summary>
public abstract class CameraAim
{
    public abstract void Orient(VirtualCamera camera, ref CameraState state, float deltaTime);
}
