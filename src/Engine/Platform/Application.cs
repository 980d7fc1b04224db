namespace ThreeCities.Engine.Platform;

/// <summary>
/// The running app of the current host: who it is, where it keeps its files, whether the network is reachable,
/// and the two requests it makes of the system, quitting and opening a link.
/// </summary>
public static class Application
{
    private static PlatformSystem P => EngineHost.Current.GetSystem<PlatformSystem>();

    /// <summary>The app's package identifier.</summary>
    public static string identifier => P.Identifier;

    /// <summary>The name shown to the player.</summary>
    public static string productName => P.ProductName;

    /// <summary>The version string shown to the player.</summary>
    public static string version => P.Version;

    /// <summary>The kind of device the game runs on; always the desktop player in this build.</summary>
    public static PlatformKind platform => P.Platform;

    /// <summary>
    /// Frames per second the game asks for; 0 or less (the default, −1) leaves the window at the display's pace.
    /// The desktop window applies a change before its next frame; a host on a fixed step ignores it.
    /// </summary>
    public static int targetFrameRate
    {
        get => P.TargetFrameRate;
        set => P.TargetFrameRate = value;
    }

    /// <summary>The read-only files shipped beside the game ("StreamingAssets" next to its program).</summary>
    public static string streamingAssetsPath => Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>The host's data folder.</summary>
    public static string persistentDataPath => EngineHost.Current.DataPath;

    /// <summary>
    /// The network as the interfaces report it (re-checked at most once a second), unless tests or the desktop
    /// settings override it through <see cref="PlatformSystem.ReachabilityOverride"/>.
    /// </summary>
    public static NetworkReachability internetReachability => P.Reachability;

    /// <summary>Asks the host to end the game after this frame.</summary>
    public static void Quit() => EngineHost.Current.RequestQuit();

    /// <summary>Hands an https or store link to the system; any other link is refused and logged.</summary>
    public static void OpenURL(string url)
    {
        if (!LinkPolicy.IsAllowed(url, out string reason))
        {
            Log.Error($"Refused to open the link '{Log.Outside(url)}': {reason}.");
            return;
        }
        try
        {
            P.UrlHandler(url);
        }
        catch (Exception e)
        {
            Log.Error($"The link '{Log.Outside(url)}' could not be opened: {Log.Outside(e.Message)}");
        }
    }
}
