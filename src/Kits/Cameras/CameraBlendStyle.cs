namespace ThreeCities.Kits.Cameras;

public enum CameraBlendStyle
{
    /// <summary>Switch at once.</summary>
    Cut,

    /// <summary>Start and end slowly.</summary>
    EaseInOut,

    Linear,
}
