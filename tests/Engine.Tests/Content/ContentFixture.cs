using System.Text;
using ThreeCities.Engine.Content;

namespace ThreeCities.Engine.Tests.Content;

/// <summary>A content server folder with one catalogue and two small packs, and a host whose content reads it.</summary>
internal sealed class ContentFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly string ServerFolder;
    public readonly ContentSystem Content;

    public sealed record ShapeData(string name, int parts);

    public ContentFixture(long bandwidth = 0, int cityParts = 4, Action<ContentCatalog>? editCatalog = null, int cityPadding = 0, (string entry, byte[] data)[]? cityEntries = null)
    {
        ServerFolder = Path.Combine(Host.DataPath, "server");
        Directory.CreateDirectory(ServerFolder);
        var catalog = new ContentCatalog();
        AddPack(catalog, "Cars", 0, null, ("car", new ShapeData("Car", 3)), ("bike", new ShapeData("Bike", 2)));
        AddPack(catalog, "MainCity", cityPadding, cityEntries, ("city", new ShapeData("City", cityParts)));
        catalog.groups["Vehicles"] = ["car", "bike"];
        editCatalog?.Invoke(catalog);
        File.WriteAllText(Path.Combine(ServerFolder, FolderContentSource.CatalogFile), catalog.ToJson());

        Content = Host.Engine.GetSystem<ContentSystem>();
        Content.RegisterBuilder("shape", entry =>
        {
            ShapeData data = entry.ReadJson<ShapeData>();
            var root = new GameObject(data.name);
            for (int i = 0; i < data.parts; i++)
            {
                _ = new GameObject($"Part{i}", root.transform);
            }
            return root;
        });
        Content.Configure(new ContentSettings { SourceFolder = ServerFolder, BandwidthBytesPerSecond = bandwidth });
    }

    private void AddPack(ContentCatalog catalog, string name, int padding, (string entry, byte[] data)[]? extra, params (string address, ShapeData data)[] items)
    {
        string file = name.ToLowerInvariant() + ".pack";
        string path = Path.Combine(ServerFolder, file);
        var entries = items.Select(i => (i.address + ".json", Encoding.UTF8.GetBytes(System.Text.Json.JsonSerializer.Serialize(i.data)))).ToList();
        if (padding > 0)
        {
            // Random bytes do not compress, so the pack really has about this size.
            var noise = new byte[padding];
            new Random(7).NextBytes(noise);
            entries.Add(("padding.bin", noise));
        }
        entries.AddRange(extra ?? []);
        long bytes = ContentPack.Write(path, entries);
        catalog.packs.Add(new ContentCatalog.PackInfo { name = name, file = file, bytes = bytes, sha256 = ContentCache.HashOf(path) });
        foreach ((string address, _) in items)
        {
            catalog.entries.Add(new ContentCatalog.EntryInfo { address = address, pack = name, entry = address + ".json", kind = "shape" });
        }
    }

    public long PackBytes(string name) => Content.Catalog!.Pack(name)!.bytes;

    /// <summary>Steps until the operation is done; downloads run on a worker thread, so this waits in real time too.</summary>
    public void Await(ContentOperation op, int maxFrames = 2000)
    {
        // Frames that wait on a download count against a real-time bound instead: a loaded machine may take
        // far more of them than an idle one.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; !op.IsDone && (i < maxFrames || (Content.DownloadsInFlight > 0 && clock.Elapsed.TotalSeconds < 30)); i++)
        {
            Host.Step();
            if (!op.IsDone && Content.DownloadsInFlight > 0)
            {
                SpinWait.SpinUntil(() => false, 1);
            }
        }
        Assert.True(op.IsDone, "content operation did not finish");
    }

    public void Dispose() => Host.Dispose();
}
