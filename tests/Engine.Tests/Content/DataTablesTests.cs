/*
 * Writes small JSON tables into a folder under a headless host's data path and reads them back
 * through DataTables as typed Car assets. The Tables helper owns the host and registers the
 * folder; a test then writes files with Write before it asks the loader for them. Most cases start
 * from the Valid text and damage one spot by string replacement, so the message can be checked
 * against a known cause. Read throws on a bad table, while Load returns null and logs the error.
 */
using ThreeCities.Engine.Content;

namespace ThreeCities.Engine.Tests.Content;

public class DataTablesTests
{
    /// <summary>
    /// Sport is not the zero value, so reading it back proves that the field was really set.
    /// BadFiles holds that a number or an unknown name is refused here.
    /// </summary>
    public enum Trim
    {
        Base,
        Sport,
    }

    public sealed class Part
    {
        public string id = "";

        public int count;
    }

    public sealed class Car : DataAsset
    {
        public int speed;

        public Trim trim;

        public List<Part> parts = new();

        /// <summary>
        /// The JSON gives a plain string, which comes back as RuntimeKey; text that is no content
        /// address fails the read.
        /// </summary>
        public ContentReference? model;

        /// <summary>
        /// Valid leaves this field out, so the initial "none" must survive. Without the attribute a
        /// missing field is an error, as the 'trim' row of BadFiles shows.
        /// </summary>
        [OptionalData]
        public string note = "none";
    }

    /// <summary>
    /// BadFiles replaces exact pieces of this text. If a piece is reworded here and not there,
    /// Replace changes nothing, the table stays valid and the expected exception does not come.
    /// </summary>
    private const string Valid = """
        {
          // designers may comment and leave trailing commas
          "speed": 40,
          "trim": "Sport",
          "parts": [ { "id": "door", "count": 2 }, ],
          "model": "Van_Model",
        }
        """;

    private sealed class Tables : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly string Folder;

        public Tables()
        {
            Folder = Path.Combine(Host.DataPath, "tables");
            // The folder is registered before it exists; Write creates it together with subfolders
            // such as "Cars".
            Loader.AddFolder(Folder);
        }

        public DataTables Loader => Host.Engine.GetSystem<DataTables>();

        public void Write(string path, string json)
        {
            string file = Path.Combine(Folder, path + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, json);
        }

        public List<string> Errors() => Host.Engine.Logs.Where(l => l.type == LogType.Error).Select(l => l.message).ToList();

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void ValidFile_IsReadOnceAndShared_NamedAfterItsPath()
    {
        using var t = new Tables();
        t.Write("Cars/Van", Valid);

        Car car = t.Loader.Read<Car>("Cars/Van");

        Assert.Equal(("Van", 40, Trim.Sport, "none", "Van_Model"), (car.name, car.speed, car.trim, car.note, car.model!.RuntimeKey));
        Assert.Equal(2, Assert.Single(car.parts).count);
        // The same instance comes back, so the second request did not parse the file again.
        Assert.Same(car, DataTables.Get<Car>("Cars/Van"));
        Assert.Empty(t.Errors());
    }

    /// <summary>
    /// Each row pairs a damaged table with a fragment its message must hold. Dropping the count
    /// leaves a trailing comma, which is allowed, so that row fails for the missing field and not
    /// for syntax. The last two rows escape half a surrogate pair, once in a value and once in a
    /// field name.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { Valid.Replace("\"speed\"", "\"sped\""), "unknown field 'sped': Car has no such field" },
        { Valid.Replace("\"count\": 2", "\"count\": 2, \"colour\": 1"), "unknown field 'parts[0].colour': Part has no such field" },
        { Valid.Replace("\"speed\": 40,", "\"name\": \"Bus\","), "unknown field 'name'" },
        { Valid.Replace("\"trim\": \"Sport\",", ""), "lacks the field 'trim' of Car" },
        { Valid.Replace("\"count\": 2", ""), "lacks the field 'parts[0].count' of Part" },
        { Valid.Replace("40", "\"fast\""), "$.speed" },
        { Valid.Replace("\"Sport\"", "1"), "$.trim" },
        { Valid.Replace("\"Sport\"", "\"Turbo\""), "$.trim" },
        { Valid.Replace("\"speed\": 40,", "\"speed\": 40, \"speed\": 50,"), "speed" },
        { Valid.Replace("\"Van_Model\"", "\"../etc/passwd\""), "not a content address" },
        { "{ \"speed\": ", "could not be read" },
        { "null", "holds null, not Car" },
        { Valid.Replace("\"Sport\"", "\"Sp\\ud800rt\""), "could not be read" },
        { Valid.Replace("\"speed\"", "\"\\udc00\""), "could not be read" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFile_IsAnErrorNamingTheFileAndTheField(string json, string detail)
    {
        using var t = new Tables();
        t.Write("Cars/Van", json);

        var thrown = Assert.Throws<DataTableException>(() => t.Loader.Read<Car>("Cars/Van"));

        Assert.StartsWith("Data table 'Cars/Van.json'", thrown.Message);
        Assert.Contains(detail, thrown.Message);
        Assert.Null(t.Loader.Load<Car>("Cars/Van"));
        Assert.Null(t.Loader.Load<Car>("Cars/Van"));
        // Read threw without logging, and two failed Loads left one error between them, with the
        // same text as the exception.
        Assert.Equal([thrown.Message], t.Errors());
    }

    [Theory]
    [InlineData("Cars/Hovercraft", "is missing: it is in none of the folder")]
    [InlineData("Cars/../../Secrets", "must be a plain file name")]
    [InlineData("/Cars/Van", "must be a plain file name")]
    public void MissingOrUnsafePath_IsRefusedByName(string path, string reason)
    {
        using var t = new Tables();
        t.Write("Cars/Van", Valid);

        var thrown = Assert.Throws<DataTableException>(() => t.Loader.Read<Car>(path));

        Assert.Contains($"'{path}.json'", thrown.Message);
        Assert.Contains(reason, thrown.Message);
        Assert.False(t.Loader.Contains(path));
    }

    [Fact]
    public void Sources_AreSearchedInTheOrderAdded_AndListedTogether()
    {
        using var t = new Tables();
        t.Write("Cars/Van", Valid);
        string later = Path.Combine(t.Host.DataPath, "later");
        Directory.CreateDirectory(Path.Combine(later, "Cars"));
        File.WriteAllText(Path.Combine(later, "Cars", "Van.json"), Valid.Replace("40", "99"));
        File.WriteAllText(Path.Combine(later, "Cars", "Bus.json"), Valid);
        t.Loader.AddFolder(later);

        Assert.Equal(40, t.Loader.Read<Car>("Cars/Van").speed);
        // Van is in both folders but listed once, and Bus comes first although its folder was
        // added last.
        Assert.Equal(["Bus", "Van"], t.Loader.Names("Cars"));
        Assert.Empty(t.Loader.Names("../Cars"));
    }

    [Fact]
    public void EachHost_ReadsItsOwnCopy()
    {
        using var t = new Tables();
        t.Write("Cars/Van", Valid);
        Car first = t.Loader.Read<Car>("Cars/Van");
        // The change hits the first host's shared instance; a cache common to both hosts would
        // give the second one 1 and not 40.
        first.speed = 1;

        using var other = new HeadlessHost();
        other.Engine.GetSystem<DataTables>().AddFolder(t.Folder);

        Assert.Equal(40, other.Engine.GetSystem<DataTables>().Read<Car>("Cars/Van").speed);
    }
}
