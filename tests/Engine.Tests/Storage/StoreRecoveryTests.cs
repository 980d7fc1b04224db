/*
 * Checks that changes to the save store and the preferences survive a kill, a broken file and a
 * disk that refuses writes. The two-store tests go through a StoreKind, whose delegates hide which
 * static store is being called. A test makes a TempFolder, runs a HeadlessHost on it, and then
 * disposes that host for a clean exit or abandons it for a kill. The next host on the same folder
 * shows what was recovered. Store calls name no host, so the order of host creation and store
 * calls decides which run a read or write belongs to.
 */
using System.Text.Json.Nodes;
using ThreeCities.Engine.Storage;

namespace ThreeCities.Engine.Tests.Storage;

/// <summary>What happens to the stores' files when the game is killed mid-write or finds a broken file.</summary>
public class StoreRecoveryTests
{
    /// <summary>Writes and reads one int through either store.</summary>
    public sealed record StoreKind(string name, string fileName, Action<string, int> write, Func<string, int, int> read)
    {
        /// <summary>
        /// Gives test names a short label; the text a record generates would list the delegates as
        /// well.
        /// </summary>
        public override string ToString() => name;
    }

    private static readonly StoreKind Save =
        new("save store", StorageSystem.SaveFileName, (k, v) => SaveStore.Save(k, v), (k, d) => SaveStore.Load(k, d));

    private static readonly StoreKind Prefs =
        new("preferences", StorageSystem.PreferencesFileName, Preferences.SetInt, Preferences.GetInt);

    public static TheoryData<StoreKind> Stores => new(Save, Prefs);

    /// <summary>
    /// Follows Cash through a kill: 100 reaches the store file, 150 and 175 do not, and the next
    /// start must still read 175. Session is not touched after the sync, so its 4 also proves that
    /// recovery merges late changes into the old file instead of replacing it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores))]
    public void KilledBeforeTheSync_LosesNoChangeThatReturned(StoreKind store)
    {
        using var folder = new TempFolder();
        string path = folder.File(store.fileName);
        // Leaving this block disposes the host, which has to write the store file because the text
        // is read right after it.
        using (var synced = new HeadlessHost(dataPath: folder.Path))
        {
            store.write("Cash", 100);
            store.write("Session", 4);
        }
        string syncedText = File.ReadAllText(path);

        // Never stepped nor disposed: the game is killed with its last changes written but not yet synced.
        _ = new HeadlessHost(dataPath: folder.Path);
        store.write("Cash", 150);
        store.write("Cash", 175);
        // The store file still holds the text with 100, so whatever saves 150 and 175 must lie
        // elsewhere in the folder.
        Assert.Equal(syncedText, File.ReadAllText(path));

        using (var host = new HeadlessHost(dataPath: folder.Path))
        {
            Assert.Equal(175, store.read("Cash", 0));
            Assert.Equal(4, store.read("Session", 0));
            // Recovery leaves nothing but the store file, so changes already taken over cannot be
            // applied again at a later start.
            Assert.Equal([store.fileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
            // A write made after recovery must beat the recovered 175 at the next start, which the
            // last block checks by reading 200.
            store.write("Cash", 200);
            Assert.Empty(host.Errors);
        }

        using (new HeadlessHost(dataPath: folder.Path))
        {
            Assert.Equal(200, store.read("Cash", 0));
        }
    }

    /// <summary>
    /// Three writes leave three pending files, and the newest one is damaged. Of 100, 200 and 300
    /// the reader must therefore settle on 200, the last one whose file is whole.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores))]
    public void WriteCutShort_IsDroppedAndTheNewestWholeChangeKept(StoreKind store)
    {
        using var folder = new TempFolder();
        string path = folder.File(store.fileName);
        _ = new HeadlessHost(dataPath: folder.Path);
        store.write("Cash", 100);
        store.write("Cash", 200);
        store.write("Cash", 300);
        // Sorting by name has to match the order of writing, because the test takes index 2 to be
        // the write of 300.
        string[] pending = Directory.GetFiles(folder.Path, store.fileName + ".pending-*").Order().ToArray();
        Assert.Equal(3, pending.Length);
        // The last write was cut short by a kill or a power cut: its call never returned.
        string last = File.ReadAllText(pending[2]);
        File.WriteAllText(pending[2], last[..(last.Length - 3)]);

        using var host = new HeadlessHost(dataPath: folder.Path);
        Assert.Equal(200, store.read("Cash", 0));
        // A half-written change costs one warning that names its file, not an error, since the
        // call that made it never returned to the game.
        Assert.Contains(Path.GetFileName(pending[2]), Assert.Single(host.Engine.Logs, l => l.type == LogType.Warning).message);
        Assert.Empty(host.Errors);
        Assert.Equal([store.fileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        // The recovered value is already in the store file, although the test has neither stepped
        // nor flushed this host.
        Assert.Contains("200", File.ReadAllText(path));
    }

    /// <summary>
    /// Pairs both stores with five contents, which makes ten cases. They cover text that does not
    /// parse, an empty file, and JSON of the wrong shape.
    /// </summary>
    public static TheoryData<StoreKind, string> BrokenFiles()
    {
        var data = new TheoryData<StoreKind, string>();
        foreach (StoreKind store in new[] { Save, Prefs })
        {
            data.Add(store, "this is not json");
            data.Add(store, "");
            // Valid JSON, but the root is an array where the stores need an object with keys.
            data.Add(store, "[1, 2, 3]");
            // The same key twice counts as broken, so neither 5 nor 6 is picked and the read gives
            // its default.
            data.Add(store, "{ \"Cash\": { \"value\": 5 }, \"Cash\": { \"value\": 6 } }");
            data.Add(store, "\0\0\0\0\0\0\0\0");
        }
        return data;
    }

    /// <summary>
    /// A broken file must cost the player neither the evidence nor the session: its exact content
    /// moves to a second file, one error names both files, and the store works on from empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFile_IsKeptAsideAndTheGameGoesOnWithDefaults(StoreKind store, string content)
    {
        using var folder = new TempFolder();
        string path = folder.File(store.fileName);
        File.WriteAllText(path, content);
        // A fixed local time makes the name of the kept file predictable: year, month and day,
        // then hour, minute and second, then a counter that starts at 1.
        using var host = new HeadlessHost(dataPath: folder.Path, localTime: new DateTime(2026, 3, 4, 5, 6, 7));

        Assert.Equal(-1, store.read("Cash", -1));

        string aside = $"{path}.corrupt-20260304-050607-1";
        Assert.Equal(content, File.ReadAllText(aside));
        LogEntry error = Assert.Single(host.Errors);
        Assert.Contains(store.fileName, error.message);
        Assert.Contains(Path.GetFileName(aside), error.message);

        store.write("Cash", 30);
        // Flushing puts the new value on disk at once, so the store file can be parsed below while
        // the kept copy is checked to be unchanged.
        host.Engine.GetSystem<StorageSystem>().FlushToDisk();
        Assert.Equal(30, store.read("Cash", -1));
        Assert.NotNull(JsonNode.Parse(File.ReadAllText(path)));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    /// <summary>
    /// Half of a file with twenty keys must not be read in part. Even Key0, the first key written,
    /// falls back to -1, and the half that was left is kept unaltered.
    /// </summary>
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

    /// <summary>
    /// Two broken saves in a row must end up under two names, or the second would overwrite the
    /// content kept from the first.
    /// </summary>
    [Fact]
    public void SecondBrokenFileInTheSameSecond_DoesNotReplaceTheFirst()
    {
        using var folder = new TempFolder();
        string path = folder.File(StorageSystem.SaveFileName);
        for (int run = 0; run < 2; run++)
        {
            File.WriteAllText(path, $"broken {run}");
            // Disposed at the end of each pass, so the second broken text is written while no host
            // is running.
            using var host = new HeadlessHost(dataPath: folder.Path);
            Assert.False(SaveStore.KeyExists("Cash"));
        }

        string[] aside = Directory.GetFiles(folder.Path, "save.json.corrupt-*");
        // Sorting the contents makes the check independent of the order in which the folder lists
        // the files.
        Assert.Equal(["broken 0", "broken 1"], aside.Select(File.ReadAllText).Order());
    }

    /// <summary>
    /// A leftover temporary file with half a value and no store file beside it means there is
    /// nothing to load. It is deleted without an error, and no key is taken from it.
    /// </summary>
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

    /// <summary>
    /// Takes the data folder away under a running host and later gives it back. Reads must keep
    /// coming from memory meanwhile, and the changes made during the outage must reach the disk
    /// afterwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores))]
    public void DiskThatRefusesWrites_KeepsChangesInMemoryWarnsOnceAndTriesAgain(StoreKind store)
    {
        using var folder = new TempFolder();
        string path = folder.File(store.fileName);
        using (var host = new HeadlessHost(dataPath: folder.Path))
        {
            store.write("Cash", 100);
            host.Engine.GetSystem<StorageSystem>().FlushToDisk();
            // A file where the data folder was makes every write fail the way a read-only or full disk does.
            Directory.Delete(folder.Path, recursive: true);
            File.WriteAllText(folder.Path, "");

            store.write("Cash", 200);
            store.write("Level", 2);
            // Long enough for more than one attempt, as the 1.1 s below must be enough for a
            // retry; the single warning thus shows that repeated failures are not logged again.
            host.RunFor(2.5);

            Assert.Equal(200, store.read("Cash", 0));
            Assert.Empty(host.Errors);
            LogEntry warning = Assert.Single(host.Engine.Logs, l => l.type == LogType.Warning);
            Assert.Contains("will not be saved", warning.message);
            Assert.Contains(store.fileName, warning.message);

            File.Delete(folder.Path);
            Directory.CreateDirectory(folder.Path);
            // No store is written to here, so the save that succeeds comes from the host's own
            // retry.
            host.RunFor(1.1);
            Assert.Contains(host.Engine.Logs, l => l.type == LogType.Info && l.message.Contains("saved again"));
        }
        // Level was first written during the outage, so finding it in the file proves that the
        // change was held and not dropped.
        Assert.Contains("Level", File.ReadAllText(path));

        using (new HeadlessHost(dataPath: folder.Path))
        {
            Assert.Equal(200, store.read("Cash", 0));
            Assert.Equal(2, store.read("Level", 0));
        }
    }
}
