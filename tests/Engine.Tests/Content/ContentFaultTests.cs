/*
 * Feeds broken catalogues, oversized or forged packs, throwing builders and blocked installs to
 * the content system and checks how each failure surfaces. Parsing and pack reading are called
 * directly and throw, while loads through ContentDelivery report the failure in their operation.
 * The two helpers at the end make the bad archives: one writes real data that inflates hugely, the
 * other only changes the length that a sound archive declares.
 */
using System.IO.Compression;
using System.Text;
using ThreeCities.Engine.Content;

namespace ThreeCities.Engine.Tests.Content;

/// <summary>Hostile catalogues, packs and servers: each ends in a clear failure, never a hang, a crash or a full disk.</summary>
public class ContentFaultTests
{
    /// <summary>
    /// A valid pack record that is spliced into the catalogue JSON, so that the entry under test is
    /// the only broken part.
    /// </summary>
    private const string GoodPack = """{ "name": "P", "file": "p.pack", "bytes": 10, "sha256": "" }""";

    /// <summary>
    /// A field that is null and one that is absent are refused alike. A bad pack also refuses the
    /// whole catalogue, unlike a bad entry, which is only dropped.
    /// </summary>
    [Theory]
    [InlineData("""{ "packs": null, "entries": [], "groups": {} }""", "'packs'")]
    [InlineData("""{ "packs": [], "entries": null, "groups": {} }""", "'entries'")]
    [InlineData("""{ "packs": [], "entries": [], "groups": null }""", "'groups'")]
    [InlineData("""{ "packs": [], "groups": {} }""", "'entries'")]
    [InlineData("""{ "entries": [], "groups": {} }""", "'packs'")]
    [InlineData("""{ "packs": [], "entries": [] }""", "'groups'")]
    [InlineData("""{ "packs": [null], "entries": [], "groups": {} }""", "'packs[0]'")]
    [InlineData("""{ "packs": [{ "name": null, "file": "p.pack", "bytes": 1 }], "entries": [], "groups": {} }""", "'packs[0]'")]
    public void BrokenCatalogue_IsRefusedWhole_NamingTheField(string json, string field)
    {
        ContentException e = Assert.Throws<ContentException>(() => ContentCatalog.Parse(json, "test"));
        Assert.Contains(field, e.Message);
    }

    [Theory]
    [InlineData("null", "entries[1]")]
    [InlineData("""{ "address": "b", "pack": "P", "entry": null, "kind": "shape" }""", "'entry'")]
    [InlineData("""{ "address": "b", "pack": "P", "entry": "b.json", "kind": null }""", "'kind'")]
    [InlineData("""{ "address": "b", "pack": null, "entry": "b.json", "kind": "shape" }""", "pack")]
    [InlineData("""{ "address": null, "pack": "P", "entry": "b.json", "kind": "shape" }""", "address")]
    public void BrokenEntry_IsDroppedWithAWarning_AndTheRestStays(string entry, string named)
    {
        using var host = new HeadlessHost();
        // With two dollar signs, only doubled braces insert a value, so the single braces of the
        // JSON stand as they are.
        string json = $$"""
            { "packs": [{{GoodPack}}],
              "entries": [{ "address": "a", "pack": "P", "entry": "a.json", "kind": "shape" }, {{entry}}],
              "groups": { "G": ["a", null, "b"], "Empty": null } }
            """;
        ContentCatalog catalog = ContentCatalog.Parse(json, "test");

        Assert.NotNull(catalog.Find("a"));
        Assert.Null(catalog.Find("b"));
        // Of the group's members "a", null and "b" only "a" can be resolved, which leaves one
        // pack. A group whose list is null is not known at all.
        Assert.Single(catalog.PacksFor("G"));
        Assert.False(catalog.Knows("Empty"));
        Assert.Contains(host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains(named, StringComparison.Ordinal));
    }

    [Fact]
    public void GroupLabel_GivenToAnAssetLoad_FailsNamingTheLabel()
    {
        using var f = new ContentFixture();

        // The same label is valid for a download, which can cover many assets, but a load has to
        // yield one object.
        ContentOperation<GameObject> load = ContentDelivery.LoadAssetAsync(new ContentReference("Vehicles"));
        ContentOperation<GameObject> instance = ContentDelivery.InstantiateAsync(new ContentReference("Vehicles"));
        f.Await(load);
        f.Await(instance);

        foreach (ContentOperation op in new ContentOperation[] { load, instance })
        {
            Assert.Equal(ContentStatus.Failed, op.Status);
            Assert.Contains("'Vehicles' is a group label, not a single asset", op.OperationException!.Message);
        }
    }

    [Fact]
    public void BuilderThatThrows_FailsTheLoad_NamingTheAddress()
    {
        // The entry points at car.json, which exists in the Cars pack, so reading succeeds and the
        // failure can come only from the builder.
        using var f = new ContentFixture(editCatalog: c => c.entries.Add(new ContentCatalog.EntryInfo { address = "broken", pack = "Cars", entry = "car.json", kind = "boom" }));
        f.Content.RegisterBuilder("boom", _ => throw new NullReferenceException("a prop set holds an empty entry"));

        ContentOperation<GameObject> load = ContentDelivery.LoadAssetAsync(new ContentReference("broken"));
        ContentOperation<GameObject> instance = ContentDelivery.InstantiateAsync(new ContentReference("broken"));
        f.Await(load);
        f.Await(instance);

        foreach (ContentOperation op in new ContentOperation[] { load, instance })
        {
            Assert.Equal(ContentStatus.Failed, op.Status);
            Assert.Contains("'broken'", op.OperationException!.Message);
        }
        // The pack itself is sound: the other entries of it still load.
        ContentOperation<GameObject> car = ContentDelivery.InstantiateAsync(new ContentReference("car"));
        f.Await(car);
        Assert.Equal(ContentStatus.Succeeded, car.Status);
    }

    public enum Bomb { DeclaresTwoGigabytes, InflatesFarPastItsSize }

    /// <summary>
    /// The first case holds two real bytes but declares 0x80000000, or 2 GiB, one more than an int
    /// can hold. The second really contains 64 MiB of zeros, which compress to a small file. One
    /// tests the declared length, the other the ratio of content to file size.
    /// </summary>
    [Theory]
    [InlineData(Bomb.DeclaresTwoGigabytes)]
    [InlineData(Bomb.InflatesFarPastItsSize)]
    public void ZipBomb_IsRefused_BeforeItsMemoryIsTaken(Bomb bomb)
    {
        using var host = new HeadlessHost();
        string path = Path.Combine(host.DataPath, "bomb.pack");
        switch (bomb)
        {
            case Bomb.DeclaresTwoGigabytes:
                ContentPack.Write(path, [("a.json", Encoding.UTF8.GetBytes("{}"))]);
                PatchInflatedLength(path, 0x8000_0000);
                break;
            case Bomb.InflatesFarPastItsSize:
                WriteZeros(path, 64 << 20);
                break;
        }
        // The read runs on this thread: counting this thread alone keeps other tests' allocations out of the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The limit is worked out from the size of the compressed file, so a small pack cannot ask
        // for a large amount of memory.
        Assert.Throws<ContentException>(() => ContentPack.Read(path, "a.json", ContentPack.InflatedLimitFor(new FileInfo(path).Length)));
        // The counter adds up allocations and does not fall when memory is collected, so a large
        // buffer that was freed again would still show.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < ContentPack.MinInflatedLimit * 2, "the bomb was inflated into memory");
    }

    [Fact]
    public void ZipBombInTheCache_FailsItsLoad()
    {
        using var f = new ContentFixture();
        ContentCatalog.PackInfo cars = f.Content.Catalog!.Pack("Cars")!;
        f.Await(ContentDelivery.DownloadDependenciesAsync("car"));
        // Patched after the download, so the forged header is met by the load from the cache and
        // not by the checks made on arrival.
        PatchInflatedLength(f.Content.Cache.PathOf(cars), 0x8000_0000);

        ContentOperation<GameObject> car = ContentDelivery.InstantiateAsync(new ContentReference("car"));
        f.Await(car);

        Assert.Equal(ContentStatus.Failed, car.Status);
        Assert.Contains("refused", car.OperationException!.Message);
    }

    [Fact]
    public void SameContent_GivesTheSameBytes_WithFixedEntryTimes()
    {
        using var host = new HeadlessHost();
        (string, byte[])[] entries = [("b.bin", [1, 2, 3]), ("a.json", Encoding.UTF8.GetBytes("{}"))];
        string first = Path.Combine(host.DataPath, "first.pack");
        string second = Path.Combine(host.DataPath, "second.pack");
        ContentPack.Write(first, entries);
        // The second pack gets the entries in reverse, so equal bytes also show that the order in
        // which they are given does not matter.
        ContentPack.Write(second, entries.Reverse());

        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
        using var archive = ZipFile.OpenRead(first);
        // ZIP entry times carry no time zone, so only the date and time are compared, without the
        // offset. A clock time written here would make equal content give different bytes.
        Assert.All(archive.Entries, e => Assert.Equal(ContentPack.EntryTime.DateTime, e.LastWriteTime.DateTime));
    }

    [Fact]
    public void FailedInstall_LeavesNoPartialFile()
    {
        using var f = new ContentFixture();
        ContentCatalog.PackInfo city = f.Content.Catalog!.Pack("MainCity")!;
        // Something in the way of the finished pack makes the move into place fail after the copy.
        Directory.CreateDirectory(f.Content.Cache.PathOf(city));
        // The directory is given a file so that it is not empty and cannot simply be replaced by
        // the pack.
        File.WriteAllText(Path.Combine(f.Content.Cache.PathOf(city), "in-the-way"), "");

        Assert.ThrowsAny<IOException>(() => f.Content.Cache.Install(city, Path.Combine(f.ServerFolder, city.file)));

        Assert.Empty(Directory.GetFiles(f.Content.Cache.Folder, "*.part"));
    }

    /// <summary>
    /// Fills one entry with the given number of zero bytes, in chunks of 1 MiB so that the test
    /// itself never holds them all. The entry's stream is declared after the archive and so closes
    /// first, which lets the archive write its directory last.
    /// </summary>
    private static void WriteZeros(string path, int length)
    {
        using var archive = new ZipArchive(new FileStream(path, FileMode.Create), ZipArchiveMode.Create);
        using Stream s = archive.CreateEntry("a.json", CompressionLevel.Optimal).Open();
        var zeros = new byte[1 << 20];
        for (int written = 0; written < length; written += zeros.Length)
        {
            s.Write(zeros, 0, Math.Min(zeros.Length, length - written));
        }
    }

    /// <summary>Forges the inflated length that the archive's headers declare for its entries.</summary>
    private static void PatchInflatedLength(string path, uint length)
    {
        byte[] bytes = File.ReadAllBytes(path);
        for (int i = 0; i + 4 <= bytes.Length; i++)
        {
            uint signature = BitConverter.ToUInt32(bytes, i);
            // An archive states the inflated length twice: 22 bytes into an entry's local header
            // and 24 bytes into its central directory record. Both are changed so that they agree;
            // a local header at offset 0 gets bytes 22 to 25 overwritten. The value -1 marks an
            // offset where neither signature stands.
            int at = signature == 0x04034b50 ? i + 22 : signature == 0x02014b50 ? i + 24 : -1;
            if (at > 0 && at + 4 <= bytes.Length)
            {
                BitConverter.GetBytes(length).CopyTo(bytes, at);
            }
        }
        // Only bytes in place are overwritten, so the file keeps its length and a check of its
        // size would notice nothing.
        File.WriteAllBytes(path, bytes);
    }
}
