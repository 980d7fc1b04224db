using ThreeCities.Game.Ads;
using ThreeCities.Game.Services;
using static ThreeCities.Game.Ads.AdsManager_MultiNetwork;

namespace ThreeCities.Game.Tests.Ads;

/// <summary>The multi-network facade's remote priority table and the static facade's rewarded paths over it.</summary>
[Collection(GameHostCollection.Name)]
public sealed class MultiNetworkTests
{
    private static AdsManager_MultiNetwork Facade(GameHost game, string document)
    {
        var remote = new GameObject("Remote");
        remote.SetActive(false);
        remote.AddComponent<RemoteConfigManager_Firebase>().AddRemoteConfig("adPriorityRemoteValue", document);
        remote.SetActive(true);
        var facade = new GameObject("Ads").AddComponent<AdsManager_MultiNetwork>();
        facade.adPriority.NetworkPrioritiesList.Add(new(AdType.SmallBanner, [NetworkType.Admob], []));
        game.Step();
        return facade;
    }

    [Theory]
    [InlineData("{\"NetworkPriorities\":[{\"AdType\":\"Rewarded\",\"StartupSequence\":[\"Admob\",\"Other\"],\"RepeatSequence\":[]}]}", "Rewarded:Admob/", 1)]
    [InlineData("{\"NetworkPriorities\":[{\"AdType\":\"LARGEBANNER\",\"StartupSequence\":[],\"RepeatSequence\":[\"applovin\"]}]}", "LargeBanner:/Applovin", 0)]
    [InlineData("{\"NetworkPriorities\":[{\"AdType\":\"Splash\",\"StartupSequence\":[\"admob\"],\"RepeatSequence\":null}]}", "SmallBanner:Admob/", 1)]
    [InlineData("{\"NetworkPriorities\":[]}", "SmallBanner:Admob/", 0)]
    [InlineData("not json", "SmallBanner:Admob/", 0)]
    [InlineData("", "SmallBanner:Admob/", 0)]
    public void PriorityDocument_ReplacesTheTable_UnknownNamesAreErrors_AndAnEmptyOrBrokenOneLeavesIt(string document, string expected, int errors)
    {
        using var game = new GameHost();
        AdsManager_MultiNetwork facade = Facade(game, document);

        facade.ApplyPriorities();

        Assert.Equal(expected, string.Join(" ", facade.adPriority.NetworkPrioritiesList.Select(e =>
            $"{e.AdType}:{string.Join(",", e.StartupSequenceList)}/{string.Join(",", e.RepeatSequenceList)}")));
        Assert.Equal(errors, game.Messages(LogType.Error).Count(m => m.Contains("Wrong ", StringComparison.Ordinal)));
    }

    [Fact]
    public void RewardedWithCondition_WithOnlyAnInterstitialReady_ShowsIt_AndItsCloseCountsAsTheReward()
    {
        using var rig = new AdsRig();
        rig.Ads.LoadInterstitial(AdsManager_AdmobMediation.InterstitialType.interstitial, "");
        Assert.True(rig.Game.RunUntil(() => KelvoAdsManager.IsInterstitialAvalable(), 3));
        var heard = new List<bool>();

        KelvoAdsManager.ShowRewardedAd(KelvoAdsManager.RewardedAdType.rewardedVideoWithCond, "Vehicle Repair", heard.Add);
        Assert.True(rig.Game.RunUntil(() => rig.Screen.FullScreen is { IsOpen: true, CloseVisible: true }, 5));
        Assert.Equal("Interstitial", rig.Screen.FullScreen!.Kind);
        rig.Screen.FullScreen.Close();
        rig.Game.RunFor(1);

        Assert.Equal([true], heard);
    }

    [Fact]
    public void RewardedVideo_WithNothingReady_StartsOneLoad_AndAnswersNothing()
    {
        using var rig = new AdsRig(manual: true);
        var heard = new List<bool>();

        KelvoAdsManager.ShowRewardedAd(KelvoAdsManager.RewardedAdType.rewardedVideo, "GiveCash500", heard.Add);
        rig.Game.Step(5);

        Assert.Empty(heard);
        Assert.Equal([AdsRig.Rewarded0, AdsRig.Rewarded1], rig.Network.Requests.Waiting.Where(r => r.Operation == "LoadRewarded").Select(r => r.Target));
    }
}
