/*
 * Checks the vehicle record Data and the StateManager that acts on it, from reading the record as
 * JSON to buying the vehicle and saving the result. Most tests build a Shop, which owns a
 * GameHost, hands out records and vehicles and collects the raised events in one list in the order
 * they come. A wallet has to exist before Buy is called, and game time moves only when a test runs
 * the host. Outcomes are read from the event list, the log messages, the wallet and the SaveStore
 * document.
 */
using System.Text.Json.Nodes;
using ThreeCities.Engine.Content;

namespace ThreeCities.Game.Tests.Core;

/// <summary>
/// xUnit does not run classes of one collection in parallel. That matters here because SaveStore
/// and DataTables are reached through static members, so two hosts running at once would share
/// them.
/// </summary>
[Collection(GameHostCollection.Name)]
public class ItemRecordTests
{
    /// <summary>
    /// The host is a field initializer, so it is running before any wallet or vehicle is made, and
    /// disposing the shop disposes it.
    /// </summary>
    private sealed class Shop : IDisposable
    {
        public readonly GameHost game = new();
        /// <summary>
        /// Shared by every vehicle of the shop, and most entries carry no vehicle name. A test with
        /// two vehicles must give them different states to tell their events apart.
        /// </summary>
        public readonly List<string> events = new();

        public Payment Wallet(int cash) => WalletTests.CreateWallet(cash);

        /// <summary>
        /// Each price becomes a separate Cash entry, and no prices at all leaves the list empty. It
        /// is static so that a test can use it with a bare GameHost.
        /// </summary>
        public static Data Record(string name, State state, params int[] cashPrices)
        {
            var record = new Data { name = name, displayName = name, state = state, ControllObject = new ContentReference(name + "_Controll") };
            foreach (int price in cashPrices)
            {
                record.possibleCurrencies.Add(new CurrencyToBuyWith { type = CurrencyType.Cash, currency = price });
            }
            return record;
        }

        /// <summary>A vehicle whose record is in place before it is first enabled, with every event recorded.</summary>
        public StateManager Vehicle(Data? record)
        {
            var go = new GameObject("Vehicle");
            // Adding a component to an active object would enable it at once, before the record
            // and the listeners are set. Keeping the object inactive until the end puts both in
            // place for the first enabling.
            go.SetActive(false);
            var manager = go.AddComponent<StateManager>();
            manager.data = record;
            manager.onStartIfFree.AddListener(() => events.Add("free"));
            manager.onStartIfLocked.AddListener(() => events.Add("locked"));
            manager.onStartIfUnlocked.AddListener(() => events.Add("unlocked"));
            manager.onUnlockFailed.AddListener(() => events.Add("failed"));
            // The text captures the record's state and the presence of the save key at the moment
            // of the event, so one string proves the order of steps: "state=Locked saved=False"
            // means that success came before both the unlock and the save. It needs a record on
            // the manager.
            manager.onUnlockedSuccess.AddListener(() => events.Add($"success state={manager.data!.state} saved={SaveStore.KeyExists(manager.data.name + "_Data")}"));
            manager.OnEnterExitShopPoint.AddListener(v => events.Add($"shop {v}"));
            go.SetActive(true);
            return manager;
        }

        public void Dispose() => game.Dispose();
    }

    /// <summary>
    /// The corrupt-file cases replace pieces of this text, so spelling and spacing must match their
    /// first arguments. A piece that is not found leaves the record valid, and that case then fails
    /// because no null comes back.
    /// </summary>
    private const string VanRecord = """
        {
          "displayName": "Van", "cheatCode": "1200", "state": "Locked", "type": "Car",
          "DummyObject": "Van_Dummy", "ControllObject": "Van_Controll", "TrafficObject": null, "CatapultObject": null,
          "currencyToBuyWith": "Cash", "possibleCurrencies": [ { "type": "Cash", "currency": 900 } ],
          "CatapultOnRewarded": false
        }
        """;

    /// <summary>
    /// Must run before DataTables.Get. The table key is the path below the added folder without its
    /// extension, so Items/Van.json is read as "Items/Van".
    /// </summary>
    private static DataTables RecordsIn(GameHost game, string json)
    {
        string folder = Path.Combine(game.DataPath, "records");
        Directory.CreateDirectory(Path.Combine(folder, "Items"));
        File.WriteAllText(Path.Combine(folder, "Items", "Van.json"), json);
        DataTables tables = game.Host.Engine.GetSystem<DataTables>();
        tables.AddFolder(folder);
        return tables;
    }

    /// <summary>
    /// The JSON holds neither name nor resetMainData, yet the file loads without an error: name
    /// comes back as "Van" and resetMainData as false.
    /// </summary>
    [Fact]
    public void Record_File_ReadsWithoutTheFieldsOnlyTheGameSets()
    {
        using var game = new GameHost();
        RecordsIn(game, VanRecord);

        Data? record = DataTables.Get<Data>("Items/Van");

        Assert.NotNull(record);
        Assert.Empty(game.Messages(LogType.Error));
        // The price is 900 because the only entry in possibleCurrencies has the type that
        // currencyToBuyWith names.
        Assert.Equal(("Van", State.Locked, ItemType.Car, 900), (record.name, record.state, record.type, record.GetPrice()));
        Assert.Equal("Van_Controll", record.ControllObject!.RuntimeKey);
        Assert.Null(record.TrafficObject);
        Assert.False(record.resetMainData);
    }

    /// <summary>
    /// One row for each kind of damage: an unknown field, a missing field, a value outside the
    /// enum, a malformed content address, and a field that a file may not set. The first row also
    /// removes "state" by renaming it, and the message is expected to name the unknown field.
    /// </summary>
    [Theory]
    [InlineData("\"state\": \"Locked\"", "\"stat\": \"Locked\"", "unknown field 'stat'")]
    [InlineData("\"cheatCode\": \"1200\", ", "", "lacks the field 'cheatCode'")]
    [InlineData("\"Locked\"", "\"Stolen\"", "$.state")]
    [InlineData("\"Van_Controll\"", "\"../../etc\"", "not a content address")]
    [InlineData("\"Van_Dummy\",", "\"Van_Dummy\", \"displayPicture\": \"van\",", "$.displayPicture")]
    public void Record_CorruptFile_IsLoggedWithItsFileAndFieldAndAnsweredWithNull(string authored, string corrupted, string detail)
    {
        using var game = new GameHost();
        RecordsIn(game, VanRecord.Replace(authored, corrupted));

        Assert.Null(DataTables.Get<Data>("Items/Van"));

        // One failed read logs exactly one error, which opens with the file name and then names
        // the field or the cause.
        string error = Assert.Single(game.Messages(LogType.Error));
        Assert.StartsWith("Data table 'Items/Van.json'", error);
        Assert.Contains(detail, error);
    }

    /// <summary>
    /// An empty price list reads as 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5000 }, 5000)]
    [InlineData(new int[0], 0)]
    public void Record_Price_IsTheFirstPriceInItsCurrency(int[] prices, int expected)
    {
        using var game = new GameHost();

        Assert.Equal(expected, Shop.Record("Sedan", State.Locked, prices).GetPrice());
    }

    /// <summary>
    /// No time is run in this test, so the event that follows an enabling by one second cannot
    /// appear in the list.
    /// </summary>
    [Fact]
    public void Record_Buying_RaisesSuccessThenUnlocksThenSavesUnderNameWithStateAsInteger()
    {
        using var shop = new Shop();
        Payment wallet = shop.Wallet(6000);
        StateManager vehicle = shop.Vehicle(Shop.Record("Sedan", State.Locked, 5000));

        vehicle.Buy();

        Assert.Equal(["success state=Locked saved=False"], shop.events);
        // 6000 in the wallet less the price of 5000 leaves 1000.
        Assert.Equal(1000, wallet.GetCurrencyValue(CurrencyType.Cash));
        Assert.IsType<UnlockState>(vehicle.CurrentState);
        JsonNode saved = SaveStore.ReadDocument()!["Sedan_Data"]!["value"]!;
        // The save holds the enum as a number, Unlocked being 1, while an authored record file
        // spells the state by name.
        Assert.Equal(1, (int)saved["state"]!);
        Assert.Equal("Sedan_Controll", (string?)saved["ControllObject"]);
        Assert.Equal("Sedan", (string?)saved["displayName"]);

        // A second purchase only logs a message. The event list still has its single entry.
        vehicle.Buy();
        Assert.Contains("Already Unlocked", shop.game.Messages(LogType.Info));
        Assert.Single(shop.events);
    }

    /// <summary>
    /// With 100 against a price of 5000 the purchase raises only the failed event. Wallet and state
    /// keep their values, no save key appears, and the warning quotes the record's name.
    /// </summary>
    [Fact]
    public void Record_BuyingWithoutEnoughCash_RaisesFailedAndChangesNothing()
    {
        using var shop = new Shop();
        Payment wallet = shop.Wallet(100);
        StateManager vehicle = shop.Vehicle(Shop.Record("Sedan", State.Locked, 5000));

        vehicle.Buy();

        Assert.Equal(["failed"], shop.events);
        Assert.Equal(100, wallet.GetCurrencyValue(CurrencyType.Cash));
        Assert.Equal(State.Locked, vehicle.data!.state);
        Assert.False(SaveStore.KeyExists("Sedan_Data"));
        Assert.Contains(shop.game.Messages(LogType.Warning), w => w.Contains("'Sedan'", StringComparison.Ordinal));
    }

    /// <summary>
    /// No price entries means a price of 0, so even a wallet holding 0 can buy.
    /// </summary>
    [Fact]
    public void Record_EmptyPriceList_AlwaysSells()
    {
        using var shop = new Shop();
        shop.Wallet(0);
        StateManager vehicle = shop.Vehicle(Shop.Record("Gift", State.Locked));

        vehicle.Buy();

        Assert.Equal(State.Unlocked, vehicle.data!.state);
    }

    /// <summary>
    /// A missing currency is a different case from a short balance: it raises no event at all, not
    /// even the failed one.
    /// </summary>
    [Fact]
    public void Record_PriceInACurrencyTheWalletLacks_ChangesNothing()
    {
        using var shop = new Shop();
        WalletTests.CreateWallet(null);
        StateManager vehicle = shop.Vehicle(Shop.Record("Sedan", State.Locked, 10));

        vehicle.Buy();

        Assert.Empty(shop.events);
        Assert.Equal(State.Locked, vehicle.data!.state);
    }

    /// <summary>
    /// The event carries the opposite of the value assigned, so setting inShop to true reports
    /// False. It works without a record.
    /// </summary>
    [Fact]
    public void Record_InShop_RaisesTheNegatedValue()
    {
        using var shop = new Shop();
        StateManager vehicle = shop.Vehicle(null);

        vehicle.inShop = true;
        vehicle.inShop = false;

        Assert.Equal(["shop False", "shop True"], shop.events);
    }

    /// <summary>
    /// The choice falls one second after enabling: nothing is heard at 0.9 s, and the event is
    /// there at 1.1 s.
    /// </summary>
    [Theory]
    [InlineData(State.Free, "free")]
    [InlineData(State.Locked, "locked")]
    [InlineData(State.Unlocked, "unlocked")]
    public void Record_Enabling_RaisesItsStateOneSecondLaterOncePerEnabling(State state, string expected)
    {
        using var shop = new Shop();
        StateManager vehicle = shop.Vehicle(Shop.Record("Sedan", state, 10));

        shop.game.RunFor(0.9);
        Assert.Empty(shop.events);
        shop.game.RunFor(0.2);
        Assert.Equal([expected], shop.events);

        // Off and on again within the second: each enabling still chooses once, a second after it.
        vehicle.gameObject.SetActive(false);
        vehicle.gameObject.SetActive(true);
        shop.game.RunFor(0.5);
        vehicle.gameObject.SetActive(false);
        vehicle.gameObject.SetActive(true);
        // The second enabling is now 0.95 s old and the third 0.45 s, so neither has fired. The
        // next 0.1 s brings the second to 1.05 s, and the last 0.5 s brings the third to 1.05 s.
        shop.game.RunFor(0.45);
        Assert.Equal([expected], shop.events);
        shop.game.RunFor(0.1);
        Assert.Equal([expected, expected], shop.events);
        shop.game.RunFor(0.5);
        Assert.Equal([expected, expected, expected], shop.events);
        // Each choice of the Free state logs the message once, so three enablings give three
        // messages, and the other states give none.
        Assert.Equal(state == State.Free ? 3 : 0, shop.game.Messages(LogType.Info).Count(m => m == "Already Free"));
    }

    /// <summary>
    /// Switching the object off does not cancel a pending choice, while destroying it does. Sedan
    /// is Free and Coupe is Locked, so a lone "free" shows which of them fired.
    /// </summary>
    [Fact]
    public void Record_SwitchedOffWithinTheSecond_StillChooses_DestroyedDoesNot()
    {
        using var shop = new Shop();
        StateManager parked = shop.Vehicle(Shop.Record("Sedan", State.Free));
        StateManager scrapped = shop.Vehicle(Shop.Record("Coupe", State.Locked));

        shop.game.RunFor(0.5);
        parked.gameObject.SetActive(false);
        EngineObject.Destroy(scrapped.gameObject);
        shop.game.RunFor(1.0);

        Assert.Equal(["free"], shop.events);
        Assert.IsType<FreeState>(parked.CurrentState);
    }

    [Fact]
    public void Record_WithoutRecord_RaisesNothingOnEnabling()
    {
        using var shop = new Shop();
        StateManager vehicle = shop.Vehicle(null);

        // 1.5 s is past the moment of choice, so the empty event list covers the delayed step as
        // well as Buy. Both together log one error.
        shop.game.RunFor(1.5);
        vehicle.Buy();

        Assert.Empty(shop.events);
        Assert.Single(shop.game.Messages(LogType.Error));
    }

    [Fact]
    public void Record_ResetMainData_SavesAuthoredValuesAtNextEnablingAndClearsTheFlag()
    {
        using var shop = new Shop();
        Data record = Shop.Record("Sedan", State.Locked, 10);
        // An older save with state 1 is put in place first, so that the 0 read later proves it was
        // overwritten by the authored Locked state.
        SaveStore.Save("Sedan_Data", new { state = 1 });
        record.resetMainData = true;

        // The enabling inside Vehicle does the work, so the returned manager is not needed and no
        // time has to pass.
        shop.Vehicle(record);

        Assert.False(record.resetMainData);
        JsonNode saved = SaveStore.ReadDocument()!["Sedan_Data"]!["value"]!;
        Assert.Equal(0, (int)saved["state"]!);
        // The saved copy already has the flag cleared. Had it been saved as true, the save would
        // disagree with the record in memory.
        Assert.False((bool)saved["resetMainData"]!);
        Assert.Equal("Sedan", record.BaseName);
    }
}
