/*
 * Covers the timed and found rewards: the daily track, the free-cash ladder, cash for time away
 * and the pickups. Time is controlled by setting GameClock or by writing dates into Preferences
 * before a component starts, and payments are read from a wallet created at the beginning of a
 * test. The builders add a component to an inactive object, fill its fields and then activate it,
 * because the components read stored values when they start. Damaged stored values are a recurring
 * case: they must be reported, and the component must carry on from a known state.
 */
using System.Globalization;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Core;
using ThreeCities.Game.Progression.Rewards;
using ThreeCities.Game.Tests.Core;

namespace ThreeCities.Game.Tests.Progression;

/// <summary>The daily track's timer and claims, the free-cash ladder's states and dates, the offline reward, and the pickups.</summary>
[Collection(GameHostCollection.Name)]
public sealed class RewardTests
{
    /// <summary>
    /// Half an hour before midnight, so a small step forward reaches the next calendar day long
    /// before 24 hours have passed.
    /// </summary>
    private static readonly DateTime Evening = new(2026, 6, 1, 23, 30, 0, DateTimeKind.Local);

    private static (DailyRewardsManager manager, DailyRewardsTimer timer, Payment wallet) Daily(params RewardPerDay[] days)
    {
        Payment wallet = WalletTests.CreateWallet(0);
        var holder = new GameObject("Daily");
        // Held inactive so that the manager has its timer and its list of days before either
        // component starts.
        holder.SetActive(false);
        DailyRewardsTimer timer = holder.AddComponent<DailyRewardsTimer>();
        DailyRewardsManager manager = holder.AddComponent<DailyRewardsManager>();
        manager.dRT = timer;
        manager.rewardsPerDay = [.. days];
        manager.coinsRewardedText = new GameObject("Got").AddComponent<Text>();
        manager.doubleRewardButton = new GameObject("Double");
        holder.SetActive(true);
        return (manager, timer, wallet);
    }

    /// <summary>
    /// Day index i pays 100 + i, so the wallet total tells which days were claimed: index 0 pays
    /// 100 and index 26 pays 126.
    /// </summary>
    private static RewardPerDay[] CashDays(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new RewardPerDay { dayNumber = i + 1, giveCoins = true, coinsToGive = 100 + i })];

    [Fact]
    public void FirstLaunch_IsReady_WithTheEmptyCountdown_AndOffersDayZero()
    {
        using var game = new GameHost();
        var (_, timer, _) = Daily(CashDays(27));

        Assert.True(timer.Ready());
        // Before a first claim the text is this fixed placeholder, in another format than the
        // running countdown.
        Assert.Equal("00h: 00m 00s", timer.ReturnTimeCount());
        Assert.Equal(0, timer.GetDay());
    }

    /// <summary>
    /// After 23 h 59 min one minute is left. A millisecond past 24 hours opens the claim. A clock
    /// set back by an hour adds that hour to the wait, giving 25.
    /// </summary>
    [Theory]
    // time after the claim -> ready, countdown
    [InlineData(23 * 3600 + 59 * 60, false, "0H 01M 00S")]
    [InlineData(86_400.001, true, "Reward Available")]
    [InlineData(-3600, false, "25H 00M 00S")]
    public void AClaimOpens_StrictlyAfter24HoursOnTheLocalClock(double secondsLater, bool ready, string countdown)
    {
        using var game = new GameHost();
        GameClock.Set(Evening);
        var (manager, timer, _) = Daily(CashDays(27));
        manager.Claim();
        Assert.False(timer.Ready());

        GameClock.Set(Evening.AddSeconds(secondsLater));

        Assert.Equal(ready, timer.Ready());
        Assert.Equal(countdown, timer.timeLeftForNextReward);
    }

    [Fact]
    public void AfterTheLastDay_TheTrackReadsDayZero_OffersItTwice_ThenDayOne()
    {
        using var game = new GameHost();
        // Index 26 is the last of the 27 days, so the first claim runs off the end of the track.
        Preferences.SetInt(DailyRewardsTimer.CurrentRewardNumberKey, 26);
        var (manager, timer, wallet) = Daily(CashDays(27));
        var offered = new List<int>();
        DateTime at = Evening;
        for (int claim = 0; claim < 4; claim++)
        {
            GameClock.Set(at);
            offered.Add(timer.GetDay());
            manager.Claim();
            // The extra second matters because the claim opens only when more than 24 hours have
            // passed.
            at = at.AddDays(1).AddSeconds(1);
        }

        // The total below confirms the order: 126 for the last day, 100 twice for day zero and 101
        // for day one, 427 together.
        Assert.Equal([26, 0, 0, 1], offered);
        Assert.Equal(126 + 100 + 100 + 101, wallet.GetCurrencyValue(CurrencyType.Cash));
        Assert.Equal(2, Preferences.GetInt(DailyRewardsTimer.CurrentRewardNumberKey));
    }

    [Fact]
    public void ADayWithCoinsAndAVehicle_GivesBoth_AndTheAcknowledgementSaysSo_WithoutTheDouble()
    {
        using var game = new GameHost();
        var car = new Data { name = "FordMustang", displayName = "Muscle Car", type = ItemType.Car, state = State.Locked };
        // Both reward flags are set on one day, so the claim has to go through the coins and the
        // vehicle in a single call.
        var (manager, _, wallet) = Daily(new RewardPerDay { dayNumber = 1, giveCoins = true, coinsToGive = 500, unlockItem = true, itemName = "Muscle Car", DataFile = car });
        int cars = PlayerData.carOwned;

        manager.Claim();

        Assert.Equal(500, wallet.GetCurrencyValue(CurrencyType.Cash));
        Assert.Equal(State.Unlocked, car.state);
        Assert.True(SaveStore.KeyExists("FordMustang_Data"));
        // The unlocked vehicle is counted and saved as a garage purchase is, but the wallet keeps
        // the full 500 coins.
        Assert.Equal(cars + 1, PlayerData.carOwned);
        Assert.Equal("YOU GOT Muscle Car & 500 COINS", manager.coinsRewardedText!.text);
        Assert.False(manager.doubleRewardButton!.activeSelf);
    }

    [Fact]
    public void ADayWithCoinsAndAnUnknownWeapon_GivesTheCoins_WarnsOfTheWeapon_AndLeavesTheClaimOpen()
    {
        using var game = new GameHost();
        // Id 77 matches no weapon, so half of the reward can be given and the other half cannot.
        var (manager, timer, wallet) = Daily(new RewardPerDay { dayNumber = 1, giveCoins = true, coinsToGive = 300, unlockWeapon = true, weaponId = 77, itemName = "Laser" });

        manager.Claim();

        Assert.Equal(300, wallet.GetCurrencyValue(CurrencyType.Cash));
        Assert.Contains(game.Messages(LogType.Warning), m => m.Contains("77"));
        // The day does not advance: the timer remains ready and the stored number stays 0,
        // although the coins have been paid.
        Assert.True(timer.Ready());
        Assert.Equal(0, Preferences.GetInt(DailyRewardsTimer.CurrentRewardNumberKey));
    }

    /// <summary>
    /// One unreadable date, one number beyond the 27 days and one below zero. Each falls back to
    /// day zero.
    /// </summary>
    [Theory]
    [InlineData("LastTimeClicked", "yesterday", 0)]
    [InlineData("CurrentRewardNumber", "99", 0)]
    [InlineData("CurrentRewardNumber", "-2", 0)]
    public void DamagedTimerValues_AreErrorsNamingTheKey_ReadyOnDayZero_AndLeftUntilTheNextClaim(string key, string stored, int day)
    {
        using var game = new GameHost();
        // The day number is stored as an integer and the claim time as text, so the damaged value
        // must go in through the matching setter.
        if (key == DailyRewardsTimer.CurrentRewardNumberKey)
        {
            Preferences.SetInt(key, int.Parse(stored, CultureInfo.InvariantCulture));
        }
        else
        {
            Preferences.SetString(key, stored);
        }
        var (_, timer, _) = Daily(CashDays(27));
        // Several frames are run so that the single-error check also proves the message is not
        // repeated on each frame.
        game.Step(3);

        Assert.True(timer.Ready());
        Assert.Equal(day, timer.GetDay());
        Assert.Single(game.Messages(LogType.Error), m => m.Contains(key));
        // The damaged value is still stored as it was; reading it does not overwrite it.
        Assert.Equal(stored, key == DailyRewardsTimer.CurrentRewardNumberKey
            ? Preferences.GetInt(key).ToString(CultureInfo.InvariantCulture) : Preferences.GetString(key));
    }

    [Fact]
    public void TheCountdown_IsRewrittenOnlyWhenItsSecondChanges()
    {
        using var game = new GameHost();
        var (manager, timer, _) = Daily(CashDays(27));
        manager.Claim();
        game.Step();
        string first = timer.timeLeftForNextReward;
        // Ten frames are short enough to stay within the same displayed second.
        game.Step(10);
        // Compares the reference, not the characters: an equal text built anew would fail here.
        Assert.Same(first, timer.timeLeftForNextReward);
        game.RunFor(1.1);
        Assert.NotEqual(first, timer.timeLeftForNextReward);
    }

    private static FreeRewardsUIManager Free()
    {
        var go = new GameObject("FreeCash");
        go.SetActive(false);
        FreeRewardsUIManager free = go.AddComponent<FreeRewardsUIManager>();
        // One amount for each of the five rungs, rising from 100 to 500.
        free.rewardAmount = [100, 200, 300, 400, 500];
        go.SetActive(true);
        return free;
    }

    [Fact]
    public void FreeLadder_FirstStart_OffersTheFirstRung_AndFiveCompletedResetTheNextCalendarDay()
    {
        using var game = new GameHost();
        GameClock.Set(Evening);
        WalletTests.CreateWallet(0);
        FreeRewardsUIManager free = Free();
        game.Step();
        Assert.Equal([ButtonState.WatchAd, ButtonState.Locked, ButtonState.Locked, ButtonState.Locked, ButtonState.Locked], free.buttonStates);
        // The first start also writes today's date, which later starts compare with to detect a
        // new day.
        Assert.Equal(Evening.Date, RewardDates.Read("LastClaimDate")!.Value.Date);

        for (int i = 0; i < 5; i++)
        {
            // The returned task is discarded, so the 2.1 seconds that follow give the claim time
            // to finish before the next rung is pressed.
            _ = free.OnWatchAd(i);
            game.RunFor(2.1);
        }
        Assert.Equal("Completed,Completed,Completed,Completed,Completed", Preferences.GetString("ButtonStates"));
        // 100 + 200 + 300 + 400 + 500 = 1500.
        Assert.Equal(1500, Payment.gateway!.GetCurrencyValue(CurrencyType.Cash));

        // 23:30 plus 31 minutes is 00:01 on the next day. The ladder resets on the change of date,
        // not after 24 hours.
        GameClock.Set(Evening.AddMinutes(31));
        FreeRewardsUIManager nextDay = Free();
        game.Step();
        Assert.Equal(ButtonState.WatchAd, nextDay.buttonStates[0]);
        Assert.Equal(ButtonState.Locked, nextDay.buttonStates[4]);
    }

    /// <summary>
    /// The rows have too few entries, an unknown state name, and digits. Digits are a case of their
    /// own, since .NET's enum parsing accepts numeric text.
    /// </summary>
    [Theory]
    [InlineData("Completed,WatchAd")]
    [InlineData("Completed,WatchAd,Locked,Locked,Sideways")]
    [InlineData("1,1,1,1,1")]
    public void ADamagedLadderText_IsWarnedAbout_AndTheLadderStartsAgain(string stored)
    {
        using var game = new GameHost();
        Preferences.SetString("ButtonStates", stored);
        // Dated today, so the ladder cannot have started again merely because a new day began.
        Preferences.SetString("LastClaimDate", RewardDates.Write(GameClock.Now));

        FreeRewardsUIManager free = Free();
        game.Step();

        Assert.Contains(game.Messages(LogType.Warning), m => m.Contains("ButtonStates"));
        Assert.Equal("WatchAd,Locked,Locked,Locked,Locked", Preferences.GetString("ButtonStates"));
        Assert.Equal(ButtonState.WatchAd, free.buttonStates[0]);
    }

    [Fact]
    public void ADateWrittenUnderOneCulture_ReadsTheSameUnderAnother_AndAnOlderCultureTextStillReads()
    {
        using var game = new GameHost();
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // The test host runs without locale data: two cultures of its own, month first and day first.
            CultureInfo.CurrentCulture = Culture("MM/dd/yyyy h:mm:ss tt");
            // 4 March is chosen because day and month can be swapped without an invalid date: a
            // wrong reading would give 3 April instead of failing.
            Preferences.SetString("LastLogoutTime", RewardDates.Write(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local)));
            string older = new DateTime(2026, 3, 4, 5, 6, 7).ToString(CultureInfo.CurrentCulture);
            CultureInfo.CurrentCulture = Culture("dd.MM.yyyy HH:mm:ss");
            Assert.Equal(new DateTime(2026, 3, 4, 5, 6, 7), RewardDates.Read("LastLogoutTime"));
            // Here the text is in the current culture's own format, not the one RewardDates
            // writes, and must still be understood.
            Preferences.SetString("LastClaimDate", new DateTime(2026, 3, 4, 5, 6, 7).ToString(CultureInfo.CurrentCulture));
            Assert.Equal(new DateTime(2026, 3, 4, 5, 6, 7), RewardDates.Read("LastClaimDate"));
            // Text that fits no format gives null and a warning naming the key, not an exception.
            Preferences.SetString("LastClaimDate", "not a date " + older);
            Assert.Null(RewardDates.Read("LastClaimDate"));
            Assert.Contains(game.Messages(LogType.Warning), m => m.Contains("LastClaimDate"));
        }
        finally
        {
            // Restores the culture even when an assertion fails, since later code on this thread
            // would otherwise format with the altered one.
            CultureInfo.CurrentCulture = before;
        }
    }

    private static CultureInfo Culture(string pattern)
    {
        // The invariant culture is read-only, so its patterns can be changed only on a clone.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // Splits at the first space only, so "h:mm:ss tt" stays whole as the time pattern.
        string[] parts = pattern.Split(' ', 2);
        culture.DateTimeFormat.ShortDatePattern = parts[0];
        culture.DateTimeFormat.LongTimePattern = parts[1];
        culture.DateTimeFormat.DateSeparator = parts[0].Contains('.') ? "." : "/";
        return culture;
    }

    /// <summary>
    /// Three days are 4320 minutes and are capped at 2000. Half a minute is raised to 1, and so is
    /// -30, which stands for a logout time half an hour in the future.
    /// </summary>
    [Theory]
    // minutes away (null: first launch, NaN: unreadable) -> cash
    [InlineData(90.0, 90)]
    [InlineData(3 * 24 * 60.0, 2000)]
    [InlineData(0.5, 1)]
    [InlineData(-30.0, 1)]
    [InlineData(null, 0)]
    [InlineData(double.NaN, 0)]
    public void OfflineReward_OneCashAWholeMinute_OneForUnderAMinuteOrABackwardClock_AtMost2000(double? minutesAway, int cash)
    {
        using var game = new GameHost();
        if (minutesAway is double m && double.IsNaN(m))
        {
            Preferences.SetString(OfflineRewardManager.LastLogoutTime, "half past never");
        }
        else if (minutesAway is double away)
        {
            // Subtracting the minutes places the logout in the past, or in the future for a
            // negative value. A null row reaches neither branch and leaves the key unset.
            Preferences.SetString(OfflineRewardManager.LastLogoutTime, RewardDates.Write(GameClock.Now.AddMinutes(-away)));
        }

        OfflineRewardManager offline = new GameObject("Offline").AddComponent<OfflineRewardManager>();

        Assert.Equal(cash, offline.offlineReward);
        if (minutesAway is double n && double.IsNaN(n))
        {
            // The unreadable text has been replaced by a valid date, so the next launch can pay
            // again.
            Assert.NotNull(RewardDates.Read(OfflineRewardManager.LastLogoutTime));
        }
    }

    /// <summary>
    /// Builds a pickup with a trigger sphere of radius 1 around the origin, and a hidden burst that
    /// the item must switch on when taken.
    /// </summary>
    private static (PickupItem item, GameObject burst) Pickup(PickedItemType type, int amount)
    {
        var go = new GameObject("Pickup");
        PickupItem item = go.AddComponent<PickupItem>();
        item.itemType = type;
        item.amount = amount;
        var burst = new GameObject("Burst");
        burst.SetActive(false);
        item.pickupParticle = burst;
        SphereCollider trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 1f;
        return (item, burst);
    }

    /// <summary>
    /// The amount is 50 for each type, so a 0 in the last column means the wallet was left alone
    /// and not that the pickup was empty.
    /// </summary>
    [Theory]
    [InlineData(PickedItemType.Cash, 50)]
    [InlineData(PickedItemType.Health, 0)]
    [InlineData(PickedItemType.Ammo, 0)]
    public void WalkingIntoAPickup_PaysOnlyCash_ShowsItsBurstAndPopup_AndGoes(PickedItemType type, int paid)
    {
        using var game = new GameHost();
        Payment wallet = WalletTests.CreateWallet(0);
        var popupHolder = new GameObject("Popups");
        PickUpManager popup = popupHolder.AddComponent<PickUpManager>();
        popup.notification = new GameObject("Popup");
        popup.notification.SetActive(false);
        var (item, burst) = Pickup(type, 50);
        var player = new GameObject("Player") { tag = "Player" };
        // Ten units away, well outside the combined radii of 1 and 0.5, so the first steps run
        // without contact.
        player.transform.position = new Vector3(10f, 0f, 0f);
        Rigidbody body = player.AddComponent<Rigidbody>();
        // A kinematic body is not moved by forces or gravity, so the player stays where the test
        // puts it.
        body.isKinematic = true;
        player.AddComponent<SphereCollider>().radius = 0.5f;
        game.Step(2);

        player.transform.position = Vector3.Zero;
        // Trigger contacts are found in the physics step, so fixed steps are run after the move.
        game.StepFixed(3);

        Assert.Equal(paid, wallet.GetCurrencyValue(CurrencyType.Cash));
        Assert.False(item.gameObject.activeSelf);
        Assert.True(burst.activeSelf);
        Assert.True(popup.notification.activeSelf);
        Assert.Equal(50, popup.amount);
        // The popup remembers the amount and pays it as cash whatever the type: a cash pickup ends
        // at 50 + 50 = 100, health and ammo at 50.
        popup.OnSeccessAd();
        Assert.Equal(paid + 50, wallet.GetCurrencyValue(CurrencyType.Cash));
    }
}
