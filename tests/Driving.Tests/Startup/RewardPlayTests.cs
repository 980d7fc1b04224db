/*
 * Plays the daily reward track, the free cash ladder and street cash pickups in a booted game,
 * driven by keys, pointer and pad and judged by the cash balance. Each test starts its own
 * ShippedGame and waits in ReachStreet before it touches any singleton. RewardedReady must run
 * before the step that offers an ad, and WatchRewarded after the press that opens it, since the
 * second half of a pay arrives only once the video has run out. Balances are compared with a value
 * read just before the action, so the starting cash does not matter.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Storage;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Progression.Rewards;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The daily track across a night and a relaunch, and a cash pickup driven through and doubled, played with the keys and the pointer.</summary>
[Collection(ShippedGameCollection.Name)]
public class RewardPlayTests(PackFolderFixture packs)
{
    /// <summary>
    /// Waits up to 30 seconds for the manager to be up and the first city's parts to be loaded.
    /// IsAlive comes first in the condition because the singleton may not exist in the early
    /// frames. The error list is joined after the wait, so a failure shows what was logged during
    /// the boot.
    /// </summary>
    private static void ReachStreet(ShippedGame game) =>
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded, 30), string.Join("\n", game.Errors()));

    /// <summary>
    /// Paths are relative to the pause panel: "DailyReward/Wait" is looked up as
    /// "Panel/DailyReward/Wait". The lookup runs on each call, and a misspelt path ends in a null
    /// reference rather than a failed assertion.
    /// </summary>
    private static GameObject Part(string path) => UiManager.Instance!.PauseScreenPanel!.transform.Find("Panel/" + path)!.gameObject;

    /// <summary>
    /// Read from the gateway on each use, so a test has to keep the earlier balance in a local to
    /// measure a pay.
    /// </summary>
    private static int Cash => Payment.gateway!.GetCurrencyValue(CurrencyType.Cash);

    /// <summary>A rewarded video stands ready, as it would once the network has filled one.</summary>
    internal static void RewardedReady(ShippedGame game)
    {
        AdsManager_MultiNetwork ads = AdsManager_MultiNetwork.Instance!;
        Assert.True(game.Host.RunUntil(() =>
        {
            // A load is asked for only on frames whose count divides by 60, which leaves a request
            // time to fill before the next one; the wait itself ends as soon as a video is ready.
            if (!ads.IsRewardedLoaded_With_Bigo(false) && Time.frameCount % 60 == 0)
            {
                ads.LoadRewarded();
            }
            return ads.IsRewardedLoaded_With_Bigo(false);
        }, 20), "no rewarded video filled");
    }

    /// <summary>Watches the rewarded video to its end, then closes it, as a player after the reward would.</summary>
    internal static void WatchRewarded(ShippedGame game)
    {
        Sdk.Screen.SdkScreen screen = game.Startup.Services.Ads.Screen;
        Assert.True(game.Host.RunUntil(() => screen.FullScreen is { IsOpen: true }, 3), "no rewarded video came up");
        // The ad may close itself once it has run (the harness's unattended setting): its countdown is what counts.
        Sdk.Screen.FullScreenOverlay video = screen.FullScreen!;
        // The overlay is held in a local, so its countdown can still be read if the screen has
        // already let go of it.
        Assert.True(game.Host.RunUntil(() => video.CountdownDone, 40), "the video never ran out");
        game.CloseFullScreenAd();
    }

    /// <summary>
    /// Expects the pause screen to be closed, since Escape toggles it. The two frames afterwards
    /// let the tab's texts and buttons settle before they are read.
    /// </summary>
    private static void OpenDailyTab(ShippedGame game)
    {
        game.Host.TapKey(KeyCode.Escape);
        game.Host.Press(GameplayMainScene.PauseScreenName + "/Panel/" + GameplayMainScene.DailyRewardTabName);
        game.Host.Step(2);
    }

    /// <summary>
    /// Two games run one after the other on the same data folder, so the second can know of the
    /// first claim only through what was saved.
    /// </summary>
    [Fact]
    public void ADailyClaimAt2330_DoubledByAnAd_WaitsUntil2330NextDay_AcrossARelaunch()
    {
        // A new GUID names the folder, so no claim from an earlier run can be found in it.
        string data = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        var night = new DateTime(2026, 6, 1, 23, 30, 0, DateTimeKind.Local);
        try
        {
            // The using block ends the first game before the second opens the same folder.
            using (var first = new ShippedGame(packs.Folder, dataPath: data))
            {
                ReachStreet(first);
                RewardedReady(first);
                GameClock.Set(night);
                DailyRewardsManager daily = DailyRewardsManager.instance!;
                int amount = daily.rewardsPerDay[0].coinsToGive;
                int before = Cash;
                OpenDailyTab(first);
                Assert.Equal("Reward Available", Part("DailyReward/Wait").GetComponent<Text>()!.text);

                // The tile pays at once and the acknowledgement's button pays the same amount
                // again after the video: with a reward of 50 the balance goes from before to
                // before + 50, then to before + 100.
                first.Host.Press(Part("DailyReward/Track/Content/Day1"));
                first.Host.Step(2);
                Assert.Equal(before + amount, Cash);
                Assert.True(Part("DailyReward/Acknowledgement").activeSelf);
                first.Host.Press(Part("DailyReward/Acknowledgement/Double"));
                first.Host.Step(2);
                WatchRewarded(first);
                Assert.True(first.Host.RunUntil(() => Cash == before + 2 * amount, 3), $"the double paid {Cash - before - amount}");
                Assert.False(Part("DailyReward/Acknowledgement").activeSelf);
            }

            using var second = new ShippedGame(packs.Folder, dataPath: data);
            ReachStreet(second);
            // 8.5 hours after 23:30 is 08:00 the next morning, past midnight but only part of the
            // way: 24 - 8.5 leaves 15.5 hours, hence 15H 30M.
            GameClock.Set(night.AddHours(8.5));
            int cash = Cash;
            OpenDailyTab(second);
            Assert.StartsWith("Reward in 15H 30M", Part("DailyReward/Wait").GetComponent<Text>()!.text);
            // The claim is refused: the tile's button takes no press until the day has come round.
            Assert.False(Part("DailyReward/Track/Content/Day2").GetComponent<Button>()!.interactable);
            Assert.Equal(cash, Cash);

            // One second beyond the full 24 hours. The tab stays open, so its label has to change
            // while it is on show.
            GameClock.Set(night.AddDays(1).AddSeconds(1));
            second.Host.Step(2);
            Assert.Equal("Reward Available", Part("DailyReward/Wait").GetComponent<Text>()!.text);
            second.Host.Press(Part("DailyReward/Track/Content/Day2"));
            second.Host.Step(2);
            // The list counts from zero, so index 1 is the reward of the tile named Day2.
            Assert.Equal(cash + DailyRewardsManager.instance!.rewardsPerDay[1].coinsToGive, Cash);
            // Two claims in all, one made before the relaunch and one after it.
            Assert.Equal(2, Preferences.GetInt(DailyRewardsTimer.CurrentRewardNumberKey));
        }
        finally
        {
            // The second game is disposed on leaving the try block, so its files are closed by
            // now. The folder is missing if the test failed before a game created it.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>
    /// The first rung pays 100 and the 500 button 500, so the balance is checked at before + 100
    /// and then at before + 600.
    /// </summary>
    [Fact]
    public void FreeCash_TheFirstRungByThePointer_PaysAfterItsWaitEvenWithThePanelClosed_OpensTheNext_AndThe500PaysAgain()
    {
        using var game = new ShippedGame(packs.Folder);
        ReachStreet(game);
        RewardedReady(game);
        int before = Cash;
        game.Host.TapKey(KeyCode.Escape);
        game.Host.Press(GameplayMainScene.PauseScreenName + "/Panel/" + GameplayMainScene.FreeCashTabName);
        game.Host.Step(2);
        Assert.True(Part("FreeCash/Rung1/WatchAd").activeInHierarchy, "the first rung offers no ad");
        Assert.False(Part("FreeCash/Rung2/WatchAd").activeInHierarchy);

        game.Host.Press(Part("FreeCash/Rung1/WatchAd"));
        game.Host.Step(2);
        WatchRewarded(game);
        // The wait after the ad runs on real time: the pause screen closed meanwhile does not stop the pay.
        game.Host.TapKey(KeyCode.Escape);
        Assert.False(UiManager.Instance!.PauseScreenPanel!.activeSelf, "Escape did not close the pause screen");
        Assert.True(game.Host.RunUntil(() => Cash == before + 100, 3), $"the first rung paid {Cash - before}");
        // One more second at the same balance shows that the rung pays once, not again after its
        // wait.
        game.Host.RunFor(1);
        Assert.Equal(before + 100, Cash);

        game.Host.TapKey(KeyCode.Escape);
        game.Host.Press(GameplayMainScene.PauseScreenName + "/Panel/" + GameplayMainScene.FreeCashTabName);
        game.Host.Step(2);
        Assert.True(Part("FreeCash/Rung1/Completed").activeInHierarchy, "the first rung does not show as collected");
        Assert.True(Part("FreeCash/Rung2/WatchAd").activeInHierarchy, "the second rung did not open");
        // The first video has been watched, so a loaded one is waited for again before the next
        // offer is pressed.
        RewardedReady(game);
        game.Host.Press(Part("FreeCash/Cash500"));
        game.Host.Step(2);
        WatchRewarded(game);
        Assert.True(game.Host.RunUntil(() => Cash == before + 600, 3), $"the 500 button paid {Cash - before - 100}");
    }

    /// <summary>
    /// The row's text selects the input: exactly "B" taps the key, anything else uses the pad, and
    /// an ending of "card up first" adds the card. Rewording the third row must keep that ending.
    /// </summary>
    [Theory]
    [InlineData("B")]
    [InlineData("the pad's D-pad left")]
    [InlineData("the pad's D-pad left, the notification card up first")]
    public void DrivingThroughACashPickup_PaysIt_ShowsThePopup_AndTheDoublePaysItAgain(string doubledBy)
    {
        using var game = new ShippedGame(packs.Folder);
        ReachStreet(game);
        GameObject player = GameManager.Ins!._Player!;
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        var bridge = player.GetComponent<PlayerVehicleBridge>()!;
        Assert.True(game.Host.RunUntil(() => EngineObject.FindObjectOfType<PickupItem>() is not null, 10), "no pickup was placed");
        RewardedReady(game);
        game.EnterNearestVehicle(bridge, seatUser);
        Transform car = seatUser.vehicleManager!.transform;
        PickupItem pickup = EngineObject.FindObjectOfType<PickupItem>()!;
        // The pickup is laid on the car's way, 12 m ahead.
        pickup.transform.position = car.position + car.forward * 12f;
        // Taken once the player sits in the car and before it moves, so the difference is the
        // pickup's pay alone.
        int before = Cash;

        game.Host.Device().Press(KeyCode.W);
        // The pickup counts as collected when its object goes inactive.
        bool collected = game.Host.RunUntil(() => !pickup.gameObject.activeSelf, 8);
        game.Host.Device().Release(KeyCode.W);

        Assert.True(collected, "the car never reached the pickup");
        VehicleManager vehicle = seatUser.vehicleManager!;
        game.Host.Device().Press(KeyCode.S);
        bool stopped = game.Host.RunUntil(() => DistanceStatisticsTests.Stopped(vehicle), 10);
        game.Host.Device().Release(KeyCode.S);
        Assert.True(stopped, "the car did not brake after the pickup");
        // Checked after the car has stopped, so a second pay while rolling on would show here as
        // well.
        Assert.Equal(before + pickup.amount, Cash);
        GameObject popup = PickUpManager.instance!.notification!;
        Assert.True(popup.activeSelf);
        if (doubledBy == "B")
        {
            game.Host.TapKey(KeyCode.B);
        }
        else
        {
            if (doubledBy.EndsWith("card up first", StringComparison.Ordinal))
            {
                // The card shares the pad button: while it shows, the press is its alone and nothing is doubled.
                GameplayItemNotification card = UiManager.Instance!.GetComponentInChildren<GameplayItemNotification>(true)!;
                int cardPresses = 0;
                card.SetListener(() => cardPresses++);
                card.gameObject.SetActive(true);
                game.Host.Step();
                TapPad(game, GamepadButton.DpadLeft);
                game.Host.RunFor(0.5);
                // One press reached the card, no ad opened and the balance stands: the same button
                // would otherwise have started the double.
                Assert.Equal(1, cardPresses);
                Assert.Null(game.Startup.Services.Ads.Screen.FullScreen);
                Assert.Equal(before + pickup.amount, Cash);
                // The card goes down and a frame passes, so the next pad press is the doubling
                // one.
                card.gameObject.SetActive(false);
                game.Host.Step();
            }
            TapPad(game, GamepadButton.DpadLeft);
        }
        game.Host.Step(2);
        WatchRewarded(game);
        Assert.True(game.Host.RunUntil(() => Cash == before + 2 * pickup.amount, 3), $"the double paid {Cash - before - pickup.amount}");
    }

    /// <summary>
    /// The pressed and the released state each get a frame of their own, so the game sees one
    /// complete press.
    /// </summary>
    private static void TapPad(ShippedGame game, GamepadButton button)
    {
        game.Host.Device().SetGamepadButton(button, true);
        game.Host.Step();
        game.Host.Device().SetGamepadButton(button, false);
        game.Host.Step();
    }
}
