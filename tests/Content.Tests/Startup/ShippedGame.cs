using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>
/// The shipped game booted headless through the same start-up as the desktop, on a virtual clock, with the
/// world's packs of a shared folder playing the content server.
/// </summary>
public sealed class ShippedGame : IDisposable
{
    // The mediated network fills native ads only when asked (nativeAds): the passport's full-screen native ad pauses
    // a travel until the player closes it, and only the tests of that ad play it through.
    public ShippedGame(string contentFolder, string firstScene = ContentScenes.First, Action<HeadlessHost>? beforeStart = null, string? dataPath = null,
        Sdk.SdkSettings? services = null, bool nativeAds = false)
    {
        Host = new HeadlessHost(dataPath: dataPath);
        beforeStart?.Invoke(Host);
        Startup = GameStartup.Start(Host.Engine, new GameStartupOptions { FirstScene = firstScene, ContentFolder = contentFolder, Services = services });
        if (!nativeAds)
        {
            Startup.Services.Ads.Settings.NativeFillRate = 0;
        }
    }

    /// <summary>Closes the full-screen ad in front, if any, as a player would once its close control shows.</summary>
    public void CloseFullScreenAd()
    {
        Sdk.Screen.SdkScreen screen = Startup.Services.Ads.Screen;
        if (screen.FullScreen is not { IsOpen: true })
        {
            return;
        }
        Assert.True(Host.RunUntil(() => screen.FullScreen is not { IsOpen: true } || screen.FullScreen.CloseVisible, 10), "the ad's close control never showed");
        screen.FullScreen?.Close();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameStartup Startup { get; }

    public List<string> Errors() => Host.Errors.Select(e => e.message).ToList();

    public void Dispose() => Host.Dispose();
}

/// <summary>
/// Tests that boot the shipped game share one folder of built packs. They run on their own, after the others: some
/// of the game's state is the process's (static events and hooks, the kits' shared state), so they must not overlap
/// the "Game host" collection either.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ShippedGameCollection : ICollectionFixture<PackFolderFixture>
{
    public const string Name = "Shipped game";
}
