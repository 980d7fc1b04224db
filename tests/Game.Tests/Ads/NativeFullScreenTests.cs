using ThreeCities.Game.Ads;
using ThreeCities.Sdk.Ads;
using ThreeCities.Sdk.Screen;
using Native = ThreeCities.Game.Ads.AdsManager_AdmobMediation;

namespace ThreeCities.Game.Tests.Ads;

/// <summary>Native overlays over the mediated stand-in: loads, placement at corners and over rectangles, rotation, the curtain, and the full-screen panel.</summary>
[Collection(GameHostCollection.Name)]
public class NativeFullScreenTests
{
    public const string Ordinary0 = "ca-app-pub-3333333333333333/1000000021";
    public const string Ordinary1 = "ca-app-pub-3333333333333333/1000000022";
    public const string Full0 = "ca-app-pub-3333333333333333/1000000031";

    /// <summary>The ads rig with two ordinary native units and one full-screen one, all filling, loaded.</summary>
    private static AdsRig Natives(bool load = true, Action<Native>? setup = null)
    {
        var rig = new AdsRig(settings: s => s.NativeFillRate = 1, setup: ads =>
        {
            ads.nativeID = [Ordinary0, Ordinary1];
            ads.nativeIDFull = [Full0];
            ads.isNativeIdAvailable = ads.isNativeFullIdAvailable = true;
            setup?.Invoke(ads);
        });
        rig.Game.Host.Network = ThreeCities.Engine.Platform.NetworkReachability.ReachableViaLocalAreaNetwork;
        if (load)
        {
            rig.Ads.LoadNativeInternal(false, null, false, "");
            Assert.True(rig.Game.RunUntil(() => rig.Ads.NativeData.Values.Count(r => r.IsLoaded) == 3, 5), "the natives did not load");
        }
        return rig;
    }

    private static ScreenBox ShownNative(AdsRig rig) => Assert.Single(rig.Screen.VisibleBoxes, b => b.Kind == ScreenBoxKind.NativeOverlay);

    private static (NativeFullScreenAdCustom countdown, CustomNativeOverlay slot) Panel(AdsRig rig)
    {
        var panel = new GameObject("NativeFullScreen", rig.Object.transform);
        panel.SetActive(false);
        panel.AddComponent<Canvas>();
        var countdown = panel.AddComponent<NativeFullScreenAdCustom>();
        countdown.Filler = new GameObject("Fill", panel.transform).AddComponent<Image>();
        countdown.timerTxt = new GameObject("Text", panel.transform).AddComponent<Text>();
        RectTransform area = new GameObject("AdArea", panel.transform).AddComponent<RectTransform>();
        area.anchorMin = new Vector2(0.1f, 0.5f);
        area.anchorMax = new Vector2(0.4f, 0.9f);
        var slot = area.gameObject.AddComponent<CustomNativeOverlay>();
        slot.nativeType = Native.NativeCustomType.SetAsThisRectObject;
        slot.isFullScreenNative = true;
        return (countdown, slot);
    }

    [Fact]
    public void Loads_EveryValidIdOfBothListsOnce_KeyedByListAndIndex_AndAFailureDropsItsRecord()
    {
        using AdsRig rig = Natives(load: false, setup: ads => ads.nativeID = [Ordinary0, "", Ordinary1]);
        rig.Network.Requests.Manual = true;

        rig.Ads.LoadNativeInternal(true, null, false, "");
        rig.Ads.LoadNativeInternal(false, null, false, "");

        Assert.Equal(["NativeOverlay_0_:" + Ordinary0, "NativeOverlay_2_:" + Ordinary1, "NativeOverlay_0_Full:" + Full0], rig.Ads.NativeData.Keys);
        Assert.Equal(3, rig.Network.Calls.Count("LoadNativeOverlay"));
        rig.Game.Step();
        rig.Network.Requests.Next("LoadNativeOverlay").Fail("no fill");
        rig.AnswerAll("LoadNativeOverlay");
        Assert.Equal(["NativeOverlay_2_:" + Ordinary1, "NativeOverlay_0_Full:" + Full0], rig.Ads.NativeData.Keys);
        Assert.True(rig.Ads.IsNativeLoaded(false, false, "", false));
        Assert.True(rig.Ads.IsNativeLoaded(false, false, "", true));
        Assert.True(rig.Ads.IsNativeLoaded(false, false, Ordinary1, false));
        Assert.False(rig.Ads.IsNativeLoaded(false, false, Ordinary0, false));

        // A unit of its own is keyed apart; an invalid key is refused with an error and leaves no record.
        rig.Ads.LoadNativeInternal(false, null, false, "ca-app-pub-3333333333333333/1000000099");
        Assert.Contains("NativeOverlay_10_:ca-app-pub-3333333333333333/1000000099", rig.Ads.NativeData.Keys);
        rig.Ads.LoadNativeGeneral("NativeOverlay_0_:not-an-id", null, false);
        Assert.DoesNotContain("NativeOverlay_0_:not-an-id", rig.Ads.NativeData.Keys);
        Assert.Contains(rig.Game.Messages(LogType.Error), m => m.Contains("Invalid Key Found against Native Ad", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1, ScreenAnchor.TopRight)]
    [InlineData(2, ScreenAnchor.BottomRight)]
    [InlineData(3, ScreenAnchor.TopLeft)]
    [InlineData(4, ScreenAnchor.TopRight)]
    [InlineData(5, ScreenAnchor.BottomLeft)]
    [InlineData(6, ScreenAnchor.BottomRight)]
    [InlineData(7, ScreenAnchor.Top)]
    [InlineData(0, ScreenAnchor.Center)]
    [InlineData(8, ScreenAnchor.Center)]
    public void CornerShow_PlacesTheOverlayByThePositionTable_SizedInTenthsOfTheScreen(int position, ScreenAnchor anchor)
    {
        using AdsRig rig = Natives();

        rig.Ads.ShowNative((Native.NativeAdPosition)position, Native.NativePreDefineSize._50_Percent, Native.NativePreDefineSize._30_Percent, null, null, false, "");

        ScreenBox box = ShownNative(rig);
        Assert.Equal((640, 216), (box.Width, box.Height));
        Assert.Equal(ScreenLayout.Place(anchor, 640, 216, 1280, 720), (box.X, box.Y));
        Assert.True(rig.Ads.IsNativeShow);
        Assert.Equal(Native.NativeCustomType.PreDefined, rig.Ads.lastNativeType);
    }

    [Theory]
    [InlineData(1280, 720, Native.NativePreDefineSize._100_Percent, Native.NativePreDefineSize._100_Percent, 1280, 720)]
    [InlineData(300, 600, Native.NativePreDefineSize._100_Percent, Native.NativePreDefineSize._100_Percent, 300, 292)]
    [InlineData(300, 600, Native.NativePreDefineSize._100_Percent, Native.NativePreDefineSize._40_Percent, 300, 240)]
    [InlineData(1001, 333, Native.NativePreDefineSize._10_Percent, Native.NativePreDefineSize._90_Percent, 100, 299)]
    public void CornerShow_InPortrait_KeepsTheOverlayNoTallerThanWide(int screenWidth, int screenHeight, Native.NativePreDefineSize width,
        Native.NativePreDefineSize height, int expectedWidth, int expectedHeight)
    {
        using AdsRig rig = Natives();
        var platform = rig.Game.Engine.GetSystem<ThreeCities.Engine.Platform.PlatformSystem>();
        platform.ScreenWidth = screenWidth;
        platform.ScreenHeight = screenHeight;
        rig.Ads.ScreenSize = new Vector2(screenWidth, screenHeight);

        rig.Ads.ShowNative(Native.NativeAdPosition.TopLeft, width, height, null, null, false, "");

        ScreenBox box = ShownNative(rig);
        Assert.Equal((expectedWidth, expectedHeight), (box.Width, box.Height));
    }

    [Theory]
    [InlineData(160f, 1.8444f, 1f)]
    [InlineData(120f, 1.7f, 0.75f)]
    [InlineData(80f, 1.7f, 0.5f)]
    [InlineData(480f, 3f, 3f)]
    [InlineData(1000f, 3f, 6.25f)]
    [InlineData(0f, 1.8444f, 1f)]
    [InlineData(float.NaN, 1.8444f, 1f)]
    public void FullScreenUnits_FollowTheDensity_AndAScreenWithoutOneCountsAs160(float dpi, float multiplier, float pixelsPerUnit)
    {
        using AdsRig rig = Natives(load: false);
        rig.Game.Engine.GetSystem<ThreeCities.Engine.Platform.PlatformSystem>().ScreenDpi = dpi;

        Assert.Equal(300f, rig.Ads.ConvertPixelsToDpNative(300f, false));
        Assert.Equal(1f, rig.Ads.multiplyerSize);
        Assert.Equal(300f / pixelsPerUnit, rig.Ads.ConvertPixelsToDpNative(300f, true), 3);
        Assert.Equal(multiplier, rig.Ads.multiplyerSize, 3);
    }

    [Fact]
    public void Slot_EnabledBeforeAnyLoad_ShowsNothingAndLoads_ThenAlternatesTheTwoOverlays_AndHidesWhenDisabled()
    {
        using AdsRig rig = Natives(load: false);
        Canvas canvas = new GameObject("Menu").AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        RectTransform rect = new GameObject("NativeSlot", canvas.transform).AddComponent<RectTransform>();
        rect.anchorMin = new Vector2(0.5f, 0f);
        rect.anchorMax = new Vector2(1f, 0.5f);
        var slot = rect.gameObject.AddComponent<CustomNativeOverlay>();
        slot.nativeType = Native.NativeCustomType.SetAsThisRectObject;
        rig.Game.Step();

        Assert.Empty(rig.Screen.VisibleBoxes);
        Assert.Equal(RenderMode.ScreenSpaceOverlay, canvas.renderMode);
        Assert.True(rig.Game.RunUntil(() => rig.Ads.IsNativeLoaded(false, false, "", false), 5), "the slot started no load");
        Assert.DoesNotContain(rig.Screen.VisibleBoxes, b => b.Kind == ScreenBoxKind.NativeOverlay);

        var shown = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            slot.gameObject.SetActive(false);
            Assert.Equal(RenderMode.WorldSpace, canvas.renderMode);
            Assert.DoesNotContain(rig.Screen.VisibleBoxes, b => b.Kind == ScreenBoxKind.NativeOverlay);
            slot.gameObject.SetActive(true);
            ScreenBox box = ShownNative(rig);
            Rect screen = Native.RectTransformToScreenSpace(rect);
            Assert.Equal(((int)screen.x, (int)screen.y, (int)screen.width, (int)screen.height), (box.X, box.Y, box.Width, box.Height));
            shown.Add(box.Label);
        }
        Assert.Equal(shown[0], shown[2]);
        Assert.NotEqual(shown[0], shown[1]);

        slot.gameObject.SetActive(false);
        Assert.False(rig.Ads.IsNativeShow);
    }

    [Fact]
    public void Curtain_TakesTheOverlayDownBehindAnInterstitial_AndBringsItBackAfter()
    {
        using AdsRig rig = Natives();
        rig.Ads.LoadInterstitial(Native.InterstitialType.interstitial, "");
        Assert.True(rig.Game.RunUntil(() => rig.Ads.IsInterstitialLoaded(Native.InterstitialType.interstitial, false, false, ""), 5));
        rig.Ads.ShowNative(Native.NativeAdPosition.BottomLeft, Native.NativePreDefineSize._30_Percent, Native.NativePreDefineSize._30_Percent, null, null, false, "");
        ScreenBox before = ShownNative(rig);

        rig.Ads.ShowInterstitial(Native.InterstitialType.interstitial, 1f, null, "");
        Assert.DoesNotContain(rig.Screen.VisibleBoxes, b => b.Kind == ScreenBoxKind.NativeOverlay);
        Assert.True(rig.Ads.IsNativeShow, "the curtain keeps the wish");
        Assert.True(rig.Game.RunUntil(() => rig.Screen.FullScreen is { IsOpen: true, CountdownDone: true }, 10));
        Assert.DoesNotContain(rig.Screen.VisibleBoxes, b => b.Kind == ScreenBoxKind.NativeOverlay);
        Assert.True(rig.Screen.FullScreen!.Close());
        Assert.True(rig.Game.RunUntil(() => !rig.Curtain.activeSelf && rig.Screen.VisibleBoxes.Any(b => b.Kind == ScreenBoxKind.NativeOverlay), 10),
            "the overlay did not come back");
        ScreenBox after = ShownNative(rig);
        Assert.Equal((before.X, before.Y, before.Width, before.Height), (after.X, after.Y, after.Width, after.Height));
    }

    [Fact]
    public void Slot_OfNoSize_ShowsNothing_WithOneWarning()
    {
        using AdsRig rig = Natives();
        RectTransform rect = new GameObject("Flat").AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = Vector2.Zero;

        rig.Ads.ShowNative(rect, null, null, ScreenAnchor.Center, false, "");
        rig.Ads.ShowNative(rect, null, null, ScreenAnchor.Center, true, "");

        Assert.DoesNotContain(rig.Screen.VisibleBoxes, b => b.Kind == ScreenBoxKind.NativeOverlay);
        Assert.Single(rig.Game.Messages(LogType.Warning), m => m.Contains("native overlay", StringComparison.Ordinal));
    }

    [Fact]
    public void FullScreen_CurtainThenPanel_OverlayInDensityUnits_CountdownThenClose_AnswersTrueOnce_AndKeepsTheAdForNextTime()
    {
        using AdsRig rig = Natives();
        (NativeFullScreenAdCustom countdown, CustomNativeOverlay slot) = Panel(rig);
        rig.Game.Engine.GetSystem<ThreeCities.Engine.Platform.PlatformSystem>().ScreenDpi = 320f;
        var heard = new List<bool>();

        rig.Ads.ShowNativeFullScreen(heard.Add, 1f, "");
        Assert.True(rig.Curtain.activeSelf);
        Assert.False(countdown.gameObject.activeSelf);
        Assert.True(rig.Game.RunUntil(() => countdown.isActiveAndEnabled, 1));
        Assert.Equal(" Wait 6 Seconds", countdown.timerTxt!.text);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(ThreeCities.Engine.Audio.AudioListener.pause);

        // At 320 dpi a unit is two pixels and the overlay grows by (320 - 120) / 360 * 1.3 + 1.7.
        ScreenBox box = ShownNative(rig);
        Rect area = Native.RectTransformToScreenSpace(slot.GetComponent<RectTransform>()!);
        float grow = (320f - 120f) / 360f * 1.3f + 1.7f;
        Assert.Equal(((int)(area.x / 2f), (int)(area.y / 2f)), (box.X, box.Y));
        Assert.Equal((int)MathF.Floor((int)(area.width / 2f) * grow), box.Width);
        Assert.Contains(Full0, box.Label, StringComparison.Ordinal);

        // The running countdown rewrites its label from a table made at the open (the least of three stretches:
        // the rig's first loads come and go meanwhile).
        rig.Game.RunFor(1);
        Assert.Equal(0, Allocations.Measure(() => rig.Game.RunFor(0.5), tries: 3));
        Assert.True(rig.Game.RunUntil(() => countdown.currentTime >= 4.5f, 5));
        Assert.Equal(" Wait 1 Seconds", countdown.timerTxt.text);
        countdown.OnCloseBtn();
        Assert.True(countdown.gameObject.activeSelf, "closed before the countdown ended");

        rig.Game.RunFor(0.6);
        Assert.Equal(NativeFullScreenAdCustom.CloseCaption, countdown.timerTxt.text);
        Assert.True(rig.Curtain.activeSelf, "the curtain stays up under the panel");
        countdown.OnCloseBtn();
        countdown.OnCloseBtn();
        Assert.False(countdown.gameObject.activeSelf);
        Assert.False(rig.Curtain.activeSelf);
        Assert.DoesNotContain(rig.Screen.VisibleBoxes, b => b.Kind == ScreenBoxKind.NativeOverlay);
        Assert.False(ThreeCities.Engine.Audio.AudioListener.pause);
        Assert.Equal(1f, Time.timeScale);
        rig.Game.RunFor(1);
        Assert.Equal([true], heard);
        Assert.True(rig.Ads.IsNativeLoaded(false, false, "", true), "a loaded overlay is kept for every later show");
    }

    public enum Refusal
    {
        Offline,
        SwitchOff,
        NoneLoaded,
        LowMemory,
        NoPanel,
    }

    [Theory]
    [InlineData(Refusal.Offline)]
    [InlineData(Refusal.SwitchOff)]
    [InlineData(Refusal.NoneLoaded)]
    [InlineData(Refusal.LowMemory)]
    [InlineData(Refusal.NoPanel)]
    public void FullScreen_Refused_AnswersFalseOnce_ShowsNothing_AndSetsTheTimeScaleAsked(Refusal why)
    {
        using AdsRig rig = Natives(load: why != Refusal.NoneLoaded);
        if (why != Refusal.NoPanel)
        {
            Panel(rig);
        }
        switch (why)
        {
            case Refusal.Offline:
                rig.Game.Host.Network = ThreeCities.Engine.Platform.NetworkReachability.NotReachable;
                break;
            case Refusal.SwitchOff:
                var services = new GameObject("Remote");
                services.SetActive(false);
                services.AddComponent<ThreeCities.Game.Services.RemoteConfigManager_Firebase>().AddRemoteConfig(Native.NativeFullOverlayKey, "False");
                services.SetActive(true);
                break;
            case Refusal.LowMemory:
                string meminfo = Path.Combine(rig.Game.DataPath, "meminfo");
                File.WriteAllText(meminfo, "MemAvailable: 102400 kB\n");
                rig.Game.Engine.GetSystem<ThreeCities.Engine.Platform.PlatformSystem>().MemInfoPath = meminfo;
                rig.Ads.isMemoryThreshold = true;
                break;
        }
        Time.timeScale = 0f;
        var heard = new List<bool>();

        rig.Ads.ShowNativeFullScreen(heard.Add, 0.5f, "");
        rig.Game.RunFor(0.5);

        Assert.Equal([false], heard);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.False(rig.Ads.isFullScreenAdShowing);
        Assert.False(rig.Curtain.activeSelf);
        Assert.False(ThreeCities.Game.World.NativeAds.IsShowing);
        Assert.DoesNotContain(rig.Screen.VisibleBoxes, b => b.Kind == ScreenBoxKind.NativeOverlay);
        if (why == Refusal.NoneLoaded)
        {
            Assert.True(rig.Game.RunUntil(() => rig.Ads.IsNativeLoaded(false, false, "", true), 5), "the refusal started no load");
        }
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
        var panel = new GameObject("NativeFullScreen");
        panel.SetActive(false);
        NativeFullScreenAdCustom countdown = panel.AddComponent<NativeFullScreenAdCustom>();

        countdown.FetchData();

        Assert.Equal(expected, countdown.FillerTime);
        Assert.Equal(warned ? 1 : 0, game.Messages(LogType.Warning).Count(m => m.Contains("FullScreenNativeCloseButtonTimer", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void Refusal_UnderAnOpenBorderDecision_KeepsTheGamePaused_AndAnswersFalse(bool passportOpen, float timeScale)
    {
        using AdsRig rig = Natives(load: false);
        Panel(rig);
        var loader = new GameObject("City").AddComponent<ThreeCities.Game.World.EnvironmentLoader>();
        var passport = new GameObject("Passport").AddComponent<ThreeCities.Game.World.PassportPanelsHandler>();
        passport.PassportPanel = new GameObject("PassportPanel", passport.transform);
        passport.PassportPanel.SetActive(passportOpen);
        loader.PassportCanvas = passport;
        rig.Game.Step();
        Time.timeScale = 0f;
        var heard = new List<bool>();

        rig.Ads.ShowNativeFullScreen(heard.Add, 1f, "");

        Assert.Equal([false], heard);
        Assert.Equal(timeScale, Time.timeScale);
    }
}
