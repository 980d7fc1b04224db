using ThreeCities.Game.Ads;

namespace ThreeCities.Game.Tests.Ads;

[Collection(GameHostCollection.Name)]
public class NativeFullScreenTests
{
    private static (AdsManager_AdmobMediation ads, NativeFullScreenAdCustom panel) Rig(GameHost game)
    {
        game.Host.Network = ThreeCities.Engine.Platform.NetworkReachability.ReachableViaLocalAreaNetwork;
        var ads = new GameObject("Ads").AddComponent<AdsManager_AdmobMediation>();
        ads.isMemoryThreshold = false;
        ads.nativeAdLoaded = true;
        var screen = new GameObject("NativeFullScreen");
        screen.SetActive(false);
        screen.transform.SetParent(ads.transform);
        var panel = screen.AddComponent<NativeFullScreenAdCustom>();
        panel.Filler = new GameObject("Fill", screen.transform).AddComponent<Image>();
        panel.timerTxt = new GameObject("Text", screen.transform).AddComponent<Text>();
        return (ads, panel);
    }

    [Fact]
    public void Countdown_ReadsOneMoreThanItsSecondsLeft_ThenClose_AndOnlyThenCloses()
    {
        using var game = new GameHost();
        (AdsManager_AdmobMediation ads, NativeFullScreenAdCustom panel) = Rig(game);
        ads.ShowNativeFullScreen(null, 1f, "");
        Assert.True(game.RunUntil(() => panel.isActiveAndEnabled, 1));
        Assert.Equal(" Wait 6 Seconds", panel.timerTxt!.text);
        Assert.Equal(0f, Time.timeScale);

        // The running countdown rewrites its label from a table made at the open.
        game.RunFor(1);
        Assert.Equal(0, Allocations.Measure(() => game.RunFor(1), tries: 1));
        game.RunFor(2.5);
        Assert.Equal(" Wait 1 Seconds", panel.timerTxt.text);
        panel.OnCloseBtn();
        Assert.True(panel.gameObject.activeSelf, "closed before the countdown ended");

        game.RunFor(0.6);
        Assert.Equal(NativeFullScreenAdCustom.CloseCaption, panel.timerTxt.text);
        Assert.Equal(1f, panel.Filler!.fillAmount);
        Assert.Equal(0f, Time.timeScale);
        panel.OnCloseBtn();
        Assert.False(panel.gameObject.activeSelf);
        Assert.False(ads.isFullScreenAdShowing);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Show_WithoutAPanelToShowItIn_AnswersNoAndLetsTimeRun()
    {
        using var game = new GameHost();
        game.Host.Network = ThreeCities.Engine.Platform.NetworkReachability.ReachableViaLocalAreaNetwork;
        var ads = new GameObject("Ads").AddComponent<AdsManager_AdmobMediation>();
        ads.isMemoryThreshold = false;
        ads.nativeAdLoaded = true;
        var heard = new List<bool>();
        Time.timeScale = 0f;

        ads.ShowNativeFullScreen(heard.Add, 1f, "");
        game.RunFor(0.3);

        Assert.Equal([false], heard);
        Assert.False(ads.isFullScreenAdShowing);
        Assert.False(ThreeCities.Game.World.NativeAds.IsShowing);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData("8", 8f, false)]
    [InlineData("1", 1f, false)]
    [InlineData("30", 30f, false)]
    [InlineData("0", 5f, true)]
    [InlineData("31", 5f, true)]
    [InlineData("-4", 5f, true)]
    [InlineData("2.5", 5f, true)]
    [InlineData("soon", 5f, true)]
    [InlineData("NotDefine", 5f, false)]
    public void CloseTimer_TakesWholeSecondsFrom1To30_ElseKeepsItsLengthWithAWarning(string remote, float expected, bool warned)
    {
        using var game = new GameHost();
        var services = new GameObject("Remote");
        services.SetActive(false);
        services.AddComponent<ThreeCities.Game.Services.RemoteConfigManager_Firebase>().AddRemoteConfig("FullScreenNativeCloseButtonTimer", remote);
        services.SetActive(true);
        (_, NativeFullScreenAdCustom panel) = Rig(game);

        panel.FetchData();

        Assert.Equal(expected, panel.FillerTime);
        Assert.Equal(warned ? 1 : 0, game.Messages(LogType.Warning).Count(m => m.Contains("FullScreenNativeCloseButtonTimer", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void Refusal_UnderAnOpenBorderDecision_KeepsTheGamePaused_AndAnswersFalse(bool passportOpen, float timeScale)
    {
        using var game = new GameHost();
        (AdsManager_AdmobMediation ads, _) = Rig(game);
        ads.nativeAdLoaded = false;
        var loader = new GameObject("City").AddComponent<ThreeCities.Game.World.EnvironmentLoader>();
        var passport = new GameObject("Passport").AddComponent<ThreeCities.Game.World.PassportPanelsHandler>();
        passport.PassportPanel = new GameObject("PassportPanel", passport.transform);
        passport.PassportPanel.SetActive(passportOpen);
        loader.PassportCanvas = passport;
        game.Step();
        Time.timeScale = 0f;
        var heard = new List<bool>();

        ads.ShowNativeFullScreen(heard.Add, 1f, "");

        Assert.Equal([false], heard);
        Assert.Equal(timeScale, Time.timeScale);
    }
}
