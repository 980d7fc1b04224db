namespace ThreeCities.Engine.Content;

/// <summary>Where content comes from and how fast it may arrive.</summary>
public sealed record ContentSettings
{
    /// <summary>The folder that plays the content server (used when <see cref="ServerUrl"/> is empty).</summary>
    public string SourceFolder { get; init; } = "";

    /// <summary>An http(s) base URL of a content server; empty to use the folder.</summary>
    public string ServerUrl { get; init; } = "";

    /// <summary>Bytes per second for downloads, 0 for no limit.</summary>
    public long BandwidthBytesPerSecond { get; init; }

    /// <summary>
    /// Seconds a content server may keep the game waiting (default 30): for the whole catalogue, for a pack's
    /// headers, and between two pieces of a pack's body.
    /// </summary>
    public double TimeoutSeconds { get; init; } = 30;

    /// <summary>Packs shipped inside the game and placed in the cache on first start, so a first start works offline.</summary>
    public IReadOnlyList<string> BuiltInPacks { get; init; } = [];
}
