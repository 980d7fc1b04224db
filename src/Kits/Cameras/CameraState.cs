namespace ThreeCities.Kits.Cameras;

/// <summary>Where a camera is, where it looks and how wide it sees: what virtual cameras produce and the brain blends.</summary>
public readonly record struct CameraState(Vector3 position, Quaternion rotation, float fieldOfView, float nearClipPlane, float farClipPlane)
{
    public static CameraState Lerp(in CameraState a, in CameraState b, float t) => new(
        Vector3.Lerp(a.position, b.position, t),
        Quaternion.Slerp(a.rotation, b.rotation, t),
        a.fieldOfView + (b.fieldOfView - a.fieldOfView) * t,
        a.nearClipPlane + (b.nearClipPlane - a.nearClipPlane) * t,
        a.farClipPlane + (b.farClipPlane - a.farClipPlane) * t);
}
