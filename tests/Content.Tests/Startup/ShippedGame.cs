using ThreeCities.Engine.Input;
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
        Sdk.SdkSettings? services = null, bool nativeAds = false, bool onboarding = false, DateTime? localTime = null, bool crossPromotion = false,
        TimeSpan? utcOffset = null)
    {
        Host = new HeadlessHost(dataPath: dataPath, localTime: localTime, utcOffset: utcOffset);
        beforeStart?.Invoke(Host);
        // The cross-promotion server stand-in on 127.0.0.1, as the desktop starts it, only for the tests that play its ads.
        Startup = GameStartup.Start(Host.Engine, new GameStartupOptions { FirstScene = firstScene, ContentFolder = contentFolder, Services = services, CrossPromotionServer = crossPromotion });
        if (!nativeAds)
        {
            Startup.Services.Ads.Settings.NativeFillRate = 0;
        }
        if (services is null)
        {
            // The first launch's app-open ad closes itself at once, for the tests that play the game past it; the
            // tests of the ads give their own settings and close them as a player.
            Startup.Services.Ads.Settings.AppOpenSeconds = 0f;
            Startup.Services.Ads.Settings.AutoClose = true;
        }
        // The onboarding's panels wait for a player: only its own tests play them, the rest pass them over.
        if (!onboarding)
        {
            OnboardingScene.PassedOver(Startup.Services.Settings);
            // Offline the remote settings never start and their local defaults answer: those are switched off too.
            _passOverDefaults = (scene, _) =>
            {
                if (scene.name == SplashScene.Name && Game.Services.RemoteConfigManager_Firebase.Instance is { } remote)
                {
                    foreach (Game.Services.RemoteConfigManager_Firebase.DataType entry in remote.defaultValue)
                    {
                        if (OnboardingScene.PanelsOff.TryGetValue(entry.Key, out string? off))
                        {
                            entry.Value = off;
                        }
                    }
                }
            };
            SceneManager.sceneLoaded += _passOverDefaults;
        }
    }

    /// <summary>The close control of the services' full-screen ad.</summary>
    public const string AdClosePath = Sdk.Screen.SdkScreenView.ObjectName + "/Cover/Close";

    /// <summary>
    /// Closes the full-screen ad in front, if any, as a player would: a click on its close control once it shows,
    /// then a wait for the loading curtain behind it to come down (3 s after it went up at the latest).
    /// </summary>
    public void CloseFullScreenAd()
    {
        Sdk.Screen.SdkScreen screen = Startup.Services.Ads.Screen;
        // A curtain up is an ad on its way (or one just gone): it comes up, or the curtain comes down.
        Assert.True(Host.RunUntil(() => screen.FullScreen is { IsOpen: true } || !CurtainUp, 4), "the loading curtain stayed up with no ad");
        if (screen.FullScreen is not { IsOpen: true })
        {
            return;
        }
        Assert.True(Host.RunUntil(() => screen.FullScreen is not { IsOpen: true } || screen.FullScreen.CloseVisible, 10), "the ad's close control never showed");
        if (screen.FullScreen is { IsOpen: true })
        {
            // The view shows the control a frame after the model allows it.
            Host.Step();
            Host.Press(AdClosePath);
        }
        Host.Step();
        Assert.True(Host.RunUntil(() => !CurtainUp, 4), "the loading curtain stayed up after the ad");
    }

    /// <summary>The ads manager's loading curtain is up.</summary>
    public static bool CurtainUp => Game.Ads.AdsManager_AdmobMediation.Instance?.LoadingAdBG is { activeSelf: true };

    /// <summary>Runs frames until the condition holds with no ad in front, closing each full-screen ad that comes up in the meantime as a player would.</summary>
    public bool RunUntilPastAds(Func<bool> condition, double timeoutSeconds = 10)
    {
        Sdk.Screen.SdkScreen screen = Startup.Services.Ads.Screen;
        return Host.RunUntil(() =>
        {
            if (screen.FullScreen is { IsOpen: true, CloseVisible: true })
            {
                CloseFullScreenAd();
            }
            return condition() && screen.FullScreen is not { IsOpen: true } && !CurtainUp;
        }, timeoutSeconds);
    }

    /// <summary>
    /// Presses F until the player sets off for the nearest vehicle's door, then waits until he sits in it with the
    /// controls his, as a player pressing F beside a car would.
    /// </summary>
    public void EnterNearestVehicle(Game.Player.PlayerVehicleBridge bridge, Game.Vehicles.VehicleSeatUser seatUser)
    {
        Assert.True(Host.RunUntil(() =>
        {
            Host.TapKey(KeyCode.F);
            return bridge.isFollowing || seatUser.inVehicle;
        }, 8), "the player never set off for a door");
        Assert.True(Host.RunUntil(() => seatUser.inVehicle && bridge.UnlockInput, 10), $"the player did not get in; he is at {bridge.transform.position}");
    }

    /// <summary>
    /// The cash a returning launch of a folder that never claimed a daily reward pays in the city, whether or not
    /// its panels showed: the first day's coins and this launch's offline cash.
    /// </summary>
    public int ReturningRewards()
    {
        DataTables tables = ThreeCities.Content.Settings.ContentTables.AddTo(Host.Engine);
        ThreeCities.Content.Settings.DailyRewardTable.Row day = tables.Load<ThreeCities.Content.Settings.DailyRewardTable>(ThreeCities.Content.Settings.ContentTables.DailyRewards)!.days[0];
        return (day.giveCoins ? day.coinsToGive : 0) + Game.Progression.Rewards.OfflineRewardManager.Instance!.offlineReward;
    }

    public HeadlessHost Host { get; }

    public GameStartup Startup { get; }

    public List<string> Errors() => Host.Errors.Select(e => e.message).ToList();

    private readonly Action<Scene, LoadSceneMode>? _passOverDefaults;

    public void Dispose()
    {
        if (_passOverDefaults is not null)
        {
            SceneManager.sceneLoaded -= _passOverDefaults;
        }
        Host.Dispose();
    }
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
