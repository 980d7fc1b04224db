namespace ThreeCities.Kits.Cameras;

/// <summary>The lens of a virtual camera, handed to the real camera while it is live.</summary>
public sealed class LensSettings
{
    /// <summary>Vertical field of view in degrees, 1 to 179.</summary>
    public float FieldOfView = 60f;

    /// <summary>Metres.</summary>
    public float NearClipPlane = 0.3f;

    /// <summary>Metres.</summary>
    public float FarClipPlane = 1000f;
}
