namespace ThreeCities.Sdk.Ads;

/// <summary>Where the consent service pretends the device is, for testing the consent form.</summary>
public enum DebugGeography
{
    Disabled = 0,
    EEA = 1,
    NotEEA = 2,
}
