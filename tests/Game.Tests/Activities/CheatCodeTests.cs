/*
 * Drives cheat codes from key press to effect. Build assembles a GameManager with the given rows,
 * a player, a police chase, a loaded rewarded ad and a cut-down phone; Dial then opens the phone,
 * types a code and calls it. From there the manager looks up the row, refuses what it cannot carry
 * out, applies the ad gate and runs the action, and the tests read the outcome from the motor, the
 * panels, the ad calls and AdCounter. The gate is set to a maximum of 2, so a test that presets
 * AdCounter to 1 makes its next gated use the one that needs an ad. The last test pages through
 * the contact list on the bare data, without a phone.
 */
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Platform;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Population;
using ThreeCities.Game.Tests.Services;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Tests.Activities;

/// <summary>
/// The cheat-code table and its ad gate, dialled on a small phone with the keys a player presses: the digits,
/// then Return on the call key the selection rests on.
/// </summary>
[Collection(GameHostCollection.Name)]
public class CheatCodeTests
{
    /// <summary>
    /// Bundles what Build created, so a test can act as the player through Dial and then look at
    /// each part affected.
    /// </summary>
    private sealed class Phone
    {
        public required CheatCodeManager Cheats;
        public required MobileNumberInput Screen;
        public required GameObject Root;
        public required CharacterMotor Motor;
        public required VehicleAiManager Police;
        public required AdsManager_MultiNetwork Ads;
        public required ServicesRig Rig;

        /// <summary>
        /// The path goes through the call panel, so it finds only the sub-panels that Build created
        /// there; an unknown name fails on the null.
        /// </summary>
        public GameObject Panel(string name) => Screen.transform.Find(MobileNumberInput.CallPanel + "/" + name)!.gameObject;

        /// <summary>
        /// Counts ads actually put on screen, not those merely loaded.
        /// </summary>
        public int AdsShown => Rig.StandIns.Ads.Calls.Count("Show");

        /// <summary>Opens the phone, types <paramref name="code"/> and presses Return, as a player does.</summary>
        public void Dial(string code)
        {
            Cheats.EnableMobileWorking();
            // One frame for the opened phone to settle before keys arrive; Return works only when
            // the call button holds the selection.
            Rig.Game.Step();
            foreach (char digit in code)
            {
                // Offsets from the 0 key, so '4' becomes Alpha0 + 4. Codes must consist of the
                // digits 0 to 9.
                Rig.Game.Host.TapKey(KeyCode.Alpha0 + (digit - '0'));
            }
            Rig.Game.Host.TapKey(KeyCode.Return);
        }
    }

    /// <summary>
    /// Rows need a reward unless told otherwise, so leaving out reward sends the use through the ad
    /// gate.
    /// </summary>
    private static CheatCodeMapping Row(string name, string code, CheatActionType type, bool reward = true) =>
        new() { name = name, cheatCode = code, actionType = type, requiresReward = reward };

    /// <summary>
    /// Removes chance and waiting from the ads: they load at once, each request is filled, and a
    /// shown ad runs 0.5 s. The early-close rate is 0 or 1, so earned alone decides whether the
    /// reward is paid.
    /// </summary>
    private static ServicesRig Rig(bool earned) => new(configure: s =>
    {
        s.Ads.InitDelayMs = 0;
        s.Ads.LoadDelayMs = 0;
        s.Ads.FillRate = 1;
        s.Ads.RewardedSeconds = 0.5f;
        s.Ads.AutoClose = true;
        s.Ads.EarlyCloseRate = earned ? 0 : 1;
    });

    // The phone's canvas as the HUD lays it out, cut down to what the executor and the keys reach.
    private static Phone Build(ServicesRig rig, params CheatCodeMapping[] rows)
    {
        var rootObject = new GameObject("GameManager");
        // Kept inactive so that the GameManager's start-up does not run; the fields the phone
        // needs are set by hand, including the static Ins.
        rootObject.SetActive(false);
        GameManager root = rootObject.AddComponent<GameManager>();
        GameManager.Ins = root;
        root.CheatData = new CheatCodeData { cheatCodes = rows, LastIndexesToLoose = 0 };
        var player = new GameObject("Player");
        CharacterMotor motor = player.AddComponent<CharacterMotor>();
        root._Player = player;
        var police = new GameObject("Police").AddComponent<VehicleAiManager>();
        // A chase is already on, so that an escape has something to end.
        police.policeChaseActive = true;
        AdsManager_MultiNetwork ads = Ads.AdsRig.Over(rig);
        ads.AdNotAvailable = new GameObject("NoAd");
        ads.AdNotAvailable.SetActive(false);

        var mobile = new GameObject("Mobile");
        mobile.AddComponent<Canvas>();
        var screenObject = new GameObject("Phone", mobile.transform);
        screenObject.AddComponent<RectTransform>();
        MobileNumberInput screen = screenObject.AddComponent<MobileNumberInput>();
        var contacts = new GameObject(MobileNumberInput.ContactPanel, screenObject.transform);
        contacts.AddComponent<RectTransform>();
        var callObject = new GameObject("Call", contacts.transform);
        callObject.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 80);
        callObject.AddComponent<Image>();
        Button call = callObject.AddComponent<Button>();
        // Links the button to SubmitNumber, which is how Return on the selected button places the
        // call.
        call.onClick.AddPersistentListener(screen.SubmitNumber);
        screen.callButton = call;
        var callPanel = new GameObject(MobileNumberInput.CallPanel, screenObject.transform);
        foreach (string sub in (string[])[MobileNumberInput.CallSubPanel, MobileNumberInput.SuccessPanel, MobileNumberInput.FailPanel])
        {
            // All three result panels start hidden, so a panel found active later was opened by
            // the call.
            new GameObject(sub, callPanel.transform).SetActive(false);
        }
        screen.uiPanels.Add(contacts);
        screen.uiPanels.Add(callPanel);
        screen.wrongNumber = new GameObject("Wrong", screenObject.transform).AddComponent<Text>();
        HudMenuPanel menu = mobile.AddComponent<HudMenuPanel>();
        menu.firstSelected = call;
        // The phone starts put away; Dial has to open it through the manager.
        mobile.SetActive(false);

        CheatCodeManager cheats = new GameObject("CheatCodeManager").AddComponent<CheatCodeManager>();
        cheats.MobileObject = mobile;
        rig.Game.Step();
        cheats.cc = motor;
        // With 2, one gated use is free and the next is due an ad.
        cheats.AdCounterMaxValue = 2;
        ads.LoadRewarded();
        // Checked here so that a missing ad fails the set-up and is not mistaken for a refusal at
        // the gate.
        Assert.True(rig.Game.RunUntil(() => ads.IsRewardedLoaded_With_Bigo(false), 5), "no rewarded ad loaded");
        return new Phone { Cheats = cheats, Screen = screen, Root = mobile, Motor = motor, Police = police, Ads = ads, Rig = rig };
    }

    /// <summary>
    /// Showing an ad uses it up, so another has to be ready before the next use; otherwise that use
    /// could fail for want of an ad.
    /// </summary>
    private static void ReloadAd(Phone phone)
    {
        phone.Ads.LoadRewarded();
        phone.Rig.Game.RunUntil(() => phone.Ads.IsRewardedLoaded_With_Bigo(false), 5);
    }

    [Theory]
    // Max 2: the first use is free, the second pays with a watched ad and resets the count, the third is free again.
    [InlineData(true, new[] { 0, 1, 1 }, new[] { true, true, true }, 1)]
    // The ad always closed early: from the second use on every use fails, and the count keeps growing.
    [InlineData(false, new[] { 0, 1, 2 }, new[] { true, false, false }, 3)]
    public void AGatedBoost_DialledThreeTimes_PaysEverySecondUseWithAnAd(bool earned, int[] adsAfter, bool[] ran, int finalCounter)
    {
        using ServicesRig rig = Rig(earned);
        Phone phone = Build(rig, Row("Fast Running", "204", CheatActionType.FastRunning));
        for (int use = 0; use < 3; use++)
        {
            // Cleared before each use, so a speed of 1.5 can only come from this use and not from
            // a boost still running.
            phone.Motor.runningSpeed = 0f;
            phone.Dial("204");
            rig.Game.RunFor(6);
            Assert.Equal(adsAfter[use], phone.AdsShown);
            Assert.Equal(ran[use], phone.Motor.runningSpeed == 1.5f);
            Assert.False(phone.Root.activeSelf, $"use {use}: the phone did not close");
            ReloadAd(phone);
        }
        // Earned: 1, then 2 with an ad and back to 0, then 1. Not earned: 1, 2, 3, since only a
        // watched ad resets the count.
        Assert.Equal(finalCounter, phone.Cheats.AdCounter);
    }

    [Fact]
    public void Table_TheLastRowOfACodeWins_ALaterAnimalRowIsSkipped_AndAnUnknownNumberIsAWrongNumber()
    {
        using ServicesRig rig = Rig(earned: true);
        // Three rows share 300. The second replaces the first, and the third is passed over
        // because it is an animal row. The row without a code and the one with an undefined action
        // type each have to leave a warning.
        Phone phone = Build(rig,
            Row("Jump", "300", CheatActionType.SuperJump, reward: false),
            Row("Run", "300", CheatActionType.FastRunning, reward: false),
            Row("Animal", "300", CheatActionType.SpawnAnimal),
            Row("", "", CheatActionType.SuperJump),
            Row("Odd", "301", (CheatActionType)99));
        phone.Dial("300");
        rig.Game.RunFor(4);
        Assert.Equal(1.5f, phone.Motor.runningSpeed);
        // 3 is the normal jump height, so the replaced Jump row did not run as well.
        Assert.Equal(3f, phone.Motor.jumpHeight);
        Assert.Equal("Run", phone.Screen.caption);

        phone.Dial("301");
        // Two frames are enough: a wrong number is reported straight away, without the waiting
        // time of a real call.
        rig.Game.Step(2);
        Assert.Equal(MobileNumberInput.WrongNumberText, phone.Screen.wrongNumber!.text);
        Assert.True(phone.Cheats.cheatActive, "a wrong number leaves the next call failing");
        Assert.Contains(rig.Warnings, w => w.Contains("301", StringComparison.Ordinal));
        Assert.Contains(rig.Warnings, w => w.Contains("no code", StringComparison.Ordinal));
    }

    [Fact]
    public void PoliceEscape_WhenTheGateAsksForAnAd_EndsTheChaseAtOnceWithoutOne_AndKeepsTheCount()
    {
        using ServicesRig rig = Rig(earned: true);
        Phone phone = Build(rig, Row("Police Escape", "720", CheatActionType.PoliceEscape));
        // Well past the maximum of 2, so the gate is due and would ask for an ad.
        phone.Cheats.AdCounter = 5;
        phone.Dial("720");
        // At once: no 1500 ms wait before it, only the chase's own 1.25 s wind-down.
        rig.Game.RunFor(1.4);
        Assert.False(phone.Police.policeChaseActive, "the chase did not end at once");
        Assert.Equal(0, phone.AdsShown);
        // The use is counted, 5 to 6, but not reset to 0, because no ad was watched.
        Assert.Equal(6, phone.Cheats.AdCounter);
    }

    [Theory]
    // Each refusal is a warning naming the code and the fail panel, with no ad and no count.
    [InlineData(CheatActionType.ActivateWeapon, "Weapon with ID")]
    [InlineData(CheatActionType.SpawnPlayer, "no spawn point")]
    [InlineData(CheatActionType.CheatCodeAction, "no scene action")]
    [InlineData(CheatActionType.SpawnObjects, "object database")]
    public void AUseTheRowCannotCarryOut_IsRefusedBeforeTheGate(CheatActionType type, string why)
    {
        using ServicesRig rig = Rig(earned: true);
        Phone phone = Build(rig, Row("Broken", "555", type));
        // Both handlers exist but are empty, so the refusals come from the missing spawn point or
        // action and not from a missing handler.
        new GameObject("Spawns").AddComponent<SpawningHandlerOnCheatCode>();
        new GameObject("Actions").AddComponent<CheatCodeActionHandler>();
        // One below the maximum: a use that reached the gate would raise this to 2 and show an ad.
        // Zero ads and an unchanged 1 prove it stopped earlier.
        phone.Cheats.AdCounter = 1;
        phone.Dial("555");
        rig.Game.RunFor(2.5);
        Assert.True(phone.Panel(MobileNumberInput.FailPanel).activeSelf, "no fail panel");
        Assert.Contains(rig.Warnings, w => w.Contains("555", StringComparison.Ordinal) && w.Contains(why, StringComparison.Ordinal));
        Assert.Equal(0, phone.AdsShown);
        Assert.Equal(1, phone.Cheats.AdCounter);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeveloperCash_IsAWrongNumberWithoutDeveloperTools_AndPaysOnceWithThem(bool allowed)
    {
        using ServicesRig rig = Rig(earned: true);
        // Static, and set before the DeveloperActions component is created, so the component
        // starts under the wanted setting.
        DeveloperActions.DeveloperToolsAllowed = allowed;
        new GameObject("Developer").AddComponent<DeveloperActions>();
        new GameObject("Payment").AddComponent<Payment>();
        rig.Game.Step();
        // The leading zeros matter: the number is dialled and looked up as text, so 000888 is not
        // the same as 888.
        Phone phone = Build(rig, Row("Developer Cash", "000888", CheatActionType.DeveloperFreeCash, reward: false));
        int before = Payment.gateway!.GetCurrencyValue(CurrencyType.Cash);
        phone.Dial("000888");
        rig.Game.RunFor(4);
        // Compares the difference, so the starting balance does not matter; an exact 4000000 also
        // rules out a double payment.
        Assert.Equal(allowed ? 4000000 : 0, Payment.gateway.GetCurrencyValue(CurrencyType.Cash) - before);
        Assert.Equal(allowed ? "" : MobileNumberInput.WrongNumberText, phone.Screen.wrongNumber!.text);
    }

    [Fact]
    public void Offline_WhenTheAdIsDue_TheUseFailsButCounts()
    {
        using ServicesRig rig = Rig(earned: true);
        Phone phone = Build(rig, Row("Super Jump", "202", CheatActionType.SuperJump));
        // The next use brings the count to 2 and so needs an ad, which cannot be had without a
        // network.
        phone.Cheats.AdCounter = 1;
        rig.Game.Engine.GetSystem<PlatformSystem>().ReachabilityOverride = NetworkReachability.NotReachable;
        phone.Dial("202");
        rig.Game.RunFor(2.5);
        Assert.True(phone.Panel(MobileNumberInput.FailPanel).activeSelf);
        // The count stays raised after the failure, unlike a use refused before the gate, so the
        // next attempt is due an ad as well.
        Assert.Equal(2, phone.Cheats.AdCounter);
        Assert.Equal(3f, phone.Motor.jumpHeight);
    }

    [Fact]
    public void TwoSuperJumps100sApart_TheFirstsEndCutsTheSecondShort()
    {
        using ServicesRig rig = Rig(earned: true);
        Phone phone = Build(rig, Row("Super Jump", "202", CheatActionType.SuperJump, reward: false));
        phone.Dial("202");
        rig.Game.RunFor(5);
        Assert.Equal(10f, phone.Motor.jumpHeight);
        rig.Game.RunFor(95);
        phone.Dial("202");
        rig.Game.RunFor(195);
        // About 295 s after the first call and 195 s after the second, the boost still holds.
        Assert.Equal(10f, phone.Motor.jumpHeight);
        rig.Game.RunFor(10);
        // By about 305 s the first call's end has reset the height, although the second use is
        // only some 205 s old. The second neither extends nor restarts the running time.
        Assert.Equal(3f, phone.Motor.jumpHeight);
    }

    [Fact]
    public void DialPad_TakesTenDigits_DeletesNothingFromAnEmptyNumber_AndEscapePutsThePhoneAway()
    {
        using ServicesRig rig = Rig(earned: true);
        Phone phone = Build(rig, Row("Jump", "202", CheatActionType.SuperJump));
        phone.Cheats.EnableMobileWorking();
        rig.Game.Step();
        rig.Game.Host.TapKey(KeyCode.Backspace);
        Assert.Equal("", phone.Screen.mobileNumber);
        for (int i = 0; i < 11; i++)
        {
            // Uses the numeric keypad, where Dial uses the digit row; both have to type. The
            // eleventh press must be dropped, not replace a digit.
            rig.Game.Host.TapKey(KeyCode.Keypad7);
        }
        Assert.Equal("7777777777", phone.Screen.mobileNumber);
        rig.Game.Host.TapKey(KeyCode.Backspace);
        Assert.Equal(9, phone.Screen.mobileNumber.Length);
        Assert.True(phone.Cheats.usingMobile);
        // P puts the phone away, and usingMobile has to follow, so the manager does not believe
        // the phone is still open.
        rig.Game.Host.TapKey(KeyCode.P);
        Assert.False(phone.Root.activeSelf, "P did not put the phone away");
        Assert.False(phone.Cheats.usingMobile);
    }

    /// <summary>
    /// In the first case rows 10 to 12 are hidden, so the page wraps from 9 to 0. The next start is
    /// kept unwrapped, 8 + 4 = 12. In the last case three shown rows still count as too short, even
    /// for a page of two.
    /// </summary>
    [Theory]
    // 13 rows, 3 hidden, start 8, page 4: rows 8, 9, 0, 1, and the next page starts at 12.
    [InlineData(13, 3, 8, 4, new[] { 8, 9, 0, 1 }, 12)]
    // Hidden rows covering the table: the short-table error and an empty page.
    [InlineData(5, 5, 0, 2, new int[0], 0)]
    [InlineData(3, 0, 0, 2, new int[0], 0)]
    public void ContactPages_CycleThroughTheShownRows(int rows, int hidden, int start, int page, int[] expected, int next)
    {
        using var game = new GameHost();
        var data = new CheatCodeData
        {
            cheatCodes = [.. Enumerable.Range(0, rows).Select(i => Row("R" + i, (100 + i).ToString(), CheatActionType.SuperJump))],
            LastIndexesToLoose = hidden,
            lastStartIndex = start,
        };
        List<CheatCodeMapping> shown = data.GetCodeListData(page);
        // Row names are R plus the index, so cutting off the first letter gives back the position
        // in the table.
        Assert.Equal(expected, shown.Select(r => int.Parse(r.name[1..])));
        Assert.Equal(next, data.lastStartIndex);
        // The error has to appear with an empty page and must be absent otherwise.
        Assert.Equal(expected.Length == 0, game.Messages(LogType.Error).Contains(CheatCodeData.ShortTableError));
    }
}
