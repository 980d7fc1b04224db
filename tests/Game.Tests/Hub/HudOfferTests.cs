/*
 * Drives the hub's two offer cards, the police escape and the ammo cheat, from the moment an offer
 * is asked for to what its button brings. Build wires a hub, its card, a police manager and the ad
 * facade around a gameplay root whose cheat table holds the rows a test passes in. Rig decides in
 * advance whether the rewarded ad is earned or closed early. The tests then call the hub, press
 * the card's button, run the clock and read the outcome from the card, the police manager, the
 * no-ad panel and the log.
 */
using ThreeCities.Engine.Platform;
using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Population;
using ThreeCities.Game.Tests.Services;

namespace ThreeCities.Game.Tests.Hub;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// GameManager.Ins and UiManager.PoliceNotiRemote are static and shared.
/// </summary>
[Collection(GameHostCollection.Name)]
public class HudOfferTests
{
    private sealed class Offers
    {
        public required UiManager Hub;
        public required GameplayItemNotification Card;
        public required AdsManager_MultiNetwork Ads;
        public required VehicleAiManager Police;
    }

    /// <summary>
    /// The two rows differ in action type, and just the pistol row carries a weapon and ammo id, so
    /// each offer has exactly one row it can match.
    /// </summary>
    private static readonly CheatCodeMapping PoliceRow = new() { name = "Police", cheatCode = "720", actionType = CheatActionType.PoliceEscape };
    private static readonly CheatCodeMapping PistolRow = new() { name = "Pistol", cheatCode = "101", actionType = CheatActionType.ActivateWeapon, weaponId = 3, AmmoId = 30 };

    // The hub and its card over a gameplay root with the cheat table, the police manager and the ad facade.
    private static Offers Build(ServicesRig rig, params CheatCodeMapping[] rows)
    {
        var rootObject = new GameObject("GameManager");
        // The root stays inactive and Ins is set by hand, so the hub can find the cheat table
        // through the static while the object itself is not switched on.
        rootObject.SetActive(false);
        GameManager root = rootObject.AddComponent<GameManager>();
        GameManager.Ins = root;
        root.CheatData = new CheatCodeData { cheatCodes = rows };
        var police = new GameObject("Police").AddComponent<VehicleAiManager>();
        // The chase starts out running, so a later false can be put down to the reward.
        police.policeChaseActive = true;
        AdsManager_MultiNetwork ads = Ads.AdsRig.Over(rig);
        ads.AdNotAvailable = new GameObject("NoAd");
        ads.AdNotAvailable.SetActive(false);

        var hub = new GameObject("Hud").AddComponent<UiManager>();
        var card = new GameObject("Card").AddComponent<GameplayItemNotification>();
        card.TitleText = new GameObject("Title").AddComponent<Text>();
        card.DescriptionText = new GameObject("Description").AddComponent<Text>();
        card.BtnText = new GameObject("ButtonText").AddComponent<Text>();
        card.gameObject.SetActive(false);
        hub.Notification = card;
        return new Offers { Hub = hub, Card = card, Ads = ads, Police = police };
    }

    /// <summary>
    /// Fails with its own message after 5 seconds without an ad, so a loading problem is not
    /// mistaken for a fault in the offer.
    /// </summary>
    private static void LoadRewarded(ServicesRig rig, Offers offers)
    {
        offers.Ads.LoadRewarded();
        Assert.True(rig.Game.RunUntil(() => offers.Ads.IsRewardedLoaded_With_Bigo(false), 5), "no rewarded ad loaded");
    }

    private static ServicesRig Rig(bool earned) => new(configure: s =>
    {
        // No delays and a full fill rate make the load predictable, and an EarlyCloseRate of
        // exactly 0 or 1 leaves the reward to the test's argument instead of chance.
        s.Ads.InitDelayMs = 0;
        s.Ads.LoadDelayMs = 0;
        s.Ads.FillRate = 1;
        s.Ads.RewardedSeconds = 0.5f;
        s.Ads.AutoClose = true;
        s.Ads.EarlyCloseRate = earned ? 0 : 1;
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PoliceCard_ShowsOnceAndItsRewardEndsTheChaseOnlyWhenEarned(bool earned)
    {
        using ServicesRig rig = Rig(earned);
        // The pistol row comes first, so a hub that simply took the first row would show the wrong
        // offer.
        Offers offers = Build(rig, PistolRow, PoliceRow);
        rig.Game.Step();
        LoadRewarded(rig, offers);
        // The remote switch, as the settings would give it.
        UiManager.PoliceNotiRemote = true;

        offers.Hub.CallPoliceNoti();
        Assert.True(offers.Card.gameObject.activeSelf);
        Assert.Equal("No Police Please", offers.Card.TitleText!.text);
        Assert.Equal("ESCAPE", offers.Card.BtnText!.text);
        // The blank title is a marker: a second call that filled the card again would overwrite
        // it. It stays blank, so the call is ignored while the offer is up.
        offers.Card.TitleText.text = "";
        offers.Hub.CallPoliceNoti();
        Assert.Equal("", offers.Card.TitleText.text);

        offers.Card.onClickBtn();
        // Three seconds leave ample room for the half-second ad to play, close itself and report
        // back.
        rig.Game.RunFor(3);
        // An earned reward turns the chase off. An ad closed early leaves it running and logs "No
        // Rewarded" once.
        Assert.Equal(!earned, offers.Police.policeChaseActive);
        Assert.Equal(earned ? 0 : 1, rig.Infos.Count(m => m == "No Rewarded"));

        // Once dismissed, the offer may come again.
        offers.Hub.HideNotification();
        offers.Hub.CallPoliceNoti();
        Assert.Equal("No Police Please", offers.Card.TitleText.text);
    }

    [Fact]
    public void Offers_WithoutANetworkShowTheNoAdPanel_AndWithoutARowShowNoCard()
    {
        using ServicesRig rig = Rig(earned: true);
        Offers offers = Build(rig, PistolRow);
        rig.Game.Step();
        // With the network unreachable, the button has to open the no-ad panel, which Build left
        // inactive.
        rig.Game.Engine.GetSystem<PlatformSystem>().ReachabilityOverride = NetworkReachability.NotReachable;

        offers.Hub.AmmoNotification(PistolRow.weaponId, PistolRow.AmmoId);
        Assert.Equal("Low Ammo", offers.Card.TitleText!.text);
        // The angle brackets show that the cheat code 101 sits directly between two markup tags in
        // the description.
        Assert.Contains(">101<", offers.Card.DescriptionText!.text, StringComparison.Ordinal);
        offers.Card.onClickBtn();
        Assert.True(offers.Ads.AdNotAvailable!.activeSelf);

        // Once per weapon in this world; a weapon without its row, and no police row, show nothing.
        offers.Card.gameObject.SetActive(false);
        // The card was hidden directly, not through HideNotification, so it staying hidden shows
        // that the hub remembers weapon 3 itself.
        offers.Hub.AmmoNotification(PistolRow.weaponId, PistolRow.AmmoId);
        Assert.False(offers.Card.gameObject.activeSelf);
        offers.Hub.AmmoNotification(9, 90);
        UiManager.PoliceNotiRemote = true;
        offers.Hub.CallPoliceNoti();
        Assert.False(offers.Card.gameObject.activeSelf);
        Assert.Contains(rig.Warnings, m => m.Contains("weapon 9", StringComparison.Ordinal));
        // Weapon 9 had no row and is not recorded as shown; weapon 3 appears once despite two
        // calls.
        Assert.Equal([PistolRow.weaponId], offers.Hub.AmmoNotiShowed);
    }
}
