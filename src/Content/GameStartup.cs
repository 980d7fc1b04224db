using ThreeCities.Content.Packs;
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Settings;
using ThreeCities.Sdk;
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Content;

/// <summary>
/// The game's start-up, the same on every host (the desktop window, the snapshot runner, a headless test): the
/// physics layers from the shipped settings, content delivery from the content-server folder with the main
/// city's pack placed in the cache as built-in content (so a first start works offline), the outside services'
/// stand-ins with their screen, every shipped scene, and the first scene; before them all, the run's session
/// (<see cref="Game.Core.GameSession"/>), which the host's end drops. What the window adds (drawing, sound, device
/// input) is the host's own affair.
/// </summary>
public sealed class GameStartup
{
    private GameStartup(EngineHost host, string contentFolder, SdkStandIns services, string firstScene)
    {
        Host = host;
        ContentFolder = contentFolder;
        Services = services;
        FirstScene = firstScene;
    }

    public EngineHost Host { get; }

    /// <summary>The folder that plays the content server.</summary>
    public string ContentFolder { get; }

    /// <summary>The outside services' stand-ins of this host (also found through the host's <see cref="SdkSystem"/>).</summary>
    public SdkStandIns Services { get; }

    public string FirstScene { get; }

    /// <summary>
    /// Starts the game on <paramref name="host"/> and starts loading its first scene over the coming frames. An
    /// unknown first scene or a shipped table that does not read throws
    /// <see cref="GameStartupException"/> naming it, before the game is half started.
    /// </summary>
    public static GameStartup Start(EngineHost host, GameStartupOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        options ??= new GameStartupOptions();
        if (!ContentScenes.Contains(options.FirstScene))
        {
            throw new GameStartupException(ContentScenes.Unknown(options.FirstScene));
        }
        host.MakeCurrent();
        // The run's state, dropped again by the host's end.
        Game.Core.GameSession.Start(host);
        try
        {
            ContentTables.ApplyPhysics(host);
            ContentTables.ReadRemoteDefaults(host);
            ContentTables.ReadNotificationChannels(host);
            ContentTables.RegisterResources(host);
        }
        catch (DataTableException e)
        {
            throw new GameStartupException($"The game cannot start: {e.Message}", e);
        }

        Game.Hub.DeveloperActions.DeveloperToolsAllowed = options.DeveloperTools || DevTools.DeveloperSetup.ReadAllowed(host.DataPath);
        string folder = options.ContentFolder ?? ShippedContent.EnsureFolder(host.DataPath);
        ContentSystem content = host.GetSystem<ContentSystem>();
        WorldTemplates.Register(content);
        content.Configure(new ContentSettings
        {
            SourceFolder = folder,
            BuiltInPacks = [WorldPacks.PackOf(Cities.Main).ToString()],
        });

        // The main city's pack ships with the game: when the start goes through the splash, its templates are
        // built while the splash waits, so that the city scene only copies them. A start straight into another
        // scene (a showcase, a test) loads what it needs when it asks.
        if (options.FirstScene == SplashScene.Name)
        {
            content.PrepareTemplates(WorldPacks.PackOf(Cities.Main).ToString());
        }
        // The HUD map's picture takes about a second on a worker thread, and a repeatable run (a picture, a test)
        // waits for it in the frame where the gameplay world wakes: there it is started while the splash waits.
        if (host.Options.RepeatableFrames)
        {
            _ = World.MapPicture.Draw();
        }
        SdkStandIns services = SdkStandIns.Create(host, folder, options.Services);
        DevTools.CrossPromotionSetup crossPromotion = DevTools.CrossPromotionSetup.Read(host.DataPath);
        if (options.CrossPromotionServer)
        {
            crossPromotion.StartStandInWhenUnset(host);
        }
        host.GetSystem<SdkSystem>().Register(crossPromotion);
        SdkScreenView.Create();
        host.GetSystem<Game.Ads.FullScreenAdCover>();
        ContentScenes.RegisterAll();
        // Loaded over frames, never whole: a scene may read content while it builds, which only frames complete.
        SceneManager.LoadSceneAsync(options.FirstScene);
        return new GameStartup(host, folder, services, options.FirstScene);
    }
}
