namespace ThreeCities.Sdk.Ads;

/// <summary>What a native overlay load asks for.</summary>
public sealed class NativeAdOptions
{
    public AdChoicesPlacement AdChoicesPlacement { get; set; } = AdChoicesPlacement.TopRight;

    public NativeMediaShape MediaShape { get; set; } = NativeMediaShape.Any;

    /// <summary>Whether a video in the ad starts muted.</summary>
    public bool VideoStartMuted { get; set; } = true;
}
