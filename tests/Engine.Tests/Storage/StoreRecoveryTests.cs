using System.Text.Json.Nodes;
using ThreeCities.Engine.Storage;

namespace ThreeCities.Engine.Tests.Storage;

/// <summary>What happens to the stores' files when the game is killed mid-write or finds a broken file.</summary>
public class StoreRecoveryTests
{
    private sealed class SimulatedCrash : Exception;

    /// <summary>Writes and reads one int through either store.</summary>
    public sealed record StoreKind(string name, string fileName, Action<string, int> write, Func<string, int, int> read)
    {
        public override string ToString() => name;
    }

    private static readonly StoreKind Save =
        new("save store", StorageSystem.SaveFileName, (k, v) => SaveStore.Save(k, v), (k, d) => SaveStore.Load(k, d));

    private static readonly StoreKind Prefs =
        new("preferences", StorageSystem.PreferencesFileName, Preferences.SetInt, Preferences.GetInt);

    public static TheoryData<StoreKind> Stores => new(Save, Prefs);

    [Theory]
    [MemberData(nameof(Stores))]
    public void CrashBetweenTempFileAndRename_LeavesTheOldFileWhole(StoreKind store)
    {
        using var folder = new TempFolder();
        string path = folder.File(store.fileName);
        string temp = path + ".tmp";
        string written;
        using (var host = new HeadlessHost(dataPath: folder.Path))
        {
            store.write("Cash", 100);
            store.write("Session", 4);
            written = File.ReadAllText(path);

            host.Engine.GetSystem<StorageSystem>().BeforeRename = _ => throw new SimulatedCrash();
            Assert.Throws<SimulatedCrash>(() => store.write("Cash", 999));

            Assert.Equal(written, File.ReadAllText(path));
            Assert.True(File.Exists(temp));
        }

        using (var host = new HeadlessHost(dataPath: folder.Path))
        {
            Assert.Equal(100, store.read("Cash", 0));
            Assert.Equal(4, store.read("Session", 0));
            Assert.False(File.Exists(temp));

            store.write("Cash", 150);
            Assert.Empty(host.Errors);
        }

        using (new HeadlessHost(dataPath: folder.Path))
        {
            Assert.Equal(150, store.read("Cash", 0));
        }
    }

    public static TheoryData<StoreKind, string> BrokenFiles()
    {
        var data = new TheoryData<StoreKind, string>();
        foreach (StoreKind store in new[] { Save, Prefs })
        {
            data.Add(store, "this is not json");
            data.Add(store, "");
            data.Add(store, "[1, 2, 3]");
            data.Add(store, "{ \"Cash\": { \"value\": 5 }, \"Cash\": { \"value\": 6 } }");
            data.Add(store, "\0\0\0\0\0\0\0\0");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFile_IsKeptAsideAndTheGameGoesOnWithDefaults(StoreKind store, string content)
    {
        using var folder = new TempFolder();
        string path = folder.File(store.fileName);
        File.WriteAllText(path, content);
        using var host = new HeadlessHost(dataPath: folder.Path, localTime: new DateTime(2026, 3, 4, 5, 6, 7));

        Assert.Equal(-1, store.read("Cash", -1));

        string aside = $"{path}.corrupt-20260304-050607";
        Assert.Equal(content, File.ReadAllText(aside));
        LogEntry error = Assert.Single(host.Errors);
        Assert.Contains(store.fileName, error.message);
        Assert.Contains(Path.GetFileName(aside), error.message);

        store.write("Cash", 30);
        Assert.Equal(30, store.read("Cash", -1));
        Assert.NotNull(JsonNode.Parse(File.ReadAllText(path)));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void TruncatedFile_CountsAsBrokenAndIsKeptWhole(StoreKind store)
    {
        using var folder = new TempFolder();
        string path = folder.File(store.fileName);
        using (new HeadlessHost(dataPath: folder.Path))
        {
            for (int i = 0; i < 20; i++)
            {
                store.write($"Key{i}", i);
            }
        }
        string full = File.ReadAllText(path);
        File.WriteAllText(path, full[..(full.Length / 2)]);

        using var host = new HeadlessHost(dataPath: folder.Path);
        Assert.Equal(-1, store.read("Key0", -1));

        string aside = Assert.Single(Directory.GetFiles(folder.Path, store.fileName + ".corrupt-*"));
        Assert.Equal(full[..(full.Length / 2)], File.ReadAllText(aside));
        Assert.Single(host.Errors);
    }

    [Fact]
    public void SecondBrokenFileInTheSameSecond_DoesNotReplaceTheFirst()
    {
        using var folder = new TempFolder();
        string path = folder.File(StorageSystem.SaveFileName);
        for (int run = 0; run < 2; run++)
        {
            File.WriteAllText(path, $"broken {run}");
            using var host = new HeadlessHost(dataPath: folder.Path);
            Assert.False(SaveStore.KeyExists("Cash"));
        }

        string[] aside = Directory.GetFiles(folder.Path, "save.json.corrupt-*");
        Assert.Equal(["broken 0", "broken 1"], aside.Select(File.ReadAllText).Order());
    }

    [Fact]
    public void StaleTempFileWithoutAStore_IsIgnored()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(StorageSystem.SaveFileName + ".tmp"), "{ \"Cash\": { \"val");
        using var host = new HeadlessHost(dataPath: folder.Path);

        Assert.False(SaveStore.KeyExists("Cash"));
        Assert.False(File.Exists(folder.File(StorageSystem.SaveFileName + ".tmp")));
        Assert.Empty(host.Errors);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void WriteThatCannotReachTheFile_LogsTheKeyAndKeepsTheOldFile(StoreKind store)
    {
        using var folder = new TempFolder();
        string path = folder.File(store.fileName);
        using var host = new HeadlessHost(dataPath: folder.Path);
        store.write("Cash", 100);
        string written = File.ReadAllText(path);
        // A folder where the temporary file must go makes every write fail the way a full or broken disk does.
        Directory.CreateDirectory(path + ".tmp");

        store.write("Cash", 200);

        Assert.Contains("'Cash'", Assert.Single(host.Errors).message);
        Assert.Equal(written, File.ReadAllText(path));
        Directory.Delete(path + ".tmp");
        store.write("Level", 2);
        Assert.Contains("Level", File.ReadAllText(path));
    }
}
