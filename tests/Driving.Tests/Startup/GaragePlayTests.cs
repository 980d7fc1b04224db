/*
 * Plays the shipped game's garage in a simulated host and checks the panel, the wallet, the save
 * data, the analytics events and the logs along the way. Each test starts its own game and runs
 * Boot first; the usual path then waits for a spot's display copy, brings the player into the
 * spot, picks an entry in the panel and waits for the drivable car. The garage, the wallet and the
 * player are reached through static fields of the running game, so they are read only after Boot,
 * and the panel's entries only once a walk into a spot has opened it.
 */
using System.Text.Json.Nodes;
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Content;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Storage;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Progression.Garage;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The shipped game's garage, played with the keys and the mouse: walked into, bought from, driven out of, and its phone list.</summary>
[Collection(ShippedGameCollection.Name)]
public class GaragePlayTests(PackFolderFixture packs)
{
    /// <summary>
    /// Runs the game until its manager reports everything set and the first city's parts are
    /// loaded, for up to 30 seconds and past any ad that comes up meanwhile. The logged errors
    /// become the failure message, so a start that stalls shows its cause. The player it returns
    /// belongs to this scene: a test that restarts the game fetches him again.
    /// </summary>
    private static GameObject Boot(ShippedGame game)
    {
        Assert.True(game.RunUntilPastAds(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded, 30), string.Join("\n", game.Errors()));
        // One more second lets the scene settle before a test moves the player or presses
        // anything.
        game.Host.RunFor(1);
        return GameManager.Ins!._Player!;
    }

    /// <summary>
    /// The garage fills its spots some time after the start, so the spot is returned only once it
    /// holds a vehicle. What stands there first is the display copy, which has no VehicleManager
    /// and cannot be driven. A test that makes this copy fail on purpose must not call this method,
    /// as the wait would run out.
    /// </summary>
    private static InventorySpot CarSpot(ShippedGame game)
    {
        InventoryManager garage = InventoryManager.instance!;
        Assert.True(game.Host.RunUntil(() => garage.AllInventorySpots.Find(s => s.spotType == ItemType.Car) is { vehileInSpot: not null }, 15),
            "the car spot never showed its display car: " + string.Join("\n", game.Errors()));
        return garage.AllInventorySpots.Find(s => s.spotType == ItemType.Car)!;
    }

    /// <summary>Sets the player a few steps in front of <paramref name="spot"/> and walks him in with W, A, S and D until its panel is up.</summary>
    private static void WalkIn(ShippedGame game, GameObject player, InventorySpot spot)
    {
        // The offset is in the spot's own axes, so the approach is the same whichever way the spot
        // faces in the city: 7.5 back along its Z and 1.5 to the side.
        player.transform.position = spot.transform.TransformPoint(new Vector3(-1.5f, 0.1f, -7.5f));
        game.Host.RunFor(0.3);
        PhonePlay.WalkTo(game, player, spot.transform.position, 3.5f, 8);
        Assert.True(spot.istrigger, $"he never walked into the spot; he is at {player.transform.position}, the spot at {spot.transform.position}");
        // An open panel is not enough: the display copy may still be in the spot while the
        // drivable car loads. Waiting for a VehicleManager as well means a caller can press the
        // panel's buttons and have a real car behind them.
        Assert.True(game.Host.RunUntil(() => InventoryManager.instance!.inventoryPanel is { activeSelf: true } && spot.vehileInSpot?.GetComponent<VehicleManager>() is not null, 10),
            "the drivable car never came with the panel: " + string.Join("\n", game.Errors()));
        // He looks the panel over: the walk's keys have long let go of the move axes by then.
        game.Host.RunFor(0.5);
    }

    /// <summary>
    /// Finds the panel's entry by the name of its vehicle record, such as "FordMustang". Single
    /// throws when there is no such entry or more than one, so a list that is empty or holds a car
    /// twice fails here instead of passing on the wrong entry.
    /// </summary>
    private static InventoryData Entry(string record) => InventoryManager.instance!.AllBtnsInUse.Single(e => e.vehicle!.name == record);

    /// <summary>
    /// Brings the wallet to an exact amount by booking only the difference, since the balance a
    /// game starts with is not assumed. For 25000 wanted, a wallet with 1000 gets 24000 added, one
    /// with 30000 has 5000 taken off, and one that already matches is left alone.
    /// </summary>
    private static void SetCash(int amount)
    {
        Payment wallet = Payment.gateway!;
        int now = wallet.GetCurrencyValue(CurrencyType.Cash);
        if (now < amount)
        {
            wallet.Add(CurrencyType.Cash, amount - now);
        }
        else if (now > amount)
        {
            wallet.Subtract(CurrencyType.Cash, now - amount);
        }
    }

    /// <summary>
    /// Covers the purchase in one game and its survival in a second. The two share only the data
    /// folder, so whatever the second one knows of the bought car must have been saved by the
    /// first.
    /// </summary>
    [Fact]
    public void BuyACar_WalkIn_PickIt_BuyIt_DriveItOut_AndAfterARelaunchThePhoneListSpawnsIt()
    {
        // A fresh GUID gives the run its own folder, so no earlier save can make the car owned
        // before it is bought.
        string data = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The block form of using matters: the first game is disposed at its closing brace,
            // before the second one opens the same folder.
            using (var game = new ShippedGame(packs.Folder, dataPath: data))
            {
                GameObject player = Boot(game);
                InventorySpot spot = CarSpot(game);
                Assert.StartsWith("MercedesAmg_Dummy", spot.vehileInSpot!.name, StringComparison.Ordinal);
                Data mustang = ContentTables(game).Read<Data>("Items/FordMustang");
                int price = mustang.possibleCurrencies[0].currency;
                // The wallet holds exactly the price, so the purchase must leave 0. A wrong
                // charge, or a second one, would show in that check.
                SetCash(price);
                int owned = PlayerData.carOwned;

                WalkIn(game, player, spot);
                InventoryManager garage = InventoryManager.instance!;
                Assert.Equal(8, garage.AllBtnsInUse.Count);
                Assert.Equal(InventoryData.FreeText, Entry("MercedesAmg").price!.text);
                Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), Entry("FordMustang").price!.text);
                Assert.True(Entry("FordMustang").lockIcon!.activeSelf, "a car for sale shows no lock");
                Assert.True(garage.driveBtn!.activeSelf, "the free car offers no drive");
                Assert.False(UiManager.Instance!.CameraStatesPlayer!.activeSelf, "the camera buttons stay up under the panel");
                Assert.Equal(0f, garage.uiCanvas!.alpha);

                game.Host.Press(Entry("FordMustang").gameObject);
                // The name alone would also match the display copy, whose name starts with the
                // record's name too, so the VehicleManager tells the drivable car apart. The
                // buttons must be back as well before the next press can reach them.
                Assert.True(game.Host.RunUntil(() => spot.vehileInSpot is { } v && v.name.StartsWith("FordMustang", StringComparison.Ordinal)
                    && v.GetComponent<VehicleManager>() is not null && garage.AllBtns!.activeSelf, 10), "the picked car never came: " + string.Join("\n", game.Errors()));
                Assert.True(garage.purchaseBtn!.activeSelf && garage.watchAdBtn!.activeSelf && !garage.driveBtn.activeSelf, "a car for sale offers no purchase");

                game.Host.Press(garage.purchaseBtn);
                Assert.Equal(0, Payment.gateway!.GetCurrencyValue(CurrencyType.Cash));
                // The state 1 is the value that SavedStates lists as "Unlocked"; it is read back
                // under the record's name with "_Data" added, the key the other tests save to.
                Assert.Equal(1, GameManager.CheckInventoryVehicleState("FordMustang_Data"));
                Assert.Equal(owned + 1, PlayerData.carOwned);
                var bought = game.Startup.Services.Services.AnalyticsStandIn.Events.Where(e => e.Name == "Item_Purchased").ToList();
                Assert.Single(bought);
                Assert.Equal(mustang.displayName, bought[0].Parameter("MyParameter"));
                Assert.Equal("InventorySpot", bought[0].Parameter("MyParameter2"));
                Assert.True(garage.driveBtn.activeSelf && !garage.purchaseBtn.activeSelf, "the bought car offers no drive");
                Assert.Equal(InventoryData.FreeText, Entry("FordMustang").price!.text);

                // The car is kept from before the drive button is pressed, because the spot gets a
                // new display copy later. With this reference the test can show that the player
                // sits in the very car that stood in the spot, not in another of the same kind.
                VehicleManager car = spot.vehileInSpot!.GetComponent<VehicleManager>()!;
                var seatUser = player.GetComponent<VehicleSeatUser>()!;
                game.Host.Press(garage.driveBtn);
                // Being in the vehicle is not the end of getting in: the keys count again only
                // when the bridge unlocks the input, so W is pressed after both hold.
                Assert.True(game.Host.RunUntil(() => seatUser.inVehicle && player.GetComponent<PlayerVehicleBridge>()!.UnlockInput, 12),
                    $"the player never got in; he is at {player.transform.position}, the car's door at {car.GetDriverSeat()?.entryPoint?.transform.position}");
                Assert.Same(car, seatUser.vehicleManager);
                game.Host.Device().Press(KeyCode.W);
                // The result is stored and W released before the assertion, so the key does not
                // stay down when the check fails. The display copy coming back is the sign that
                // the car has left the spot. It is the MercedesAmg's again, not the bought car's.
                bool copyBack = game.Host.RunUntil(() => spot.vehileInSpot is { } v && v.name.StartsWith("MercedesAmg_Dummy", StringComparison.Ordinal), 10);
                game.Host.Device().Release(KeyCode.W);
                Assert.True(copyBack, $"the first car's copy is not back; the car is at {car.transform.position}, the spot at {spot.transform.position}");
                // Driven out, the car must no longer hang under the garage's objects or count as
                // being in the shop; otherwise it would still be tied to the spot it left.
                Assert.Null(car.transform.parent);
                Assert.False(car.GetComponent<StateManager>()!.inShop);
                Assert.Empty(game.Errors());
            }

            using var second = new ShippedGame(packs.Folder, dataPath: data);
            Boot(second);
            CarSpot(second);
            second.Host.TapKey(KeyCode.P);
            GameObject phone = CheatCodeManager.instance!.MobileObject!;
            Assert.True(phone.activeInHierarchy, "P did not take the phone out");
            second.Host.Press($"{GameplayMainScene.MobileCanvasName}/Phone/{MobileNumberInput.ContactPanel}/Garage");
            second.Host.Step();
            GameObject?[] list = MobileNumberInput.instance!.inventoryContent;
            // The content array may hold empty places and entries that are switched off, so only
            // those visible in the hierarchy are taken. Their names are sorted before the
            // comparison, which makes the test independent of the order on the phone. FordMustang,
            // locked in the first game until it was bought, must be among them.
            GameObject[] shown = [.. list.Where(e => e is { activeInHierarchy: true })!];
            Assert.Equal(["Vehicle FordMustang", "Vehicle MercedesAmg", "Vehicle RangeRover", "Vehicle SportBike"], shown.Select(e => e.name).Order().ToArray());
            second.Host.Press(shown.Single(e => e.name == "Vehicle FordMustang"));
            // A car from the phone is recognised by being active and having no parent, which
            // leaves out any car that stands under another object.
            Assert.True(second.Host.RunUntil(() => EngineObject.FindObjectsOfType<VehicleManager>().Any(v => v.name.StartsWith("FordMustang", StringComparison.Ordinal)
                && v.gameObject.activeInHierarchy && v.transform.parent is null), 10), "the phone's list spawned no car: " + string.Join("\n", second.Errors()));
            Assert.False(second.Startup.Services.Ads.Screen.FullScreen is { IsOpen: true }, "the owned car was spawned behind an ad");
            Assert.Empty(second.Errors());
        }
        finally
        {
            // Runs after a failed assertion too. The second game is declared inside the try block,
            // so it is already disposed here and no longer uses the folder. The folder may be
            // missing if the first game failed before creating it.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static DataTables ContentTables(ShippedGame game) => ThreeCities.Content.Settings.ContentTables.AddTo(game.Host.Engine);

    /// <summary>
    /// Takes the engine host directly, for the beforeStart callbacks, which run before there is a
    /// ShippedGame to pass. Those callbacks change a record they read from these tables and count
    /// on the game seeing the changed record when it loads.
    /// </summary>
    private static DataTables ContentTables(EngineHost host) => ThreeCities.Content.Settings.ContentTables.AddTo(host);

    /// <summary>A saved copy of the sports car's record, as each case leaves it in the save file, and what the garage makes of it.</summary>
    private static readonly (string Name, JsonNode? State, string Price, bool Drive)[] SavedStates =
    [
        // the state saved, the entry's price label, whether the buttons offer driving once it is picked
        ("Locked", 0, "25000", false),
        ("Unlocked", 1, InventoryData.FreeText, true),
        ("Free", 2, InventoryData.FreeText, true),
        // Not a number: the record's own state (Locked) counts, with a warning.
        ("unreadable", "Unlocked", "25000", false),
    ];

    /// <summary>
    /// Runs the cases of SavedStates through one game. From the second round on, the spot starts
    /// with the FordMustang's display copy, because each round ends by waiting for it.
    /// </summary>
    [Fact]
    public void SavedStates_ShowInTheListAndTheButtons_FreeAsOwned_AndAnUnreadableOneAsTheRecordsOwn_EscapeStepsOut()
    {
        using var game = new ShippedGame(packs.Folder);
        GameObject player = Boot(game);
        InventorySpot spot = CarSpot(game);
        InventoryManager garage = InventoryManager.instance!;
        // One walk in and out per saved state: each walk reads the save file afresh.
        foreach ((string name, JsonNode? state, string price, bool drive) in SavedStates)
        {
            // The state is cloned because a JsonNode can have only one parent: put into this
            // object directly, the node in the static table would belong to it and could not be
            // added to another. The save comes before the walk in, which is when the garage reads
            // it.
            SaveStore.Save("FordMustang_Data", new JsonObject { ["state"] = state?.DeepClone() });
            WalkIn(game, player, spot);
            Assert.True(price == Entry("FordMustang").price!.text, $"{name}: the entry shows '{Entry("FordMustang").price!.text}'");
            // The lock and the price label must agree: an entry marked free shows no lock, one
            // with a price shows it. The buttons follow the same split below, with purchase
            // offered exactly when driving is not.
            Assert.Equal(price != InventoryData.FreeText, Entry("FordMustang").lockIcon!.activeSelf);
            game.Host.Press(Entry("FordMustang").gameObject);
            Assert.True(game.Host.RunUntil(() => spot.vehileInSpot is { } v && v.name.StartsWith("FordMustang_Controll", StringComparison.Ordinal) && garage.AllBtns!.activeSelf, 10), name);
            Assert.True(drive == garage.driveBtn!.activeSelf, $"{name}: drive shown {garage.driveBtn.activeSelf}");
            Assert.Equal(!drive, garage.purchaseBtn!.activeSelf);

            // Escape closes the panel before it would pause, and the step back takes him out of the spot.
            game.Host.TapKey(KeyCode.Escape);
            // Checked straight after the key, without a wait, so the panel has to close on that
            // press. The step out of the spot takes time and is waited for separately.
            Assert.False(garage.inventoryPanel!.activeSelf, $"{name}: Escape left the panel up");
            Assert.False(UiManager.Instance!.PauseScreenPanel!.activeSelf, $"{name}: the Escape that closed the panel also paused");
            Assert.True(game.Host.RunUntil(() => !spot.istrigger && spot.vehileInSpot is { } v && v.name.StartsWith("FordMustang_Dummy", StringComparison.Ordinal), 10),
                $"{name}: the picked car's copy did not come back once he stepped out: inside {spot.istrigger}, in the spot {spot.vehileInSpot?.name}, he is at {player.transform.position}, the spot at {spot.transform.position}, normal {spot.normal}");
            Assert.Equal(1f, garage.uiCanvas!.alpha);
        }
        // The warning comes from the "unreadable" case and has to name the record. It must stay a
        // warning: the next check wants no errors at all.
        Assert.Contains(game.Host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("'FordMustang'", StringComparison.Ordinal));
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void AFailedDisplayCopy_IsLogged_AndTheSpotsAfterItStillStart()
    {
        // The record is pointed at an object that does not exist before the game starts, so the
        // garage meets the failure while it fills its spots.
        using var game = new ShippedGame(packs.Folder, beforeStart: host =>
            ContentTables(host.Engine).Read<Data>("Items/MercedesAmg").DummyObject = new ContentReference("Nowhere_Dummy"));
        Boot(game);
        InventoryManager garage = InventoryManager.instance!;
        // The car's spot is left out of the wait, since it can never fill. Waiting for the others
        // first also gives the empty car spot a meaning: the garage has gone on past it.
        Assert.True(game.Host.RunUntil(() => garage.AllInventorySpots.All(s => s.spotType == ItemType.Car || s.vehileInSpot is not null), 15),
            "a spot after the failed one never started: " + string.Join(", ", garage.AllInventorySpots.Select(s => $"{s.spotType} {s.gameObject.activeSelf} {s.vehileInSpot?.name}")));
        Assert.Null(garage.AllInventorySpots.Single(s => s.spotType == ItemType.Car).vehileInSpot);
        Assert.Contains(game.Host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("'MercedesAmg'", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailedPick_BringsTheButtonsBackWithTheFailurePanel_AndTheCarShownBefore()
    {
        // Only the drivable object is broken, so the failure comes when the entry is picked, after
        // the walk in has already brought a working MercedesAmg.
        using var game = new ShippedGame(packs.Folder, beforeStart: host =>
            ContentTables(host.Engine).Read<Data>("Items/Bmwm2").ControllObject = new ContentReference("Nowhere_Controll"));
        GameObject player = Boot(game);
        InventorySpot spot = CarSpot(game);
        WalkIn(game, player, spot);
        InventoryManager garage = InventoryManager.instance!;

        game.Host.Press(Entry("Bmwm2").gameObject);
        Assert.True(game.Host.RunUntil(() => garage.onDownloadFailedPanel!.activeSelf, 10), "no failure panel");
        Assert.True(game.Host.RunUntil(() => spot.vehileInSpot is { } v && v.name.StartsWith("MercedesAmg_Controll", StringComparison.Ordinal), 10),
            $"the car shown before did not come back: {spot.vehileInSpot?.name}");
        Assert.True(garage.AllBtns!.activeSelf, "the buttons stayed hidden");
        // The garage's current record must go back together with the car. If it stayed on Bmwm2,
        // the buttons would be about a car that is not in the spot.
        Assert.Equal("MercedesAmg", garage.vehicleState!.name);
        Assert.True(garage.driveBtn!.activeSelf, "the free car shown again offers no drive");
        Assert.False(garage.DownloadSlider!.gameObject.activeSelf);
        Assert.Contains(game.Host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("'Bmwm2'", StringComparison.Ordinal));
    }

    [Fact]
    public void AfterTwoRestarts_TheNewGaragesSpotsStillOpenTheirPanel()
    {
        using var game = new ShippedGame(packs.Folder);
        Boot(game);
        Assert.True(game.Host.RunUntil(() => LoadingTextHandler.Ins?.LoadingTextParent is { activeSelf: false }, 10), "the loading overlay stayed up");
        for (int restart = 1; restart <= 2; restart++)
        {
            // Kept to show that the restart really built a new garage: the old one must be dead
            // afterwards and the static instance alive.
            InventoryManager before = InventoryManager.instance!;
            game.CloseFullScreenAd();
            game.Host.TapKey(KeyCode.Escape);
            game.Host.Press(GameplayMainScene.PauseScreenName + "/Panel/Game/Restart");
            // The manager, the city and the hidden overlay already satisfied this wait before the
            // restart, so they cannot tell the new scene from the old. RestartingCalled has to be
            // false again too, which keeps the wait going while the restart is under way.
            Assert.True(game.RunUntilPastAds(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet && !UiManager.RestartingCalled
                && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded && LoadingTextHandler.Ins?.LoadingTextParent is { activeSelf: false }, 30), $"restart {restart}: " + string.Join("\n", game.Errors()));
            Assert.False(before.IsAlive(), $"restart {restart} kept the old garage");
            Assert.True(InventoryManager.instance.IsAlive(), $"restart {restart}: no garage");
        }
        // The player and the spot are fetched only now, because those from before the restarts
        // belong to scenes that are gone.
        GameObject player = GameManager.Ins!._Player!;
        WalkIn(game, player, CarSpot(game));
        Assert.Equal(8, InventoryManager.instance!.AllBtnsInUse.Count);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void WatchAd_LetsHimDriveTheShownCarThisOnce_WithoutBuyingOrSavingIt()
    {
        using var game = new ShippedGame(packs.Folder);
        GameObject player = Boot(game);
        InventorySpot spot = CarSpot(game);
        // Noted before the visit, to show at the end that the ad was the whole price.
        int cash = Payment.gateway!.GetCurrencyValue(CurrencyType.Cash);
        WalkIn(game, player, spot);
        InventoryManager garage = InventoryManager.instance!;
        game.Host.Press(Entry("FordMustang").gameObject);
        Assert.True(game.Host.RunUntil(() => spot.vehileInSpot is { } v && v.name.StartsWith("FordMustang_Controll", StringComparison.Ordinal) && garage.AllBtns!.activeSelf, 10),
            "the picked car never came");

        // Picking the car already shown does nothing: no second load, the buttons stay.
        GameObject shown = spot.vehileInSpot!;
        game.Host.Press(Entry("FordMustang").gameObject);
        // A few frames give a needless reload the chance to swap the car, which the comparison by
        // reference would then catch.
        game.Host.Step(5);
        Assert.Same(shown, spot.vehileInSpot);
        Assert.True(garage.AllBtns!.activeSelf);

        // The rewarded ad has to be ready before the button is pressed, and is then watched
        // through; the drive button is the reward and may take a moment to appear.
        RewardPlayTests.RewardedReady(game);
        game.Host.Press(garage.watchAdBtn!);
        RewardPlayTests.WatchRewarded(game);
        Assert.True(game.Host.RunUntil(() => garage.driveBtn!.activeSelf, 3), "the watched ad did not offer the drive");
        Assert.False(garage.purchaseBtn!.activeSelf);
        Assert.False(garage.watchAdBtn!.activeSelf);
        // The trial is for this visit: the list still sells the car, and nothing is saved or paid.
        Assert.True(Entry("FordMustang").lockIcon!.activeSelf, "the tried car lost its lock in the list");
        Assert.Equal("25000", Entry("FordMustang").price!.text);
        Assert.False(SaveStore.KeyExists("FordMustang_Data"));
        Assert.Equal(cash, Payment.gateway!.GetCurrencyValue(CurrencyType.Cash));
        Assert.DoesNotContain(game.Startup.Services.Services.AnalyticsStandIn.Events, e => e.Name == "Item_Purchased");

        VehicleSeatUser seatUser = player.GetComponent<VehicleSeatUser>()!;
        game.Host.Press(garage.driveBtn!);
        Assert.True(game.Host.RunUntil(() => seatUser.inVehicle, 12), "the player never got into the tried car");
        Assert.StartsWith("FordMustang", seatUser.vehicleManager!.name, StringComparison.Ordinal);
        Assert.Empty(game.Errors());
    }

    /// <summary>Each kind's spot but the car's, whose playthrough is above: its first vehicle, how many the list holds, and the spot's checker half width.</summary>
    [Theory]
    [InlineData(ItemType.Bike, "SportBike", 3)]
    [InlineData(ItemType.OffRoader, "RangeRover", 3)]
    [InlineData(ItemType.Heli, "Helicopter", 2)]
    [InlineData(ItemType.Plane, "LightPlane", 2)]
    public void EachKindsSpot_WalkedInto_BringsItsFirstVehicleDrivable_AndListsTheKind_EscapeStepsOutToTheCopy(ItemType kind, string first, int listed)
    {
        using var game = new ShippedGame(packs.Folder);
        GameObject player = Boot(game);
        InventoryManager garage = InventoryManager.instance!;
        Assert.True(game.Host.RunUntil(() => garage.AllInventorySpots.Find(s => s.spotType == kind) is { vehileInSpot: not null }, 20),
            $"the {kind} spot never showed its display copy: " + string.Join("\n", game.Errors()));
        InventorySpot spot = garage.AllInventorySpots.Find(s => s.spotType == kind)!;
        Assert.StartsWith(first + "_Dummy", spot.vehileInSpot!.name, StringComparison.Ordinal);

        // The walk is measured from this spot's own checker instead of the fixed distance used for
        // the car, as the kinds' checkers may differ in size.
        WalkInto(game, player, spot);
        Assert.True(game.Host.RunUntil(() => garage.inventoryPanel is { activeSelf: true } && spot.vehileInSpot is { } v
            && v.name.StartsWith(first, StringComparison.Ordinal) && v.GetComponent<VehicleManager>() is not null, 10),
            $"the drivable {first} never came with the panel: in the spot {spot.vehileInSpot?.name}, inside {spot.istrigger}, panel {garage.inventoryPanel?.activeSelf}, he is at {player.transform.position}, the spot at {spot.transform.position}; "
            + string.Join("\n", game.Host.Engine.Logs.Where(l => l.type != LogType.Info).Select(l => l.message).TakeLast(8)));
        game.Host.RunFor(0.5);
        Assert.Equal(listed, garage.AllBtnsInUse.Count);
        Assert.Equal(first, garage.vehicleState!.name);
        Assert.True(garage.AllBtns!.activeSelf, $"the {kind}'s buttons are not up");
        Assert.Equal(0f, garage.uiCanvas!.alpha);

        game.Host.TapKey(KeyCode.Escape);
        Assert.False(garage.inventoryPanel!.activeSelf, "Escape left the panel up");
        Assert.True(game.Host.RunUntil(() => !spot.istrigger && spot.vehileInSpot is { } v && v.name.StartsWith(first + "_Dummy", StringComparison.Ordinal), 10),
            $"the copy did not come back once he stepped out: inside {spot.istrigger}, in the spot {spot.vehileInSpot?.name}");
        Assert.Equal(1f, garage.uiCanvas.alpha);
        Assert.Empty(game.Errors());
    }

    /// <summary>Sets the player 3 m outside the spot's checker and walks him in with the keys until the spot knows him.</summary>
    private static void WalkInto(ShippedGame game, GameObject player, InventorySpot spot)
    {
        // Half the checker's X size serves as the distance from the spot's centre to its edge
        // along the local Z. With a size of 10 the half is 5: the player is set down at Z -8,
        // three outside, and walks towards Z -4, one inside.
        float half = spot.GetComponentInChildren<VehicleChecker>()!.GetComponent<ThreeCities.Engine.Physics.BoxCollider>()!.size.X * 0.5f;
        player.GetComponent<ThreeCities.Kits.Character.CharacterMotor>()!.Teleport(spot.transform.TransformPoint(new Vector3(-1.5f, 0.1f, -half - 3f)));
        game.Host.RunFor(0.3);
        PhonePlay.WalkTo(game, player, spot.transform.TransformPoint(new Vector3(-1.5f, 0f, -half + 1f)), 0.6f, 8);
        Assert.True(game.Host.RunUntil(() => spot.istrigger, 1), $"he never walked into the spot; he is at {player.transform.position}, the spot at {spot.transform.position}");
    }

    /// <summary>
    /// Starts a second entry while the first one's load is still running, which could leave two
    /// cars in the spot or put the display copy back under the open panel.
    /// </summary>
    [Fact]
    public void OutAndBackInWhileTheDrivableCarLoads_LeavesOneCarInTheSpot_AndThePanelOnIt()
    {
        using var game = new ShippedGame(packs.Folder);
        GameObject player = Boot(game);
        InventorySpot spot = CarSpot(game);
        InventoryManager garage = InventoryManager.instance!;
        var motor = player.GetComponent<ThreeCities.Kits.Character.CharacterMotor>()!;
        // Set straight inside: walked in, the car would have come before he turned back.
        Vector3 inside = spot.transform.TransformPoint(new Vector3(-1.5f, 0.1f, -2.5f));
        motor.Teleport(inside);
        Assert.True(game.Host.RunUntil(() => spot.istrigger, 0.2), "he never came into the spot");
        // Only the display copy may be here yet. This and the check after the return make sure
        // that the load was still in flight; otherwise the test would pass without having tried
        // the case.
        Assert.Null(spot.vehileInSpot!.GetComponent<VehicleManager>());
        // A step back out of the checker and in again before the drivable car is there.
        motor.Teleport(spot.transform.TransformPoint(new Vector3(-1.5f, 0.1f, -10f)));
        Assert.True(game.Host.RunUntil(() => !spot.istrigger, 0.2), "he never left the spot");
        motor.Teleport(inside);
        Assert.True(game.Host.RunUntil(() => spot.istrigger, 0.2), "he never came back in");
        Assert.True(spot.vehileInSpot?.GetComponent<VehicleManager>() is null, "the drivable car came before he was back: nothing was in flight");

        // Frame by frame: once the panel is up, the spot never shows the display copy under it.
        for (int frame = 0; frame < 240; frame++)
        {
            game.Host.Step();
            Assert.False(garage.inventoryPanel!.activeSelf && spot.vehileInSpot is { } v && v.name.StartsWith("MercedesAmg_Dummy", StringComparison.Ordinal),
                $"frame {frame}: the display copy stands under the open panel");
        }
        // Counts cars in the whole scene, not just in the spot, so a second one left by the
        // abandoned load is found wherever it stands.
        VehicleManager[] cars = EngineObject.FindObjectsOfType<VehicleManager>().Where(v => v.name.StartsWith("MercedesAmg", StringComparison.Ordinal)).ToArray();
        Assert.True(cars.Length == 1, $"{cars.Length} drivable cars: " + string.Join(", ", cars.Select(c => $"{c.name} at {c.transform.position}")));
        Assert.Same(cars[0].gameObject, spot.vehileInSpot);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Transform>(), t => t.name.StartsWith("MercedesAmg_Dummy", StringComparison.Ordinal));
        Assert.True(garage.inventoryPanel!.activeSelf, "the panel is not up");
        Assert.True(garage.AllBtns!.activeSelf && garage.driveBtn!.activeSelf, "the panel's buttons are not up");
        Assert.Empty(game.Errors());
    }
}
