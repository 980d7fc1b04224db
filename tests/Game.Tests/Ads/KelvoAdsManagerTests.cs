/*
 * Checks what callers hear when no ad can be shown, and how a full-screen native ad accompanies a
 * travel. The first tests put a bare manager in a fresh GameHost, so nothing is loaded and the
 * refusal path runs; the last uses AdsRig, whose network fills the load. Callers may stop or slow
 * time around an ad, so two tests start from a scale other than 1 and expect the asked one back.
 */
using ThreeCities.Game.Ads;

namespace ThreeCities.Game.Tests.Ads;

[Collection(GameHostCollection.Name)]
public class KelvoAdsManagerTests
{
    /// <summary>
    /// The plain kind stays silent even after five frames, so a caller must not wait on its
    /// callback.
    /// </summary>
    [Theory]
    [InlineData(KelvoAdsManager.RewardedAdType.rewardedVideo, false)]
    [InlineData(KelvoAdsManager.RewardedAdType.rewardedVideoWithCond, true)]
    public void RewardedAd_WithNothingReady_OnlyTheConditionalKindAnswersFalseAtOnce(KelvoAdsManager.RewardedAdType type, bool answered)
    {
        using var game = new GameHost();
        new GameObject("Ads").AddComponent<AdsManager_MultiNetwork>();
        var heard = new List<bool>();

        KelvoAdsManager.ShowRewardedAd(type, "Entering_Traffic_Lancer", heard.Add);
        game.Step(5);

        Assert.Equal(answered ? [false] : [], heard);
    }

    [Fact]
    public void Interstitial_WithNothingReady_SetsTheTimeScaleAndAnswersFalse()
    {
        using var game = new GameHost();
        new GameObject("Ads").AddComponent<AdsManager_MultiNetwork>();
        Time.timeScale = 0f;
        var heard = new List<bool>();

        // No frame runs after this call, so the scale and the answer must both be set before it
        // returns.
        KelvoAdsManager.ShowInterstitialAd(KelvoAdsManager.InterstitialAdType.interstitial, 1f, heard.Add);

        Assert.Equal([false], heard);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AdsManager_MultiNetwork.Instance!.IsInterstitialLoaded_With_Bigo(false));
    }

    [Fact]
    public void NativeFullScreen_Offline_SetsTheTimeScaleAndAnswersFalseAtOnce()
    {
        using var game = new GameHost();
        game.Host.Network = ThreeCities.Engine.Platform.NetworkReachability.NotReachable;
        game.Step();
        var ads = new GameObject("Ads").AddComponent<AdsManager_AdmobMediation>();
        Time.timeScale = 0.5f;
        var heard = new List<bool>();

        ads.ShowNativeFullScreen(heard.Add, 1f, "");

        Assert.Equal([false], heard);
        Assert.Equal(1f, Time.timeScale);
        // A refused show must not leave the flag raised.
        Assert.False(ads.isFullScreenAdShowing);
    }

    [Fact]
    public void TravelNativeAd_GoesThroughTheManager_ShowsAfterItsDelay_AndKeepsItsAdForTheNextTravel()
    {
        using var rig = new AdsRig(settings: s => s.NativeFillRate = 1, setup: ads =>
        {
            ads.nativeIDFull = ["ca-app-pub-3333333333333333/1000000031"];
            ads.isNativeFullIdAvailable = true;
        });
        AdsManager_AdmobMediation ads = rig.Ads;
        // The panel is a child of the manager's object; its active state tells whether the ad is
        // up.
        var screen = new GameObject("NativeFullScreen", rig.Object.transform);
        screen.SetActive(false);
        // The first call finds no ad but starts the load; the polls after it pass false for that
        // argument and only look.
        Assert.False(ads.IsNativeLoaded(true, false, "", true));
        Assert.True(rig.Game.RunUntil(() => ads.IsNativeLoaded(false, false, "", true), 5), "the test started no load");

        ThreeCities.Game.World.NativeAds.ShowFullScreen();

        Assert.True(ThreeCities.Game.World.NativeAds.IsShowing, "counts as showing while it comes up, so the travel keeps time stopped");
        Assert.False(screen.activeSelf);
        rig.Game.RunFor(0.3);
        Assert.True(screen.activeSelf);

        ads.HideNativeFullScreen();

        Assert.False(ThreeCities.Game.World.NativeAds.IsShowing);
        // Hiding does not use the ad up, so no new load is needed.
        Assert.True(ads.IsNativeLoaded(false, false, "", true), "the loaded ad serves the next travel");
    }
}
