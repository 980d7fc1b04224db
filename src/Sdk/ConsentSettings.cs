using ThreeCities.Sdk.Ads;

namespace ThreeCities.Sdk;

/// <summary>How the consent stand-in answers.</summary>
public sealed class ConsentSettings
{
    /// <summary>The status an information update reports.</summary>
    public ConsentStatus Status { get; set; } = ConsentStatus.Required;

    public bool FormAvailable { get; set; } = true;

    /// <summary>When true, the information update fails.</summary>
    public bool UpdateFails { get; set; }

    /// <summary>Milliseconds of unscaled time before each answer (default 300).</summary>
    public int DelayMs { get; set; } = 300;

    internal void Clamp() => DelayMs = SdkSettings.ClampDelay(DelayMs);
}
