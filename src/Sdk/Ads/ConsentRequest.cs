namespace ThreeCities.Sdk.Ads;

/// <summary>The parameters of a consent information update.</summary>
public sealed class ConsentRequest
{
    public bool TagForUnderAgeOfConsent { get; set; }

    public DebugGeography DebugGeography { get; set; }

    /// <summary>Hashed ids of test devices that get the debug geography.</summary>
    public List<string> TestDeviceHashedIds { get; set; } = new();
}
