namespace ThreeCities.Sdk;

/// <summary>
/// The attribution service's app key and secret, which belong to the build's configuration and never to code or
/// logs. A class, not a record, so that printing it shows no secret.
/// </summary>
public sealed class AttributionSettings
{
    [Secret]
    public string Key { get; set; } = "";

    [Secret]
    public string Secret { get; set; } = "";

    /// <summary>Milliseconds of unscaled time from the initialise call to its completion (default 500).</summary>
    public int InitDelayMs { get; set; } = 500;

    internal void Clamp() => InitDelayMs = SdkSettings.ClampDelay(InitDelayMs);

    public override string ToString() => $"attribution (key {(Key.Length > 0 ? "set" : "missing")}, secret {(Secret.Length > 0 ? "set" : "missing")})";
}
