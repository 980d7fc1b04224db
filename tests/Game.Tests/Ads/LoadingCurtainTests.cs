using ThreeCities.Game.Ads;
using ThreeCities.Sdk;
using ThreeCities.Sdk.Device;

namespace ThreeCities.Game.Tests.Ads;

/// <summary>The loading curtain: up behind an ad, down by itself 3 s of real time later, the watchdog's supervisor with it.</summary>
[Collection(GameHostCollection.Name)]
public sealed class LoadingCurtainTests
{
    /// <summary>
    /// The object stays inactive until the bridge is registered, the flags are set and the children
    /// exist, so the manager wakes with them in place.
    /// </summary>
    private static (AdsManager_AdmobMediation ads, GameObject curtain, GameObject native, DeviceBridgeStandIn bridge) Rig(GameHost game)
    {
        var bridge = new DeviceBridgeStandIn(game.Engine, new DeviceSettings());
        game.Engine.GetSystem<SdkSystem>().Register<IDeviceBridge>(bridge);
        var go = new GameObject("AdsManagers");
        go.SetActive(false);
        var ads = go.AddComponent<AdsManager_AdmobMediation>();
        ads.isAutoInitilize = false;
        ads.isMemoryThreshold = false;
        var native = new GameObject("NativeFullScreen", go.transform);
        native.SetActive(false);
        var curtain = new GameObject(AdsManager_AdmobMediation.LoadingAdBGName, go.transform);
        curtain.SetActive(false);
        go.SetActive(true);
        game.Step();
        return (ads, curtain, native, bridge);
    }

    /// <summary>
    /// A second raise at 2 s restarts the count, so the curtain falls at 2 + 3 = 5 s and not at 3.
    /// </summary>
    [Theory]
    [InlineData(false, 3.0)]
    [InlineData(true, 5.0)]
    public void Curtain_ComesDownByItselfThreeSecondsOfRealTimeAfterTheLastRaise_WhileTheGameIsPaused(bool raisedAgain, double downAt)
    {
        using var game = new GameHost();
        (AdsManager_AdmobMediation ads, GameObject curtain, _, DeviceBridgeStandIn bridge) = Rig(game);
        Time.timeScale = 0f;
        ads.IsAppOpenCanShow = false;

        ads.ShowLoadingAdBG();
        Assert.True(curtain.activeSelf);
        Assert.Contains("ANRSupervisor", bridge.WatchdogsRunning);
        if (raisedAgain)
        {
            game.RunFor(2);
            ads.ShowLoadingAdBG();
        }
        // Stops 0.1 s before the fall: 2.9 s after a single raise, or 5 - 2 - 0.1 = 2.9 s after
        // the second, well past the first raise's own moment.
        game.RunFor(downAt - (raisedAgain ? 2 : 0) - 0.1);
        Assert.True(curtain.activeSelf, "only the newest take-down acts");
        Assert.False(ads.IsAppOpenCanShow);
        game.RunFor(0.2);

        Assert.False(curtain.activeSelf);
        Assert.DoesNotContain("ANRSupervisor", bridge.WatchdogsRunning);
        Assert.True(ads.IsAppOpenCanShow);
        Assert.Equal(0f, Time.timeScale);
        Assert.Empty(game.Messages(LogType.Error));
    }

    [Fact]
    public void Curtain_StaysUpWhileTheFullScreenNativePanelShows_AndHidingStopsItsTakeDown()
    {
        using var game = new GameHost();
        (AdsManager_AdmobMediation ads, GameObject curtain, GameObject native, _) = Rig(game);

        ads.ShowLoadingAdBG();
        native.SetActive(true);
        // Runs past the 3 s mark, where the active native panel keeps the curtain up.
        game.RunFor(3.2);
        Assert.True(curtain.activeSelf);

        native.SetActive(false);
        ads.ShowLoadingAdBG();
        game.RunFor(1);
        ads.HideLoadingAdBG();
        // Cleared after the hide, so a leftover take-down would turn it true: 1 s and 2.5 s make
        // 3.5, past the 3 s mark.
        ads.IsAppOpenCanShow = false;
        game.RunFor(2.5);
        Assert.False(curtain.activeSelf);
        Assert.False(ads.IsAppOpenCanShow);
    }

    /// <summary>
    /// No curtain child exists, so showing and hiding report one error each. The 3.5 s run would
    /// bring out a third if a take-down had been scheduled anyway.
    /// </summary>
    [Fact]
    public void MissingCurtain_IsReportedEachTimeItIsAskedFor_AndShowingAndHidingDoNothing()
    {
        using var game = new GameHost();
        var ads = new GameObject("AdsManagers").AddComponent<AdsManager_AdmobMediation>();
        ads.isAutoInitilize = false;
        ads.isMemoryThreshold = false;

        ads.ShowLoadingAdBG();
        ads.HideLoadingAdBG();
        game.RunFor(3.5);

        Assert.Equal(2, game.Messages(LogType.Error).Count(e => e.Contains("\"loadingAdBG\" cannot be found", StringComparison.Ordinal)));
    }
}
