/*
 * Checks the save store from three sides: the JSON it writes, the values it gives back, and when
 * its changes reach the file and the disk. The static `SaveStore` calls act on the current
 * `HeadlessHost`; `Load` answers from memory, while `ReadDocument` shows what the file holds, and
 * several tests compare the two. Restart tests run two hosts in turn on one folder, and wrong-kind
 * tests place the `Seeded` document there before the host starts. The sync tests count
 * `DiskFlushes` on the `StorageSystem` while the host's virtual clock is run.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using ThreeCities.Engine.Storage;

namespace ThreeCities.Engine.Tests.Storage;

public class SaveStoreTests
{
    /// <summary>
    /// Saved as a number, so `Free` appears as 2 in the document; renumbering a member would change
    /// what stored data means.
    /// </summary>
    public enum State
    {
        Locked = 0,
        Unlocked = 1,
        Free = 2,
    }

    /// <summary>
    /// Mixes public fields with a property, because both must be saved. The initial values also
    /// show what a loaded record keeps when the document leaves a member out.
    /// </summary>
    public sealed class VehicleRecord
    {
        public string displayName = "Sedan";
        public State state = State.Unlocked;
        public List<int> prices = [100, 250];

        public int Price { get; set; } = 500;
    }

    public readonly record struct Position(float x, float y);

    public sealed record Address(string key);

    /// <summary>
    /// Writes an address as a bare JSON string, where the serialiser would otherwise write an
    /// object with a `key` member.
    /// </summary>
    private sealed class AddressConverter : JsonConverter<Address>
    {
        public override Address Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            new(reader.GetString()!);

        public override void Write(Utf8JsonWriter writer, Address value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.key);
    }

    [Fact]
    public void Document_HoldsEachValueInItsNaturalKindUnderValue()
    {
        using var host = new HeadlessHost();
        SaveStore.Save("Level", 3);
        SaveStore.Save("TotalPlayTime", 12.5f);
        SaveStore.Save("PlayerName", "Player_1");
        SaveStore.Save("ReviewWatched", true);
        SaveStore.Save("Kind", State.Free);
        SaveStore.Save("PickedGuns", new List<int> { 4, 7 });
        SaveStore.Save("Sedan_Data", new VehicleRecord());

        JsonObject doc = SaveStore.ReadDocument()!.AsObject();

        foreach ((string _, JsonNode? entry) in doc)
        {
            // Each entry is an object with `value` as its only member, so no type name is stored
            // beside it.
            Assert.Equal(["value"], entry!.AsObject().Select(m => m.Key));
        }
        Assert.Equal(3, doc["Level"]!["value"]!.GetValue<int>());
        Assert.Equal(12.5f, doc["TotalPlayTime"]!["value"]!.GetValue<float>());
        Assert.Equal("Player_1", doc["PlayerName"]!["value"]!.GetValue<string>());
        Assert.Equal(JsonValueKind.True, doc["ReviewWatched"]!["value"]!.GetValueKind());
        Assert.Equal(JsonValueKind.Number, doc["Kind"]!["value"]!.GetValueKind());
        Assert.Equal(2, doc["Kind"]!["value"]!.GetValue<int>());
        Assert.Equal("[4,7]", doc["PickedGuns"]!["value"]!.ToJsonString());
        JsonNode record = doc["Sedan_Data"]!["value"]!;
        Assert.Equal("Sedan", record["displayName"]!.GetValue<string>());
        Assert.Equal(1, record["state"]!.GetValue<int>());
        Assert.Equal(500, record["Price"]!.GetValue<int>());
        Assert.Equal("[100,250]", record["prices"]!.ToJsonString());
        Assert.Equal(1, SaveStore.ReadDocument()!["Sedan_Data"]!["value"]!["state"]!.GetValue<int>());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Values_SurviveARestartOnTheSameFolder()
    {
        using var folder = new TempFolder();
        // Disposed before the second host starts, so everything read below comes from the folder
        // and not from shared memory.
        using (new HeadlessHost(dataPath: folder.Path))
        {
            SaveStore.Save("Cash", 1200);
            SaveStore.Save("Sedan_Data", new VehicleRecord { state = State.Free, Price = 900, prices = [1] });
            SaveStore.Save("Spot", new Position(1.5f, -2f));
            SaveStore.Save("Kind", State.Unlocked);
        }

        using var host = new HeadlessHost(dataPath: folder.Path);
        Assert.Equal(1200, SaveStore.Load("Cash", 0));
        VehicleRecord record = SaveStore.Load<VehicleRecord>("Sedan_Data")!;
        Assert.Equal((State.Free, 900, "Sedan"), (record.state, record.Price, record.displayName));
        // A new record starts with [100, 250]; loading must replace that list, not append to it.
        Assert.Equal([1], record.prices);
        Assert.Equal(new Position(1.5f, -2f), SaveStore.Load("Spot", default(Position)));
        Assert.Equal(State.Unlocked, SaveStore.Load("Kind", State.Locked));
        Assert.True(SaveStore.KeyExists("Cash"));
        // Keys are case-sensitive.
        Assert.False(SaveStore.KeyExists("cash"));
        Assert.Equal(7, SaveStore.Load("Missing", 7));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void DeleteKey_RemovesTheKeyFromTheFile()
    {
        using var host = new HeadlessHost();
        SaveStore.Save("Ammo_3", 30);
        SaveStore.Save("Ammo_4", 40);

        SaveStore.DeleteKey("Ammo_3");
        // Deleting a key that does not exist does nothing and must not disturb the others.
        SaveStore.DeleteKey("NeverThere");

        Assert.False(SaveStore.KeyExists("Ammo_3"));
        Assert.Equal(["Ammo_4"], SaveStore.ReadDocument()!.AsObject().Select(m => m.Key));
    }

    /// <summary>
    /// One entry for each shape a read can meet. `Big` is beyond the int range, `Half` has a
    /// fraction, `BadRecord` has a number where a string belongs, and the last two lack the `value`
    /// wrapper.
    /// </summary>
    private const string Seeded = """
        {
          "Name": { "value": "Player_1" },
          "Level": { "value": 3 },
          "Half": { "value": 1.5 },
          "Big": { "value": 1000000000000 },
          "Flag": { "value": true },
          "Nothing": { "value": null },
          "Record": { "value": { "displayName": "Bike", "state": 1 } },
          "BadRecord": { "value": { "displayName": 5 } },
          "NoValue": { "other": 1 },
          "Bare": 12
        }
        """;

    /// <summary>
    /// Pairs each entry with a kind it cannot supply. Nothing is converted or rounded: `Half` asked
    /// as an int gives the fallback, not 1, and null is refused for a value type.
    /// </summary>
    [Theory]
    [InlineData("Name", "int")]
    [InlineData("Name", "enum")]
    [InlineData("Level", "string")]
    [InlineData("Level", "record")]
    [InlineData("Half", "int")]
    [InlineData("Big", "int")]
    [InlineData("Flag", "float")]
    [InlineData("Nothing", "int")]
    [InlineData("Record", "int")]
    [InlineData("Record", "list")]
    [InlineData("BadRecord", "record")]
    [InlineData("NoValue", "int")]
    [InlineData("Bare", "int")]
    public void Load_OfAnotherKind_LogsTheKeyAndKeepsTheStoredValue(string key, string asked)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(StorageSystem.SaveFileName), Seeded);
        using var host = new HeadlessHost(dataPath: folder.Path);
        // Taken after the host has started, so that the comparison at the end shows whether `Load`
        // itself changed the file.
        string before = File.ReadAllText(SaveStore.FilePath);

        // The fallbacks differ from what the entries hold, so getting one back shows that the
        // stored value was not used.
        object? result = asked switch
        {
            "int" => SaveStore.Load(key, -7),
            "enum" => SaveStore.Load(key, State.Free),
            "string" => SaveStore.Load(key, "fallback"),
            "float" => SaveStore.Load(key, -7f),
            "list" => SaveStore.Load<List<int>>(key, [-7]),
            _ => SaveStore.Load<VehicleRecord?>(key, null),
        };

        object? expected = asked switch
        {
            "int" => -7,
            "enum" => State.Free,
            "string" => "fallback",
            "float" => -7f,
            _ => null,
        };
        // The list has its own check because `expected` is null for it, while its fallback holds
        // one element.
        if (asked == "list")
        {
            Assert.Equal([-7], (List<int>)result!);
        }
        else
        {
            Assert.Equal(expected, result);
        }
        LogEntry error = Assert.Single(host.Errors);
        Assert.Contains($"'{key}'", error.message);
        Assert.True(SaveStore.KeyExists(key));
        Assert.Equal(before, File.ReadAllText(SaveStore.FilePath));
    }

    [Fact]
    public void Load_AfterAWrongKindRead_StillReadsTheRightKind()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(StorageSystem.SaveFileName), Seeded);
        using var host = new HeadlessHost(dataPath: folder.Path);

        Assert.Equal("", SaveStore.Load("Level", ""));

        // The failed read as a string must not leave anything behind that spoils this one. A whole
        // number can be read as an int or as a float.
        Assert.Equal(3, SaveStore.Load("Level", 0));
        Assert.Equal(3f, SaveStore.Load("Level", 0f));
        Assert.Equal(1.5, SaveStore.Load("Half", 0.0));
        // Null is a proper value for a class, so this read logs nothing, though the same entry
        // read as an int is an error.
        Assert.Null(SaveStore.Load<VehicleRecord>("Nothing"));
        Assert.Equal(State.Unlocked, SaveStore.Load<VehicleRecord>("Record")!.state);
        // The one error belongs to the first read, of a number as a string.
        Assert.Single(host.Errors);
    }

    [Fact]
    public void Save_OfAValueWithoutJsonForm_LogsAndKeepsTheOldValue()
    {
        using var host = new HeadlessHost();
        SaveStore.Save("SFXVolume", 0.5f);

        // JSON has no number for NaN, so the save is refused and the old 0.5 stays both in memory
        // and in the file.
        SaveStore.Save("SFXVolume", float.NaN);

        Assert.Contains("'SFXVolume'", Assert.Single(host.Errors).message);
        Assert.Equal(0.5f, SaveStore.Load("SFXVolume", 0f));
        Assert.Equal(0.5f, SaveStore.ReadDocument()!["SFXVolume"]!["value"]!.GetValue<float>());
    }

    [Fact]
    public void Converter_AddedAfterFirstUse_WritesItsTypeItsOwnWay()
    {
        using var host = new HeadlessHost();
        // Puts the store to use before the converter is added. `JsonSerializerOptions` cannot be
        // changed once they have been used, so adding one late needs more than an entry in the
        // same options.
        SaveStore.Save("Level", 1);

        SaveStore.AddConverter(new AddressConverter());
        SaveStore.Save("Icon", new Address("icons/sedan"));

        Assert.Equal("icons/sedan", SaveStore.ReadDocument()!["Icon"]!["value"]!.GetValue<string>());
        Assert.Equal(new Address("icons/sedan"), SaveStore.Load<Address>("Icon"));
    }

    [Fact]
    public void NumbersAndFlags_SavedOverTheirOldValues_ReadBackAsSaved_AtTheCostOfTheirNewNodeAlone()
    {
        using var host = new HeadlessHost();
        SaveStore.Save("Time", 1.5f);
        SaveStore.Save("Seconds", 2.25);
        SaveStore.Save("Count", 3);
        SaveStore.Save("Ticks", 4L);
        SaveStore.Save("On", false);
        float time = 0f;
        int count = 0;
        // As the statistics' flush every few seconds: read, add, write, inside one batch (its one file write apart).
        void Flush()
        {
            // Assigning to the captured locals lets the end of the test compare the last value
            // saved with the one loaded.
            SaveStore.Save("Time", time = SaveStore.Load("Time", 0f) + 1f);
            SaveStore.Save("Seconds", SaveStore.Load("Seconds", 0.0) + 1.0);
            SaveStore.Save("Count", count = SaveStore.Load("Count", 0) + 1);
            SaveStore.Save("Ticks", SaveStore.Load("Ticks", 0L) + 1L);
            SaveStore.Save("On", !SaveStore.Load("On", true));
        }
        // Held open across both flushes, so that no file write falls inside the measurement.
        SaveStore.Batch batch = SaveStore.Batched();
        // The first run is a warm-up and goes unmeasured.
        Flush();
        // One try only, since each run changes the values. The limit below allows 96 bytes for
        // each of five values, 480 in all.
        long bytes = Allocations.Measure(Flush, tries: 1);
        batch.Dispose();

        // The serialiser's way cost about a kilobyte a value.
        Assert.InRange(bytes, 0, 5 * 96);
        // Two flushes took `Time` from 1.5 through 2.5 to 3.5, and `On` from false through true
        // back to false.
        Assert.Equal((3.5f, 4.25, 5, 6L, false), (SaveStore.Load("Time", 0f), SaveStore.Load("Seconds", 0.0), SaveStore.Load("Count", 0), SaveStore.Load("Ticks", 0L), SaveStore.Load("On", false)));
        Assert.Equal((3.5f, 5), (time, count));
        JsonNode document = SaveStore.ReadDocument()!;
        Assert.Equal("{\"value\":3.5}", document["Time"]!.ToJsonString());
        Assert.Equal("{\"value\":5}", document["Count"]!.ToJsonString());
        Assert.Equal("{\"value\":false}", document["On"]!.ToJsonString());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Stores_BelongToTheirHost()
    {
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();
        SaveStore.Save("Cash", 5);
        Preferences.SetInt("Session", 2);

        // The host created last was current until here, so both saves went to `second`. Switching
        // must show the stores of `first`, which are empty.
        first.Engine.MakeCurrent();

        Assert.False(SaveStore.KeyExists("Cash"));
        Assert.False(Preferences.HasKey("Session"));
        Assert.StartsWith(first.DataPath, SaveStore.FilePath);
    }

    [Fact]
    public void DiskSync_IsBatchedToOnceASecondAndMadeAtShutdown()
    {
        // Not a `using`, because disposing the host is a step of the test.
        var host = new HeadlessHost();
        StorageSystem storage = host.Engine.GetSystem<StorageSystem>();
        SaveStore.Save("A", 1);
        host.Step();
        Assert.Equal(1, storage.DiskFlushes);
        // The virtual clock outruns the disk; a sync still running postpones the next one.
        storage.WaitForSync();

        // These steps stay within a second of the first sync, so thirty saves cause no further
        // flush.
        for (int i = 0; i < 30; i++)
        {
            SaveStore.Save("A", i);
            host.Step();
        }
        Assert.Equal(1, storage.DiskFlushes);

        // Once the second is over, a single flush covers all thirty saves.
        host.RunFor(1.0);
        Assert.Equal(2, storage.DiskFlushes);
        // Time alone causes no flush; there has to be a change.
        host.RunFor(3.0);
        Assert.Equal(2, storage.DiskFlushes);

        SaveStore.Save("A", 99);
        // Shutdown flushes the pending change at once instead of waiting for the interval.
        host.Dispose();
        Assert.Equal(3, storage.DiskFlushes);
    }

    [Fact]
    public void DiskSync_CostsTheFrameThatStartsItNothing_AndMakesTheChangeTheStoresFile()
    {
        using var host = new HeadlessHost();
        StorageSystem storage = host.Engine.GetSystem<StorageSystem>();
        SaveStore.Save("A", 1);
        host.Step();
        storage.WaitForSync();
        // Lets the interval since the first sync run out, so that the next save can be synced
        // within the measured run.
        host.RunFor(1.1);

        // The statistics save every ten seconds and the sync follows each: once, as it runs in play.
        SaveStore.Save("A", 2);
        // A second try would have no change left to sync and would measure nothing of interest.
        long bytes = Allocations.Measure(() => host.RunFor(1.1), tries: 1);
        // Waiting for the sync is a shutdown's, not a frame's: a wait that blocks may make the event's lock.
        storage.WaitForSync();
        host.Step();

        Assert.Equal(0, bytes);
        Assert.Equal(2, storage.DiskFlushes);
        // Reads the file at `FilePath` directly, so the synced value must be in that very file.
        Assert.Equal("{\"value\":2}", JsonNode.Parse(File.ReadAllText(SaveStore.FilePath))!["A"]!.ToJsonString());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void SavesInABatch_ReachTheFileTogetherAtItsOutermostEnd_AndABatchOfNothingWritesNothing()
    {
        using var host = new HeadlessHost();
        SaveStore.Save("Before", 1);
        // Reads from the file, not from memory, and gives "none" for a key that is not there.
        string Written(string key) => SaveStore.ReadDocument()?[key]?["value"]?.ToJsonString() ?? "none";

        using (SaveStore.Batched())
        {
            SaveStore.Save("A", 2);
            // The end of this inner batch must not write, because the outer one is still open.
            using (SaveStore.Batched())
            {
                SaveStore.Save("B", 3);
                SaveStore.DeleteKey("Before");
            }
            // In memory at once; in the file only at the outer end.
            Assert.Equal(3, SaveStore.Load("B", 0));
            Assert.Equal("none", Written("A"));
            // Already deleted in memory, yet the file keeps the old value until the outer end.
            Assert.Equal("1", Written("Before"));
        }
        Assert.Equal(("2", "3", "none"), (Written("A"), Written("B"), Written("Before")));

        string newest = host.Engine.GetSystem<StorageSystem>().SaveFile.NewestFile;
        using (SaveStore.Batched())
        {
        }
        Assert.Equal(newest, host.Engine.GetSystem<StorageSystem>().SaveFile.NewestFile);
        // A save after the batches is written at once, which shows that no batch was left open.
        SaveStore.Save("C", 4);
        Assert.Equal("4", Written("C"));
    }
}
