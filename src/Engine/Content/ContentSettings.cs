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

    /// <summary>Packs shipped inside the game and placed in the cache on first start, so a first start works offline.</summary>
    public IReadOnlyList<string> BuiltInPacks { get; init; } = [];
}
