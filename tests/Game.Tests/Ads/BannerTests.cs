/*
 * Drives the ads manager's banners inside a simulated game and checks them twice over: by the
 * boxes on the screen and by the flags and records the manager and its facade keep. Most tests
 * build an AdsRig, ask for a banner through Ads, Facade or the static KelvoAdsManager, advance
 * game time and then read Shown. With manual: true the network's requests wait in a list until a
 * test answers them, so a test can fix their order or only look at which ids were asked for;
 * without it they complete as the game runs. Tests that expect a facade to put a banner on screen
 * call Loaded first. The two position tables are checked by calling the mapping methods directly.
 */
using ThreeCities.Game.Ads;
using ThreeCities.Game.Services;
using ThreeCities.Sdk;
using ThreeCities.Sdk.Screen;
using static ThreeCities.Game.Ads.AdsManager_AdmobMediation;

namespace ThreeCities.Game.Tests.Ads;

/// <summary>The ads manager's banners through the facade: one on screen at a time, kept once loaded, placed by the tables.</summary>
[Collection(GameHostCollection.Name)]
public sealed class BannerTests
{
    /// <summary>
    /// Builds a new list from the screen on each call, so it can be polled inside RunUntil. A
    /// banner that is loaded but hidden is left out, which lets the tests tell loading from
    /// showing.
    /// </summary>
    private static List<ScreenBox> Shown(AdsRig rig) => rig.Screen.AllBoxes.Where(b => b.Kind == ScreenBoxKind.Banner && b.Visible).ToList();

    /// <summary>
    /// The order of answers matters here: the second id answers first and the screen stays empty,
    /// and a banner comes up only once the first id has answered as well.
    /// </summary>
    [Fact]
    public void SmallBanner_WithNothingLoaded_LoadsEveryId_ShowsTheFirstToArrive_AndCenterKeepsItsPlace()
    {
        using var rig = new AdsRig(manual: true);

        rig.Ads.ShowBanner(BannerType.SmallBannerType, ScreenAnchor.TopLeft);
        // Both small ids are requested by the one ShowBanner call, in index order, before either
        // has answered.
        List<PendingRequest> loads = rig.Network.Requests.Waiting.Where(r => r.Operation == "BannerLoad").ToList();
        Assert.Equal([AdsRig.Small0, AdsRig.Small1], loads.Select(r => r.Target));
        loads[1].Answer();
        rig.Game.Step(3);
        Assert.Empty(Shown(rig));
        loads[0].Answer();
        rig.Game.Step(3);
        ScreenBox banner = Assert.Single(Shown(rig));
        // Top left puts the 320 by 50 box at the origin, so X and Y are both 0.
        Assert.Equal((0, 0, 320, 50), (banner.X, banner.Y, banner.Width, banner.Height));

        // Two ways of asking for the middle: the anchor itself, and CenterLeft, which the
        // manager's grid maps to Center. Neither moves the banner from (0, 0), and the remembered
        // position stays TopLeft.
        rig.Ads.ShowBanner(BannerType.SmallBannerType, ScreenAnchor.Center);
        rig.Ads.ShowBanner(BannerType.SmallBannerType, AdsManager_AdmobMediation.BannerPosition.CenterLeft);
        rig.Game.Step(2);

        Assert.Equal((0, 0), (Assert.Single(Shown(rig)).X, Shown(rig)[0].Y));
        Assert.Equal(ScreenAnchor.TopLeft, rig.Ads.LastBannerPosition(BannerType.SmallBannerType));
    }

    [Fact]
    public void LargeBanner_HidesTheSmallOne_AndClearsItsFlag_FocusKeepsTheFlagAndBringsItBack()
    {
        using var rig = new AdsRig();
        Loaded(rig);
        rig.Facade.ShowBanner(AdsManager_MultiNetwork.BannerType.SmallBannerType, AdsManager_MultiNetwork.BannerPosition.TopLeft);
        Assert.True(rig.Game.RunUntil(() => Shown(rig).Count == 1, 2));

        rig.Facade.ShowBanner(AdsManager_MultiNetwork.BannerType.LargeBannerType, AdsManager_MultiNetwork.BannerPosition.BottomRight);
        // The list pattern matches only when exactly one box is visible and it measures 300 by
        // 250, so it also proves that the small banner has left the screen. The boxes are printed
        // if the wait fails.
        Assert.True(rig.Game.RunUntil(() => Shown(rig) is [{ Width: 300, Height: 250 }], 2), string.Join(", ", Shown(rig)));
        Assert.False(rig.Facade.IsBannerShowing(AdsManager_MultiNetwork.BannerType.SmallBannerType));
        Assert.True(rig.Facade.IsBannerShowing(AdsManager_MultiNetwork.BannerType.LargeBannerType));

        // Losing focus takes the box off the screen but leaves the showing flag set. That flag
        // therefore means "asked for", not "visible now", and one step after focus returns the
        // banner is back without a new ShowBanner call.
        rig.Game.Engine.SendApplicationFocus(false);
        Assert.Empty(Shown(rig));
        Assert.True(rig.Facade.IsBannerShowing(AdsManager_MultiNetwork.BannerType.LargeBannerType));
        rig.Game.Engine.SendApplicationFocus(true);
        rig.Game.Step();
        Assert.Single(Shown(rig));

        // Unlike a loss of focus, HideBanners clears the flag together with the box.
        rig.Facade.HideBanners();
        Assert.Empty(Shown(rig));
        Assert.False(rig.Facade.IsBannerShowing(AdsManager_MultiNetwork.BannerType.LargeBannerType));
    }

    // The facade shows only a loaded banner (its test starts the load, without a show after it).
    private static void Loaded(AdsRig rig)
    {
        // Passing true starts the load, and the answer is still false because nothing has arrived
        // yet. The polling below passes false, so it only asks. The last assertion shows that
        // loading alone puts nothing on screen, which gives the callers an empty screen to start
        // from.
        Assert.False(rig.Facade.IsBannerLoaded(AdsManager_MultiNetwork.BannerType.SmallBannerType, true));
        Assert.False(rig.Facade.IsBannerLoaded(AdsManager_MultiNetwork.BannerType.LargeBannerType, true));
        Assert.True(rig.Game.RunUntil(() => rig.Facade.IsBannerLoaded(AdsManager_MultiNetwork.BannerType.SmallBannerType, false)
            && rig.Facade.IsBannerLoaded(AdsManager_MultiNetwork.BannerType.LargeBannerType, false), 3));
        Assert.Empty(Shown(rig));
    }

    /// <summary>
    /// The facade has six positions, numbered from 0, so the cast value 6 is the first one past the
    /// table and falls back to Top.
    /// </summary>
    [Theory]
    [InlineData(AdsManager_MultiNetwork.BannerPosition.TopLeft, ScreenAnchor.TopLeft)]
    [InlineData(AdsManager_MultiNetwork.BannerPosition.TopCenter, ScreenAnchor.Top)]
    [InlineData(AdsManager_MultiNetwork.BannerPosition.TopRight, ScreenAnchor.TopRight)]
    [InlineData(AdsManager_MultiNetwork.BannerPosition.BottomLeft, ScreenAnchor.BottomLeft)]
    [InlineData(AdsManager_MultiNetwork.BannerPosition.BottomCenter, ScreenAnchor.Bottom)]
    [InlineData(AdsManager_MultiNetwork.BannerPosition.BottomRight, ScreenAnchor.BottomRight)]
    [InlineData((AdsManager_MultiNetwork.BannerPosition)6, ScreenAnchor.Top)]
    public void FacadePositions_MapByTheTable_AndAnythingBeyondIsTop(AdsManager_MultiNetwork.BannerPosition position, ScreenAnchor anchor)
    {
        // The mapping needs no ad network, so a bare game host and a facade component on a new
        // object are enough.
        using var game = new GameHost();
        Assert.Equal(anchor, new GameObject("Ads").AddComponent<AdsManager_MultiNetwork>().GetAdmobBannerPosition(position));
    }

    /// <summary>
    /// The whole middle row, and the out-of-range value 9, give Center, where the facade's own
    /// table falls back to Top. ShowBanner treats Center as "leave the banner where it is", so
    /// these positions never move a banner that is already placed.
    /// </summary>
    [Theory]
    [InlineData(AdsManager_AdmobMediation.BannerPosition.TopLeft, ScreenAnchor.TopLeft)]
    [InlineData(AdsManager_AdmobMediation.BannerPosition.TopCenter, ScreenAnchor.Top)]
    [InlineData(AdsManager_AdmobMediation.BannerPosition.TopRight, ScreenAnchor.TopRight)]
    [InlineData(AdsManager_AdmobMediation.BannerPosition.Centered, ScreenAnchor.Center)]
    [InlineData(AdsManager_AdmobMediation.BannerPosition.CenterLeft, ScreenAnchor.Center)]
    [InlineData(AdsManager_AdmobMediation.BannerPosition.CenterRight, ScreenAnchor.Center)]
    [InlineData(AdsManager_AdmobMediation.BannerPosition.BottomLeft, ScreenAnchor.BottomLeft)]
    [InlineData(AdsManager_AdmobMediation.BannerPosition.BottomCenter, ScreenAnchor.Bottom)]
    [InlineData(AdsManager_AdmobMediation.BannerPosition.BottomRight, ScreenAnchor.BottomRight)]
    [InlineData((AdsManager_AdmobMediation.BannerPosition)9, ScreenAnchor.Center)]
    public void ManagerGrid_MapsByTheTable_TheMiddleRowAndBeyondKeepTheLastAnchor(AdsManager_AdmobMediation.BannerPosition position, ScreenAnchor anchor) =>
        Assert.Equal(anchor, GetAdmobBannerPosition(position));

    /// <summary>
    /// The expected text is the kind and position joined by @, or empty when no banner comes up.
    /// The table is not one to one: a small banner asked for at Bottom lands at TopCenter although
    /// BottomLeft is kept, and the smart kind is shown as a small banner at Top but not at all at
    /// Bottom.
    /// </summary>
    [Theory]
    [InlineData(KelvoAdsManager.BannerType.smallbanner, KelvoAdsManager.AdPositionDefine.Bottom, "SmallBannerType@TopCenter")]
    [InlineData(KelvoAdsManager.BannerType.smallbanner, KelvoAdsManager.AdPositionDefine.BottomLeft, "SmallBannerType@BottomLeft")]
    [InlineData(KelvoAdsManager.BannerType.largeBanner, KelvoAdsManager.AdPositionDefine.Bottom, "LargeBannerType@BottomCenter")]
    [InlineData(KelvoAdsManager.BannerType.largeBanner, KelvoAdsManager.AdPositionDefine.TopRight, "LargeBannerType@TopRight")]
    [InlineData(KelvoAdsManager.BannerType.SmartBannerType, KelvoAdsManager.AdPositionDefine.Top, "SmallBannerType@TopCenter")]
    [InlineData(KelvoAdsManager.BannerType.SmartBannerType, KelvoAdsManager.AdPositionDefine.Bottom, "")]
    [InlineData(KelvoAdsManager.BannerType.AdaptiveBannerType, KelvoAdsManager.AdPositionDefine.Top, "")]
    [InlineData(KelvoAdsManager.BannerType.largeBanner, KelvoAdsManager.AdPositionDefine.Center, "")]
    public void StaticFacadeBanners_MapByTheirTable(KelvoAdsManager.BannerType banner, KelvoAdsManager.AdPositionDefine pos, string expected)
    {
        using var rig = new AdsRig();
        // With both kinds loaded beforehand, an empty result can only come from the mapping and
        // not from a banner that had yet to arrive.
        Loaded(rig);

        KelvoAdsManager.ShowBanner(banner, pos);
        // Runs for a fixed time and not until a banner shows, because some rows expect none and
        // would have no condition to wait for.
        rig.Game.RunFor(0.5);

        string shown = rig.Facade.IsBannerShowing(AdsManager_MultiNetwork.BannerType.SmallBannerType) ? "SmallBannerType"
            : rig.Facade.IsBannerShowing(AdsManager_MultiNetwork.BannerType.LargeBannerType) ? "LargeBannerType" : "";
        // Asks for the position of the kind that is showing only; with nothing showing the suffix
        // is left out, so the result is an empty string and not a lone @.
        string at = shown == "" ? "" : "@" + Position(rig.Ads.LastBannerPosition(shown == "SmallBannerType" ? BannerType.SmallBannerType : BannerType.LargeBannerType));
        Assert.Equal(expected, shown + at);
    }

    /// <summary>
    /// Turns an anchor back into the facade's wording. Only Top and Bottom are spelled differently
    /// there; the corner names are the same in both enums, so ToString serves for them.
    /// </summary>
    private static string Position(ScreenAnchor anchor) => anchor switch
    {
        ScreenAnchor.Top => "TopCenter",
        ScreenAnchor.Bottom => "BottomCenter",
        _ => anchor.ToString(),
    };

    [Fact]
    public void WithoutTheMediatedNetworkListedForSmallBanners_NoSmallBannerLoads_TheLargeOneDoes()
    {
        using var rig = new AdsRig(manual: true);
        // Takes out each small-banner entry, so no network is left for that kind while the other
        // kinds keep theirs.
        rig.Facade.adPriority.NetworkPrioritiesList.RemoveAll(e => e.AdType == AdsManager_MultiNetwork.AdType.SmallBanner);

        rig.Facade.ShowBanner(AdsManager_MultiNetwork.BannerType.SmallBannerType, AdsManager_MultiNetwork.BannerPosition.TopLeft);
        rig.Facade.ShowBanner(AdsManager_MultiNetwork.BannerType.LargeBannerType, AdsManager_MultiNetwork.BannerPosition.TopLeft);

        // In manual mode a request stays in Waiting, so this list holds each banner load started
        // so far. The large id alone proves both halves: the small show started nothing, and the
        // large one began its load although nothing was loaded yet.
        Assert.Equal([AdsRig.Large0], rig.Network.Requests.Waiting.Where(r => r.Operation == "BannerLoad").Select(r => r.Target));
    }

    [Fact]
    public void SmallSwitchOff_StopsBothSmallKinds_NotTheLargeOne()
    {
        // The game-play kind gets an id of its own and is marked available. Without that it would
        // have nothing to load, and its absence from the requests would say nothing about the
        // switch.
        using var rig = new AdsRig(manual: true, setup: a =>
        {
            a.smallBannerGamePlayID = [AdsRig.Small1];
            a.isSmallBannerGamePlayIdAvailable = true;
        });
        var remote = new GameObject("Remote");
        // The object is inactive while the component is added and given its value, so the setting
        // is already there when activation starts the component.
        remote.SetActive(false);
        remote.AddComponent<RemoteConfigManager_Firebase>().AddRemoteConfig("isSmallBannerLoad", "False");
        remote.SetActive(true);
        rig.Facade.adPriority.NetworkPrioritiesList[1].AdType = AdsManager_MultiNetwork.AdType.LargeBanner;

        // These calls go to the manager directly and skip the facade, so the manager itself must
        // honour the switch for both small kinds.
        rig.Ads.ShowBanner(BannerType.SmallBannerType, ScreenAnchor.Top);
        rig.Ads.ShowBanner(BannerType.SmallBannerGamePlayType, ScreenAnchor.Top);
        rig.Ads.ShowBanner(BannerType.LargeBannerType, ScreenAnchor.Top);

        Assert.Equal([AdsRig.Large0], rig.Network.Requests.Waiting.Where(r => r.Operation == "BannerLoad").Select(r => r.Target));
    }

    [Fact]
    public void MalformedKey_IsAnErrorAndAddsNoRecord()
    {
        using var rig = new AdsRig(manual: true);

        // The part after the colon does not have the shape of an ad unit id. The call must report
        // this in the log and not throw, and BannerData must stay empty so that no later lookup
        // finds a record for an unusable id.
        rig.Ads.LoadBannerGeneral("SmallBannerType_0_:not-an-id", BannerType.SmallBannerType, Sdk.Ads.AdSize.Banner, ScreenAnchor.Top, EventName.Ad_SmallBanner, false);

        Assert.Empty(rig.Ads.BannerData);
        Assert.Contains(rig.Game.Messages(LogType.Error), m => m.Contains("Invalid Key Found against Banner Ad.", StringComparison.Ordinal));
    }

    [Fact]
    public void CustomBanner_ANewRectangleSizeGetsItsOwnBanner_AndANoSizeRectangleLoadsNothing()
    {
        using var rig = new AdsRig(setup: a =>
        {
            a.customBannerID = ["ca-app-pub-3333333333333333/1000000021"];
            a.isCustomBannerIdAvailable = true;
        });
        // CustomBanner takes its size from the RectTransform beside it. The size is set before the
        // component is added, because adding it to an active object starts it at once.
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var holder = new GameObject("Slot", canvas.transform);
        RectTransform rect = holder.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(400, 100);
        holder.AddComponent<CustomBanner>();
        Assert.True(rig.Game.RunUntil(() => rig.Ads.IsBannerLoaded(BannerType.CustomBannerType, false, false), 3), "no custom banner for the first size");

        rect.sizeDelta = new Vector2(440, 100);
        // Same kind and same question, but now false: the answer is for the rectangle's current
        // size. The banner loaded for 400 by 100 does not count for 440 by 100.
        Assert.False(rig.Ads.IsBannerLoaded(BannerType.CustomBannerType, false, false));
        // Switching the holder off and on makes CustomBanner ask again with the new size. The
        // count of 2 shows that the first size's record is kept and not replaced.
        holder.SetActive(false);
        holder.SetActive(true);
        Assert.True(rig.Game.RunUntil(() => rig.Ads.BannerData.Count == 2 && rig.Ads.IsBannerLoaded(BannerType.CustomBannerType, false, false), 3), "no banner under the size key");

        // A rectangle without a size is enabled twice. No third record appears, and the two
        // attempts together leave a single warning, so reopening a screen does not flood the log.
        rect.sizeDelta = Vector2.Zero;
        holder.SetActive(false);
        holder.SetActive(true);
        holder.SetActive(false);
        holder.SetActive(true);
        rig.Game.Step(3);

        Assert.Equal(2, rig.Ads.BannerData.Count);
        Assert.Single(rig.Game.Messages(LogType.Warning), m => m.Contains("custom banner", StringComparison.Ordinal));
    }

    [Fact]
    public void ABannerAskedForBehindTheCurtain_ComesUpWhenTheCurtainGoes()
    {
        using var rig = new AdsRig();
        Loaded(rig);
        // Puts a full-screen ad up first; it has to be loaded before it can be shown, and the test
        // waits until it is open before asking for the banner.
        rig.Ads.LoadInterstitial(InterstitialType.interstitial, "");
        Assert.True(rig.Game.RunUntil(() => rig.Ads.IsInterstitialLoaded(InterstitialType.interstitial, true, false, ""), 3));
        rig.Ads.ShowInterstitial(InterstitialType.interstitial, 1f, null, "");
        Assert.True(rig.Game.RunUntil(() => rig.Screen.FullScreen is { IsOpen: true }, 2));

        rig.Facade.ShowBanner(AdsManager_MultiNetwork.BannerType.SmallBannerType, AdsManager_MultiNetwork.BannerPosition.TopLeft);
        Assert.Empty(Shown(rig));
        // Waits for the close button to appear before closing, as a player would have to.
        Assert.True(rig.Game.RunUntil(() => rig.Screen.FullScreen is { CloseVisible: true }, 5));
        rig.Screen.FullScreen!.Close();

        // No second ShowBanner call is made, so the request itself must have been remembered,
        // along with its top-left position, while the curtain was up.
        Assert.True(rig.Game.RunUntil(() => !rig.Curtain.activeSelf && Shown(rig).Count == 1, 4), "the banner asked for behind the curtain never came");
        Assert.Equal((0, 0), (Shown(rig)[0].X, Shown(rig)[0].Y));
    }
}
