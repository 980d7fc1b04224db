namespace ThreeCities.Desktop;

/// <summary>How one run of the desktop host goes: the game itself, or a tool that runs it for a while.</summary>
public sealed record DesktopRunOptions
{
    /// <summary>Folder for the game's stores, caches and logs.</summary>
    public required string DataPath { get; init; }

    /// <summary>The scene loaded first.</summary>
    public string BootScene { get; init; } = ThreeCities.Content.Scenes.ContentScenes.First;

    /// <summary>Shipped scenes registered empty for this run, in place of their builders (a picture that leaves them out).</summary>
    public IReadOnlyList<string> LeftEmptyScenes { get; init; } = [];

    /// <summary>The scene a report names; the boot scene when not set.</summary>
    public string? PicturedScene { get; init; }

    /// <summary>Allow developer tools for this run ("--developer").</summary>
    public bool DeveloperTools { get; init; }

    /// <summary>How the outside services' stand-ins behave; null reads (or creates) their settings file in the data folder.</summary>
    public Sdk.SdkSettings? Services { get; init; }

    /// <summary>Frames to run before closing; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Seconds every frame lasts; null feeds the engine real time.</summary>
    public double? FixedFrameSeconds { get; init; }

    /// <summary>
    /// Whether the window's focus reaches the game (focus lost hides the banners, as a phone's does). An unattended
    /// run sets it false: windows opened beside it on the same screen take the focus, and what it pictures must not
    /// depend on which of them opened last.
    /// </summary>
    public bool FollowsFocus { get; init; } = true;

    /// <summary>The local date and time the run starts at, with its offset from universal time; null for the machine's own.</summary>
    public DateTimeOffset? StartTime { get; init; }

    /// <summary>When set, the last frame is written here as a PNG.</summary>
    public string? SnapshotPath { get; init; }

    /// <summary>Width of the window's drawing area in pixels; 1280 by default.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Height of the window's drawing area in pixels; 720 by default.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Called with the run's host before the game starts in it, on its thread (a tool's hooks into the game).</summary>
    public Action<EngineHost>? BeforeStart { get; init; }

    /// <summary>Called before each frame with its number (1 for the first), on the host's thread (a tool's turns of a setting).</summary>
    public Action<EngineHost, int>? BeforeFrame { get; init; }

    /// <summary>Keys the run presses by itself at given frames, each held for that one frame.</summary>
    public IReadOnlyList<ScriptedKeyPress> Presses { get; init; } = [];
}
