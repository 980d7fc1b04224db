using ThreeCities.Content.Scenes;
using ThreeCities.Sdk;

namespace ThreeCities.Content;

/// <summary>What a host may choose about the game's start-up; the defaults are the shipped game's.</summary>
public sealed record GameStartupOptions
{
    /// <summary>The scene loaded first; one of <see cref="ContentScenes.Names"/>.</summary>
    public string FirstScene { get; init; } = ContentScenes.First;

    /// <summary>
    /// The folder that plays the content server; null for the folder shipped beside the game, written on first
    /// start (or into the data folder where the game's own folder cannot be written).
    /// </summary>
    public string? ContentFolder { get; init; }

    /// <summary>Allow developer tools whatever the settings file says (the desktop's "--developer").</summary>
    public bool DeveloperTools { get; init; }

    /// <summary>Start the cross-promotion server stand-in on 127.0.0.1 when the settings name no server (the desktop does).</summary>
    public bool CrossPromotionServer { get; init; }

    /// <summary>How the outside services' stand-ins behave; null reads (or creates) "sdk-settings.json" in the data folder.</summary>
    public SdkSettings? Services { get; init; }
}
