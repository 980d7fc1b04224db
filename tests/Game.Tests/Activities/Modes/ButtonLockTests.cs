/*
 * Checks the locks, countdowns and taps of a row of race cards run by a ModesManager. Each test
 * makes a Panel, which builds the cards and steps the game so that the buttons have read their
 * stored state; the test then wins a race with UnlockNextRace, lets game time run or presses a
 * card by its path. Lock state is kept in Preferences under names that begin with the card's key,
 * such as "race2", "race2locked" and "race2canStartTimer", so stored values must be in place
 * before the Panel is made.
 */
using ThreeCities.Game.Activities.Modes;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Population;
using ThreeCities.Game.Tests.Ads;
using ThreeCities.Sdk.Ads;

namespace ThreeCities.Game.Tests.Activities.Modes;

/// <summary>
/// The race buttons of the modes panel on a small panel of their own: their locks and countdowns kept in the
/// preferences, the ad sign, and what a tap on a locked or open card does.
/// </summary>
[Collection(GameHostCollection.Name)]
public class ButtonLockTests
{
    private sealed class Panel
    {
        public readonly ModesManager Modes;
        public readonly ButtonLockManager[] Buttons;
        public readonly VehicleAiManager Races;
        public readonly List<int> SetUp = new();

        /// <summary>
        /// Gives each card a lock of 600 seconds, then lets fit change it. fit is called before the
        /// closing steps, so the buttons already run their first frame with the changed settings.
        /// </summary>
        public Panel(GameHost game, int count = 3, Action<ButtonLockManager>? fit = null)
        {
            Races = new GameObject("Races").AddComponent<VehicleAiManager>();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            Modes = new GameObject("Modes").AddComponent<ModesManager>();
            Modes.modesPanel = canvas.gameObject;
            Buttons = new ButtonLockManager[count];
            for (int i = 0; i < count; i++)
            {
                var card = new GameObject("Race" + (i + 1), canvas.transform).AddComponent<RectTransform>();
                card.anchorMin = card.anchorMax = new Vector2(0.5f, 0.5f);
                card.sizeDelta = new Vector2(200, 300);
                card.anchoredPosition = new Vector2(-300 + 300 * i, 0);
                Image face = card.gameObject.AddComponent<Image>();
                ButtonLockManager button = card.gameObject.AddComponent<ButtonLockManager>();
                button.bgImage = face;
                button.buttonKeyForPlayerPrefs = "race" + (i + 1);
                button.textForBtn = "RACE " + (i + 1);
                button.TimeToUnlockAfterInSeconds = 600;
                button.timerText = Label(card, "Timer");
                button.selectedBtn_Text = Label(card, "Open");
                button.unSelectedBtn_Text = Label(card, "Locked");
                button.lockImage = new GameObject("Lock", card.transform);
                var sign = new GameObject("AdSign", card.transform).AddComponent<RectTransform>();
                sign.anchorMin = sign.anchorMax = new Vector2(1f, 1f);
                sign.sizeDelta = new Vector2(60, 40);
                // The sign is 60 by 40 and moved by half its size from the card's upper right
                // corner, so it lies just inside that corner and leaves the middle of the card
                // free for a tap on the card itself.
                sign.anchoredPosition = new Vector2(-30, -20);
                sign.gameObject.AddComponent<Image>();
                Button ad = sign.gameObject.AddComponent<Button>();
                ad.onClick.AddPersistentListener(button.UnlockOnRewarded);
                sign.gameObject.SetActive(false);
                button.ClockImg = sign.gameObject;
                // The lambda needs its own copy: a for loop has a single i for all rounds, so
                // without it each card would pass the final value, count, when tapped.
                int index = i;
                card.gameObject.AddComponent<Button>().onClick.AddPersistentListener(() => button.OnClickPlayRace(index));
                fit?.Invoke(button);
                Buttons[i] = button;
            }
            Modes.raceBtns = Buttons;
            game.Step(2);
        }

        private static Text Label(Component parent, string name)
        {
            var rt = new GameObject(name, parent.transform).AddComponent<RectTransform>();
            Text text = rt.gameObject.AddComponent<Text>();
            // The labels lie over the card, so they must not take the tap meant for its button.
            text.raycastTarget = false;
            return text;
        }
    }

    [Fact]
    public void AFirstLaunch_OpensRace1Only_AndALockedCardIgnoresATap()
    {
        using var game = new GameHost();
        // Race 3 is made independent of time, and that separates the two captions: a timed card
        // whose countdown has not begun reads LOCKED, the other one WIN PREVIOUS RACE.
        var panel = new Panel(game, fit: b => b.isTimeDependent = b.buttonKeyForPlayerPrefs != "race3");
        Assert.False(panel.Buttons[0].isLocked);
        Assert.True(panel.Buttons[0].selectedBtn_Text!.gameObject.activeSelf);
        Assert.Equal("LOCKED", panel.Buttons[1].timerText!.text);
        Assert.Equal("WIN PREVIOUS RACE", panel.Buttons[2].timerText!.text);
        Assert.True(panel.Buttons[1].lockImage!.activeSelf);
        Assert.False(panel.Buttons[1].ClockImg!.activeSelf);

        game.Host.Press("Canvas/Race2");
        Assert.True(panel.Modes.modesPanel!.activeSelf, "a locked race closed the panel");
        Assert.False(panel.Races.isRaceSetup);
    }

    [Fact]
    public void AWin_CountsTheNextRaceDown_StoredAsUtcTicksWithTheTopBit_AndASecondWinStartsItAgain()
    {
        using var game = new GameHost();
        var panel = new Panel(game);
        DateTime won = GameClock.Now;
        panel.Modes.indexOfRaceToUnlock = 1;
        panel.Modes.UnlockNextRace();
        ButtonLockManager race2 = panel.Buttons[1];
        long stored = long.Parse(Preferences.GetString("race2"), System.Globalization.CultureInfo.InvariantCulture);
        // The top bit is the sign bit of a long, so a marked value parses as negative; masking
        // with long.MaxValue clears it and leaves the plain UTC ticks.
        Assert.True(stored < 0, "the stored end time is not marked as local");
        DateTime end = new DateTime(stored & long.MaxValue, DateTimeKind.Utc);
        Assert.Equal(GameClock.UtcNow.AddSeconds(600), end, TimeSpan.FromSeconds(1));
        Assert.Equal(1, Preferences.GetInt("race2canStartTimer"));
        Assert.True(race2.ClockImg!.activeSelf);
        game.RunFor(1.5);
        // 600 - 1.5 leaves 598.5 seconds, shown as 9 minutes and 58 seconds. The last digit is
        // left out, so a frame more or less does not matter.
        Assert.StartsWith("00h:09m:5", race2.timerText!.text, StringComparison.Ordinal);

        game.RunFor(120);
        panel.Modes.UnlockNextRace();
        // The second win comes 1.5 + 120 = 121.5 seconds after the first, so the new end is 121.5
        // + 600 = 721.5. At 621.5 the first end has passed and the race must still be locked; at
        // 722.5 it must be open.
        Assert.Equal(won.AddSeconds(721.5), race2.lockEndTime, TimeSpan.FromSeconds(1));
        game.RunFor(500);
        Assert.True(race2.isLocked, "the second win did not start the countdown again");
        game.RunFor(101);
        Assert.False(race2.isLocked);
        // The default of 1 would read as locked, so a 0 shows that the opening was really written.
        Assert.Equal(0, Preferences.GetInt("race2locked", 1));
        game.Host.Press("Canvas/Race2");
        Assert.False(panel.Modes.modesPanel!.activeSelf, "the opened race refused the tap");
    }

    [Fact]
    public void ACountdownTicking_WritesEachSecondsTextWithoutMakingItAnew_AndReadsAsBefore()
    {
        using var game = new GameHost();
        var panel = new Panel(game, fit: b => b.TimeToUnlockAfterInSeconds = 2 * 3600);
        panel.Modes.indexOfRaceToUnlock = 1;
        panel.Modes.UnlockNextRace();
        ButtonLockManager race2 = panel.Buttons[1];
        // The half second puts the remaining time at 7198.5, away from a change of the shown
        // second, and the countdown has already ticked before the measuring begins.
        game.RunFor(1.5);
        Assert.Equal("01h:59m:58s", race2.timerText!.text);

        // Three seconds of the panel open, its text changing three times: nothing made for it.
        string before = race2.timerText.text;
        long bytes = Allocations.Measure(() => game.RunFor(3));
        Assert.NotEqual(before, race2.timerText.text);
        Assert.Equal(0, bytes);
        Assert.Equal(ButtonLockManager.FormatTime((int)(race2.lockEndTime - GameClock.Now).TotalSeconds), race2.timerText.text);
    }

    /// <summary>
    /// With three buttons the last index is 2, so a target of 7 is brought down to 2. Button 0 is
    /// already open and must not start counting.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    public void AWinOfTheLastRaces_TargetsTheLastButton_AndAnOpenButtonStaysAsItIs(int target, int counting)
    {
        using var game = new GameHost();
        var panel = new Panel(game);
        panel.Modes.indexOfRaceToUnlock = target;
        panel.Modes.UnlockNextRace();
        for (int i = 0; i < panel.Buttons.Length; i++)
        {
            Assert.Equal(i == counting, panel.Buttons[i].canStartTimer);
        }
    }

    [Theory]
    [InlineData("missing", true)]
    [InlineData("not a time", true)]
    [InlineData("an hour on", false)]
    public void AStoredEndTime_MissingOrNotANumber_OpensTheButtonOnTheFirstFrame(string stored, bool opens)
    {
        using var game = new GameHost();
        // The flag says that a countdown was running, so the button looks for its end time under
        // "race2". If that is missing or not a number, the countdown must count as over, or the
        // race would stay locked.
        Preferences.SetInt("race2canStartTimer", 1);
        if (stored == "an hour on")
        {
            // Uses the format the button itself stores: UTC ticks with the top bit set.
            Preferences.SetString("race2", (GameClock.UtcNow.AddHours(1).Ticks | long.MinValue).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else if (stored != "missing")
        {
            Preferences.SetString("race2", stored);
        }
        var panel = new Panel(game);
        Assert.Equal(!opens, panel.Buttons[1].isLocked);
        Assert.StartsWith(opens ? "" : "00h:59m:", panel.Buttons[1].timerText!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutTheLockSystem_AStoredLockNeitherShowsNorRefuses()
    {
        using var game = new GameHost();
        var panel = new Panel(game, fit: b => b.UseLockSystem = false);
        Assert.True(panel.Buttons[1].isLocked);
        Assert.False(panel.Buttons[1].lockImage!.activeSelf);
        game.Host.Press("Canvas/Race2");
        // Playing the card with index 1 leaves 2 as the race to unlock next, which shows that the
        // tap went through although isLocked is still true.
        Assert.Equal(2, panel.Modes.indexOfRaceToUnlock);
        Assert.False(panel.Modes.modesPanel!.activeSelf);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheAdSign_OpensTheRaceOnlyForAnAdWatchedToItsReward_AnAdClosedEarlyOpensNothing(bool watched, bool locked)
    {
        using var game = new GameHost();
        var rig = new AdsRig(settings: s => s.RewardedSeconds = 1f, game: game);
        var noAd = new GameObject("NoAd");
        noAd.SetActive(false);
        new GameObject("Pacing").AddComponent<AdsController>().adNotAvailablePanel = noAd;
        rig.Ads.LoadRewardedAd(AdsManager_AdmobMediation.RewardedType.rewardedVideo, "");
        Assert.True(game.RunUntil(() => rig.Facade.IsRewardedLoaded_With_Bigo(false)));
        var panel = new Panel(game);
        panel.Modes.indexOfRaceToUnlock = 1;
        panel.Modes.UnlockNextRace();
        game.Step(2);

        game.Host.Press("Canvas/Race2/AdSign");
        game.RunFor(0.3);
        Assert.NotNull(rig.Network.Screen.FullScreen);
        // The reward takes 1 second of watching. Closing after 0.3 seconds is too early; the
        // further 1.5 seconds make 1.8 and earn it.
        if (watched)
        {
            game.RunFor(1.5);
        }
        Assert.True(rig.Network.Screen.FullScreen!.Close());
        game.RunFor(0.5);
        Assert.Equal(locked, panel.Buttons[1].isLocked);
        Assert.Equal(locked ? 1 : 0, Preferences.GetInt("race2locked", 1));
    }

    [Fact]
    public void TheAdSign_WithNoAdLoaded_DoesNothing()
    {
        using var game = new GameHost();
        new GameObject("Ads").AddComponent<AdsManager_MultiNetwork>();
        var panel = new Panel(game);
        panel.Modes.indexOfRaceToUnlock = 1;
        panel.Modes.UnlockNextRace();
        game.Step(2);
        game.Host.Press("Canvas/Race2/AdSign");
        game.RunFor(1);
        Assert.True(panel.Buttons[1].isLocked);
    }
}
