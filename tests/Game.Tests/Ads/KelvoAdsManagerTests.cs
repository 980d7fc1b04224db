using ThreeCities.Game.Ads;

namespace ThreeCities.Game.Tests.Ads;

[Collection(GameHostCollection.Name)]
public class KelvoAdsManagerTests
{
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
        ads.nativeAdLoaded = true;
        Time.timeScale = 0.5f;
        var heard = new List<bool>();

        ads.ShowNativeFullScreen(heard.Add, 1f, "");

        Assert.Equal([false], heard);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(ads.isFullScreenAdShowing);
    }
}
