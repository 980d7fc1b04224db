/*
 * Plays the shipped game headlessly from the splash through the onboarding panels into the city by
 * pressing the panels' own buttons, then checks saved preferences, analytics events, positions,
 * vehicles and cash. A new player's run goes through PlayNewPlayer, which ends with the start
 * point's button, and then UntilGameplay, which waits for the game manager to report everything
 * set; the order matters, because the second reads a manager that belongs to the city. Tests about
 * a later launch run two ShippedGame instances one after the other on a shared data folder, so
 * that saved state carries over. The checks read static state such as GameManager.Ins, Preferences
 * and OnBoardingGameplayHandler, which belongs to whichever game is running at that moment.
 */
using ThreeCities.Engine.Storage;
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Progression.Customisation;
using ThreeCities.Game.Progression.Onboarding;
using Category = ThreeCities.Game.Progression.Customisation.CharacterCustomizationManager.Categories;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>A new player's first start, played from the splash through the onboarding's real buttons into the street.</summary>
[Collection(ShippedGameCollection.Name)]
public class OnboardingPlayTests(PackFolderFixture packs)
{
    /// <summary>
    /// False both when nothing is found at the path and when the object or one of its parents is
    /// switched off, so it can be polled before the panel's scene exists.
    /// </summary>
    private static bool Shown(string path) => GameObject.Find(path) is { activeInHierarchy: true };

    /// <summary>Presses the button at the path once it shows, closing any full-screen ad in front as a player would.</summary>
    private static void PressWhenShown(ShippedGame game, string path)
    {
        // The wait is on the button itself, so a panel that comes up out of turn shows as a
        // timeout naming the button expected, together with the errors logged so far.
        Assert.True(game.RunUntilPastAds(() => Shown(path), 15), $"'{path}' never showed; errors: {string.Join("\n", game.Errors())}");
        // An ad the step asked for comes up a moment after its panel, over it: it is closed first.
        game.RunUntilPastAds(() => false, 1);
        // The negated pattern holds for a null screen as well as for a closed one, so the wait
        // ends at once when no ad came up.
        Assert.True(game.RunUntilPastAds(() => game.Startup.Services.Ads.Screen.FullScreen is not { IsOpen: true }, 10));
        game.Host.Press(path);
        game.Host.Step();
    }

    /// <summary>
    /// Keeps the order in which the events were recorded, so callers can compare whole sequences.
    /// Single throws if an "OnBoarding" event carries no "MyParameter" or more than one, which
    /// fails the test instead of dropping the event.
    /// </summary>
    private static List<string> OnboardingEvents(ShippedGame game) =>
        [.. game.Startup.Services.Services.AnalyticsStandIn.Events
            .Where(e => e.Name == "OnBoarding")
            .Select(e => Convert.ToString(e.Parameters.Single(p => p.Name == "MyParameter").Value, System.Globalization.CultureInfo.InvariantCulture)!)];

    /// <summary>
    /// Plays a new player's chain to the start point named: the free-vehicle panels, cap 2 then helmet 0 on the
    /// customisation panel, the cheat codes and the downloads closed, the start point; returns once the city scene
    /// has begun loading.
    /// </summary>
    internal static void PlayNewPlayer(ShippedGame game, string startPoint)
    {
        // The panels are claimed in the array's order, and each press waits for its own button, so
        // the array has to list them in the order the game brings them up.
        foreach (var (name, _, _) in OnboardingScene.RewardPanels)
        {
            PressWhenShown(game, $"{OnboardingScene.FirstSessionPath}/{name}/Claim");
        }
        // The cap is picked only to be replaced: the helicopter test checks in the city that
        // helmet 0 is worn and that caps 0 to 2 are off.
        PressWhenShown(game, OnboardingScene.PiecePath(Category.Caps, 2));
        PressWhenShown(game, OnboardingScene.PiecePath(Category.Helmets, 0));
        PressWhenShown(game, $"{OnboardingScene.FirstSessionPath}/{OnboardingScene.CustomisationPanelName}/Claim");
        PressWhenShown(game, $"{OnboardingScene.CheatCodesPath}/Close");
        PressWhenShown(game, $"{OnboardingScene.DownloadsPath}/Close");
        // The start point is the button's object name under the teleport panel, not the enum's
        // name: pressing "Heli" is what leaves StartPoint.heli behind.
        PressWhenShown(game, $"{OnboardingScene.TeleportPath}/{startPoint}");
    }

    /// <summary>
    /// The manager is tested for being alive before EverythingSet is read, because it does not
    /// exist while the onboarding or a loading scene is up.
    /// </summary>
    private static void UntilGameplay(ShippedGame game) =>
        Assert.True(game.RunUntilPastAds(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet, 30), string.Join("\n", game.Errors()));

    /// <summary>
    /// A piece counts as worn when its own object is switched on. A null entry throws here, so it
    /// cannot pass for a piece that is not worn.
    /// </summary>
    private static bool Wears(GameObject figure, Category category, int index) =>
        figure.GetComponent<CharacterCustomizationManager>()!.customizationDictionary[category][index]!.activeSelf;

    [Fact]
    public void FirstStart_ThroughEveryPanel_ToTheHelicopterStart_PutsThePlayerThereWithItsCamera()
    {
        using var game = new ShippedGame(packs.Folder, onboarding: true);
        PlayNewPlayer(game, "Heli");
        UntilGameplay(game);
        game.Host.Step(2);

        // The key reads 2 once a start point has been taken; a player who only claimed the reward
        // panels, or had every panel switched off, is left at 1.
        Assert.Equal(2, Preferences.GetInt(OnboardingController.OnBoardingKey));
        Assert.Equal(StartPoint.heli, OnBoardingGameplayHandler.startpoint);
        Assert.True(OnBoardingGameplayHandler.TeleportScreenShowed);
        Assert.False(OnBoardingGameplayHandler.isRecession);
        // The whole sequence is compared, so a missing, repeated or swapped event fails. The first
        // entries are built from RewardPanels, and a panel added there is expected here without a
        // change to the test.
        Assert.Equal(
            [.. OnboardingScene.RewardPanels.Select(r => "Free_VehiclesPanels_NewUser_" + r.Name), "GameStart_CharacterCustomizationPanel",
                "GameStart_CheatCodePanel_NewUser", "GameStart_Downloading_NewUser", "FirstVehicle_SelectionPanel_NewUser", "FullScreenNative_NewUser_StartGame"],
            OnboardingEvents(game));
        // The expected position comes from the scene's own start object, so moving the start in
        // the content does not break the check.
        Vector3 heliStart = GameObject.Find(CityScene.OnboardingStartName(StartPoint.heli))!.transform.Find("Player")!.position;
        Assert.True(Vector3.Distance(heliStart, GameManager.Ins!._Player!.transform.position) < 0.5f, $"{GameManager.Ins._Player!.transform.position} vs {heliStart}");
        Assert.True(GameObject.Find("StartCam_heli") is { activeSelf: true }, "the helicopter's start camera is off");

        // Civilians, the interstitial timer and the gameplay banner are on.
        Assert.True(Game.Population.AISpawnerHandler.Instance!.startSpawning);
        Assert.True(Game.Ads.AdsController._instacne!.StartInterTimer);
        // The start vehicles stand at their points: every record the content holds a drivable template of.
        OnboardingItems[] items = GameManager.Ins.Onboarding!.Allitems;
        // The rocket is left out because that start spawns no vehicle. Single also requires one
        // record per start point, and throws if a point is listed twice or not at all.
        Assert.All(new[] { StartPoint.car, StartPoint.offroad, StartPoint.heli, StartPoint.plane, StartPoint.bike },
            point => Assert.NotNull(items.Single(i => i.Startpoint == point).VehicleFile));
        foreach (OnboardingItems item in items.Where(i => i.VehicleFile is not null))
        {
            // One vehicle at each point: the parked helicopter and plane leave the pad and the runway to the start's.
            var near = EngineObject.FindObjectsOfType<Game.Vehicles.VehicleManager>().Where(v => Vector3.Distance(v.transform.position, item.ItemPosition!.position) < 6f).ToList();
            // A count of 0 means the start vehicle did not spawn here, and 2 or more means another
            // vehicle stands within 6 m of it; the message lists what was found and how far off.
            Assert.True(near.Count == 1, $"{item.Startpoint}: " + string.Join(", ", near.Select(v => $"{v.name} at {v.transform.position} ({Vector3.Distance(v.transform.position, item.ItemPosition!.position):0.0} m)")));
        }
        // The helmet chosen over the cap is what the player wears.
        GameObject player = GameManager.Ins._Player!;
        Assert.True(Wears(player, Category.Helmets, 0));
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(Wears(player, Category.Caps, i)));

        // The start camera hands over to the follow camera on its own; the helicopter stands where it was put.
        Vector3 heliAt = items.Single(i => i.Startpoint == StartPoint.heli).ItemPosition!.position;
        game.Host.RunFor(3.5);
        Assert.Null(GameObject.Find("StartCam_heli"));
        // The radius shrinks from the 6 m used above to 1 m around the position noted before the
        // wait, so a helicopter that slid or was pushed away meanwhile fails, and so does a second
        // one on the same spot.
        Assert.Single(EngineObject.FindObjectsOfType<Game.Vehicles.VehicleManager>(), v => Vector3.Distance(v.transform.position, heliAt) < 1f);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void AStartVehicleThatFailsToLoad_IsPassedOver_TheOthersSpawn_AndThePlayerStandsAtHisStart()
    {
        using var game = new ShippedGame(packs.Folder, onboarding: true);
        var missing = new Data { name = "Missing", displayName = "Missing", ControllObject = new ContentReference("Missing_Controll") };
        // Registered before the chain is played, because the last press of the chain starts the
        // city loading; the record is then swapped as the scene arrives, in time for the spawning.
        // Record 0 must not be the bike's, since the test goes on to look for a vehicle at the
        // bike's point.
        OnScene(GameplayMainScene.Name, () => GameManager.Ins!.Onboarding!.Allitems[0].VehicleFile = missing);
        PlayNewPlayer(game, "Bike");
        UntilGameplay(game);
        game.Host.RunFor(2);

        OnBoardingGameplayHandler handler = GameManager.Ins!.Onboarding!;
        // The wait for the start vehicles has to end even though one of them could not be loaded;
        // otherwise whatever awaits it would hang.
        Assert.True(handler.isSpawned!.Task.IsCompleted);
        OnboardingItems bike = handler.Allitems.Single(i => i.Startpoint == StartPoint.bike);
        Assert.Contains(EngineObject.FindObjectsOfType<Game.Vehicles.VehicleManager>(), v => Vector3.Distance(v.transform.position, bike.ItemPosition!.position) < 3f);
        // The record holds separate places for the vehicle and for the player, so the two are
        // checked against different transforms.
        Assert.True(Vector3.Distance(bike.Playerposition!.position, GameManager.Ins._Player!.transform.position) < 0.5f);
        Assert.Contains(game.Host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("Missing could not be loaded", StringComparison.Ordinal));
    }

    [Fact]
    public async Task ARestartWhileTheStartVehiclesSpawn_LeavesNoWaitBehind()
    {
        using var game = new ShippedGame(packs.Folder, onboarding: true);
        PlayNewPlayer(game, "Car");
        OnBoardingGameplayHandler? first = null;
        // Polls for the moment when a handler exists and its wait is still open. The pattern is
        // false for no handler, no wait or a finished one, and the assignment inside it keeps the
        // handler that was caught.
        Assert.True(game.RunUntilPastAds(() => (first = GameManager.Ins.IsAlive() ? GameManager.Ins!.Onboarding : null)?.isSpawned is { Task.IsCompleted: false }, 30),
            "no start vehicle was ever waited for");
        // The task is held on to here because the restart replaces the world, after which
        // GameManager.Ins leads to another handler.
        Task<bool> waited = first!.isSpawned!.Task;
        // The loading overlay covers the HUD until start-up completes, so no button is there to press: the restart
        // is asked for as the pause screen's button asks for it.
        UiManager.Instance!.RestartGame("Pause");
        Assert.True(game.RunUntilPastAds(() => waited.IsCompleted, 10), "the old world's wait lives on");
        // The abandoned wait has to finish with the result false. Had it been cancelled or
        // faulted, the await would throw and the test would fail.
        Assert.False(await waited);
        UntilGameplay(game);
        // A different handler shows that the wait above ended in the new world and not in the one
        // being left.
        Assert.NotSame(first, GameManager.Ins!.Onboarding);
        // The restart only completes start-up: no start vehicle is waited for in the new world.
        Assert.Null(GameManager.Ins.Onboarding!.isSpawned);
    }

    [Fact]
    public void TheNextLaunch_25HoursOn_AnnouncesTodaysRewardAndTheOfflineCash_AndPaysThemOnceInTheCity()
    {
        string data = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        // Noon plus 25 hours is 13:00 on the next day, which is past midnight and also past a full
        // 24 hours.
        var start = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);
        try
        {
            // The inner block disposes the first game before the second opens the same data
            // folder.
            using (var first = new ShippedGame(packs.Folder, dataPath: data, onboarding: true, localTime: start))
            {
                PlayNewPlayer(first, "Car");
                UntilGameplay(first);
            }
            using var second = new ShippedGame(packs.Folder, dataPath: data, onboarding: true, localTime: start.AddHours(25));
            Assert.True(second.RunUntilPastAds(() => Shown(OnboardingScene.ReSessionPath + "/DailyReward"), 15), string.Join("\n", second.Errors()));
            Assert.Equal("$100 Cash", GameObject.Find(OnboardingScene.ReSessionPath + "/DailyReward/RewardText")!.GetComponent<Engine.UI.Text>()!.text);
            PressWhenShown(second, OnboardingScene.ReSessionPath + "/DailyReward/Claim");
            int offline = Game.Progression.Rewards.OfflineRewardManager.Instance!.offlineReward;
            // The amount is only bounded here; the label and the final balance are then compared
            // with the exact figure the manager gave.
            Assert.InRange(offline, 1490, 1500);
            Assert.True(second.RunUntilPastAds(() => Shown(OnboardingScene.ReSessionPath + "/OfflineReward"), 10));
            Assert.Equal($"${offline} Cash", GameObject.Find(OnboardingScene.ReSessionPath + "/OfflineReward/RewardText")!.GetComponent<Engine.UI.Text>()!.text);
            // The panels announce: nothing is paid before the city.
            int cash = Payment.gateway!.GetCurrencyValue(CurrencyType.Cash);
            PressWhenShown(second, OnboardingScene.ReSessionPath + "/OfflineReward/Claim");
            PressWhenShown(second, OnboardingScene.CheatRecessionPath + "/Close");
            // The downloads panel may or may not come up for a returning player, so it gets 2
            // seconds to show and is closed only if it does.
            if (second.RunUntilPastAds(() => Shown(OnboardingScene.DownloadsPath), 2))
            {
                PressWhenShown(second, OnboardingScene.DownloadsPath + "/Close");
            }
            Assert.Equal(cash, Payment.gateway!.GetCurrencyValue(CurrencyType.Cash));
            PressWhenShown(second, OnboardingScene.TeleportRecessionPath + "/Offroad");
            UntilGameplay(second);
            second.Host.Step(2);

            // Both rewards arrive together in the city: with an offline reward of 1495, the
            // balance is 1595 above the one noted at the panels.
            Assert.Equal(cash + 100 + offline, Payment.gateway!.GetCurrencyValue(CurrencyType.Cash));
            // Ready is false once today's reward has been taken. When Instance is null, the timer
            // is looked up among the scene's objects instead, inactive ones included.
            Assert.False(Game.Progression.Rewards.DailyRewardsTimer.Instance?.Ready() ?? Array.Find(EngineObject.FindObjectsOfType<Game.Progression.Rewards.DailyRewardsTimer>(true), _ => true)!.Ready());
            Assert.Equal(StartPoint.offroad, OnBoardingGameplayHandler.startpoint);

            // A restart pays nothing again.
            UiManager.Instance!.RestartGame("Pause");
            // The world being left may still report everything set just after the request, so the
            // wait also needs RestartingCalled to be false again.
            Assert.True(second.RunUntilPastAds(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet && !UiManager.RestartingCalled, 30));
            // One more second gives a late second payment time to reach the balance before it is
            // read.
            second.Host.RunFor(1);
            Assert.Equal(cash + 100 + offline, Payment.gateway!.GetCurrencyValue(CurrencyType.Cash));
        }
        finally
        {
            // The second game is declared inside the try block, so it is disposed before this runs
            // and the folder is no longer in use by it.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void TheRocketStart_SpawnsNoVehicle_LeavesThePlayerWhereTheSceneStandsHim_AndArmsTheRocketLauncher()
    {
        using var game = new ShippedGame(packs.Folder, onboarding: true);
        PlayNewPlayer(game, "Rocket");
        UntilGameplay(game);
        game.Host.Step(2);

        Assert.Equal(StartPoint.rocket, OnBoardingGameplayHandler.startpoint);
        // No wait object is created at all for this start, unlike the vehicle starts, where it
        // exists and completes.
        Assert.Null(GameManager.Ins!.Onboarding!.isSpawned);
        // The player is compared with the scene's general start point, not with one of the
        // onboarding starts.
        Vector3 sceneStart = GameObject.Find(CityScene.StartPointName)!.transform.position;
        Assert.True(Vector3.Distance(sceneStart, GameManager.Ins._Player!.transform.position) < 0.5f);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Transform>(), t => t.name.StartsWith("StartCam_", StringComparison.Ordinal) && t.gameObject.activeSelf);
        Assert.True(GameManager.Ins._Player.GetComponent<Kits.Combat.ItemManager>()!.ContainItem(OnBoardingGameplayHandler.RocketWeapon), "the rocket launcher was not given");
    }

    [Fact]
    public void ANewPlayerWhoQuitsBeforeTheStartPoint_ComesBackReturning_AndTakesItWithTheReturningEvents()
    {
        string data = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new ShippedGame(packs.Folder, dataPath: data, onboarding: true))
            {
                foreach (var (name, _, _) in OnboardingScene.RewardPanels)
                {
                    PressWhenShown(first, $"{OnboardingScene.FirstSessionPath}/{name}/Claim");
                }
                // The first run stops after the reward panels: 1 is saved, which is enough for the
                // next launch to count as a returning one, although no start point was chosen.
                Assert.Equal(1, Preferences.GetInt(OnboardingController.OnBoardingKey));
            }
            using var second = new ShippedGame(packs.Folder, dataPath: data, onboarding: true);
            // These buttons sit under the returning player's panels, so the presses succeed only
            // if the game took that chain.
            PressWhenShown(second, OnboardingScene.ReSessionPath + "/DailyReward/Claim");
            PressWhenShown(second, OnboardingScene.ReSessionPath + "/OfflineReward/Claim");
            PressWhenShown(second, OnboardingScene.CheatRecessionPath + "/Close");
            if (second.RunUntilPastAds(() => Shown(OnboardingScene.DownloadsPath), 2))
            {
                PressWhenShown(second, OnboardingScene.DownloadsPath + "/Close");
            }
            PressWhenShown(second, OnboardingScene.TeleportRecessionPath + "/Bike");
            UntilGameplay(second);

            Assert.True(OnBoardingGameplayHandler.isRecession);
            Assert.Equal(2, Preferences.GetInt(OnboardingController.OnBoardingKey));
            // These are the events' own names, whereas OnboardingEvents gives the parameter of the
            // "OnBoarding" ones; the new player's selection must be absent from both.
            List<string> names = [.. second.Startup.Services.Services.AnalyticsStandIn.Events.Select(e => e.Name)];
            Assert.Contains("FV_Selection_ReSession_Event", names);
            Assert.DoesNotContain("FV_Selection_NewUser_Event", names);
            Assert.DoesNotContain(OnboardingEvents(second), e => e.StartsWith("FirstVehicle_SelectionPanel_NewUser", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Runs the change once, when the named scene loads. Other scenes leave the handler subscribed,
    /// and it unsubscribes before making the change, so a load set off by the change cannot run it
    /// again.
    /// </summary>
    private static void OnScene(string name, Action change)
    {
        void Loaded(Scene scene, LoadSceneMode _)
        {
            if (scene.name == name)
            {
                SceneManager.sceneLoaded -= Loaded;
                change();
            }
        }
        SceneManager.sceneLoaded += Loaded;
    }

    [Fact]
    public void FirstStart_WithEveryPanelSwitchedOff_GoesStraightToTheStreet_AndTheNextLaunchIsAReturningOne()
    {
        string data = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // Without the onboarding argument the panels stay off, so no button is pressed and the
            // game reaches the street by itself.
            using (var first = new ShippedGame(packs.Folder, dataPath: data))
            {
                Assert.True(first.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet, 30), string.Join("\n", first.Errors()));
                // The cheat code and download steps still record their events with the panels off,
                // while the reward, customisation and start point steps record nothing.
                Assert.Equal(["GameStart_CheatCodePanel_NewUser", "GameStart_Downloading_NewUser"], OnboardingEvents(first));
                Assert.Equal(1, Preferences.GetInt(OnboardingController.OnBoardingKey));
                Assert.Equal(StartPoint.none, OnBoardingGameplayHandler.startpoint);
            }
            using var second = new ShippedGame(packs.Folder, dataPath: data);
            Assert.True(second.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet, 30), string.Join("\n", second.Errors()));
            Assert.True(OnBoardingGameplayHandler.isRecession);
            Assert.Empty(OnboardingEvents(second));
            string[] chain = ["DailyRewPanel_ReSession", "OfflineRewPanel_ReSession", "GameStart_CheatCodePanel_ReSession"];
            // Other events are filtered out first, so they may fall in between, but the three
            // names must each occur once and in this order.
            Assert.Equal(chain, second.Startup.Services.Services.AnalyticsStandIn.Events.Select(e => e.Name).Where(chain.Contains).ToList());
            Assert.Equal(1, Preferences.GetInt(OnboardingController.OnBoardingKey));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
