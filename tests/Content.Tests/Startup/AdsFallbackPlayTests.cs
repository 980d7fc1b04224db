using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Platform;
using ThreeCities.Engine.Storage;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Sdk;
using ThreeCities.Sdk.Screen;
using UTM;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>
/// The ads' whole fallback chain in the shipped game, with the cross-promotion server stand-in on 127.0.0.1 and
/// both ad networks' stand-ins answering by hand: paced breaks at the served intervals; the mediated network
/// filling nothing, so the first break comes from the backup network and, once that fills nothing either, the
/// next from a promoted app; a rewarded offer paid once by a promoted app's video; the pause screen's promotion
/// places turning over and a click opening one store page.
/// </summary>
[Collection(ShippedGameCollection.Name)]
public class AdsFallbackPlayTests(PackFolderFixture packs)
{
    private const int FirstBreak = 25;
    private const int LaterBreaks = 40;

    private const string BackupInterstitialUnit = "10254317-20000003";

    private static int Cash => Payment.gateway!.GetCurrencyValue(CurrencyType.Cash);

    private sealed class Play(ShippedGame game)
    {
        /// <summary>Whether the backup network fills its interstitial; it never fills a rewarded video here.</summary>
        public bool BackupFillsInterstitial = true;

        public ShippedGame Game { get; } = game;

        public SdkScreen Screen => Game.Startup.Services.Ads.Screen;

        // Both networks start when asked; the mediated one fills nothing; the backup one fills as the test says.
        private void Answer()
        {
            foreach (PendingRequest r in Game.Startup.Services.Ads.Requests.Waiting.ToList())
            {
                if (r.Operation == "Initialize")
                {
                    r.Answer();
                }
                else
                {
                    r.Fail("No fill.");
                }
            }
            foreach (PendingRequest r in Game.Startup.Services.BackupAds.Requests.Waiting.ToList())
            {
                if (r.Operation == "Initialize" || r.Operation == "Load" && r.Target == BackupInterstitialUnit && BackupFillsInterstitial)
                {
                    r.Answer();
                }
                else if (r.Operation == "Load")
                {
                    r.Fail("No fill.");
                }
            }
        }

        /// <summary>Frames with a little real time each, so the loopback server's answers arrive, the ad requests answered as they come.</summary>
        public bool RunUntil(Func<bool> condition, double virtualSeconds)
        {
            double end = Time.unscaledTime + virtualSeconds;
            while (Time.unscaledTime < end)
            {
                Answer();
                if (condition())
                {
                    return true;
                }
                Game.Host.Step();
                SpinWait.SpinUntil(() => false, 1);
            }
            return condition();
        }

        public GameObject BreakPopup => AdsController._instacne!.breakPopup!.gameObject;

        /// <summary>Waits for the promoted app's full-screen video to become closable and closes it with its cross.</summary>
        public void CloseVideo()
        {
            GameObject cross = UTM_Handler.Instance!.VideoPanel!.transform.Find("interactableArea/crossBtn")!.gameObject;
            Assert.True(RunUntil(() => cross.activeInHierarchy && cross.GetComponent<Button>()!.interactable, 15), "the video's cross never showed");
            Game.Host.Press(cross);
            Assert.True(RunUntil(() => !UTM_Handler.isUTMShowingFullScreenAd && !ShippedGame.CurtainUp, 3));
        }
    }

    [Fact]
    public void BreaksComeAtTheServedIntervals_FromTheBackupNetwork_ThenFromAPromotedApp_AndAPromotedVideoPaysItsOfferOnce()
    {
        var services = new SdkSettings();
        services.Services.RemoteValues["GameplayInterstitialPatternNew"] =
            "{\"InterData\":{\"InterkeyValueList\":[{\"key\":\"Session1\",\"value\":[" + FirstBreak + "," + LaterBreaks + "]}]}}";
        services.Services.RemoteValues["NativeInterSwitcher"] = "{\"NativeData\":{\"NativekeyValueList\":[{\"key\":\"Session1\",\"value\":[1,1]}]}}";
        using var shipped = new ShippedGame(packs.Folder, services: services, crossPromotion: true);
        shipped.Startup.Services.Ads.Requests.Manual = true;
        shipped.Startup.Services.BackupAds.Requests.Manual = true;
        var play = new Play(shipped);

        Assert.True(play.RunUntil(() => AdsController._instacne is { StartInterTimer: true } && GameManager.Ins is { EverythingSet: true }, 40), string.Join("\n", shipped.Errors()));
        double started = Time.time;
        Assert.True(play.RunUntil(() => UTM_Handler.interstitialVideoList is { Count: > 0 } && UTM_Handler.rewardedVideoList is { Count: > 0 }
            && UTM_Handler.iconList is { Count: > 1 } && AdsManager_Bigo.Instance!.IsInterstitialLoaded(false), 20), "the promotions and the backup interstitial came");

        // The first break: the popup at the first interval, the backup network's interstitial after its countdown.
        Assert.True(play.RunUntil(() => play.BreakPopup.activeSelf, FirstBreak + 5));
        double firstPopup = Time.time;
        Assert.InRange(firstPopup - started, FirstBreak - 0.1, FirstBreak + 0.2);
        Assert.True(play.RunUntil(() => play.Screen.FullScreen is { IsOpen: true }, 8), "the break's interstitial");
        Assert.Equal("backup", play.Screen.FullScreen!.Network);
        Assert.Equal(0, shipped.Startup.Services.Ads.Calls.Count("Show"));
        play.BackupFillsInterstitial = false;
        shipped.CloseFullScreenAd();
        Assert.False(play.BreakPopup.activeSelf);

        // The next break: nothing from either network, so a promoted app's video ("Skip after").
        Assert.True(play.RunUntil(() => play.BreakPopup.activeSelf, LaterBreaks + 10));
        Assert.InRange(Time.time - firstPopup, 5 + LaterBreaks - 0.1, 5 + LaterBreaks + 0.3);
        Assert.True(play.RunUntil(() => UTM_Handler.isUTMShowingFullScreenAd && UTM_Handler.Instance!.VideoPanel!.activeInHierarchy, 8), "the promoted app's interstitial");
        Assert.Equal(1, shipped.Startup.Services.BackupAds.Calls.Count("Show"));
        Assert.Equal(0f, Time.timeScale);
        play.CloseVideo();
        Assert.Equal(1f, Time.timeScale);

        // A rewarded offer on the pause screen: a promoted app's video, "Reward after" counting, paid once on close.
        shipped.Host.TapKey(KeyCode.Escape);
        GameObject pause = UiManager.Instance!.PauseScreenPanel!;
        shipped.Host.Press(pause.transform.Find("Panel/" + GameplayMainScene.FreeCashTabName)!.gameObject);
        int before = Cash;
        shipped.Host.Press(pause.transform.Find("Panel/FreeCash/Cash500")!.gameObject);
        Assert.True(play.RunUntil(() => UTM_Handler.isUTMShowingFullScreenAd && UTM_Handler.Instance!.VideoPanel!.activeInHierarchy, 8), "the promoted app's rewarded video");
        Text countdown = UTM_Handler.Instance!.VideoPanel!.transform.Find("interactableArea/rewardtxtBG/rewardWaitingTxt")!.GetComponent<Text>()!;
        Assert.True(play.RunUntil(() => countdown.text.StartsWith("Reward after", StringComparison.Ordinal), 3), countdown.text);
        Assert.Equal(before, Cash);
        play.CloseVideo();
        play.RunUntil(() => false, 1.5);
        Assert.Equal(before + 500, Cash);
        Assert.Equal(1, shipped.Startup.Services.BackupAds.Calls.Count("Show"));

        // Back on the pause screen its icon place turns over the promoted apps, and a click opens one store page.
        Assert.True(pause.activeInHierarchy);
        CrossPromitionAD icon = Assert.IsType<CrossPromitionAD>(pause.transform.Find(GameplayMainScene.PromoIconName)!.GetComponent<CrossPromitionAD>());
        var shown = new HashSet<string?>();
        play.RunUntil(() =>
        {
            shown.Add(icon.GetComponent<Image>()!.sprite?.name);
            return shown.Count >= 2;
        }, 10);
        Assert.True(shown.Count >= 2, "the icon place showed one promotion only");
        List<string> opened = shipped.Host.Engine.GetSystem<PlatformSystem>().OpenedUrls;
        int links = opened.Count;
        shipped.Host.Press(icon.gameObject);
        string link = Assert.Single(opened.Skip(links));
        Assert.Matches(@"^market://details\?id=com\.tazvik\.[a-z]+&referrer=utm_source%3D[A-Za-z]+_icon_PausePanel$", link);
        Assert.Empty(shipped.Errors());
    }
}
