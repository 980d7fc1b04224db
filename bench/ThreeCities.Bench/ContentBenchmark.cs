/*
 * Times instancing and downloading through the content system against a local folder that plays
 * the server. Setup writes a small pack and a large one with the catalog that lists them,
 * registers the builder for their kind, then downloads the small pack and instances it once. The
 * benchmarks therefore start with that pack and its template already cached, and each undoes only
 * the part of the cache it wants to measure. Operations advance only as the host is stepped, so
 * all of them go through Run.
 */
using System.Text;
using System.Text.Json;
using ThreeCities.Engine.Content;

namespace ThreeCities.Bench;

/// <summary>
/// Content delivery from the device cache: the first instance of a 200-object template (pack read, entry parsed,
/// template built, copy made; target at most 5 ms) and later instances of the cached template (target at most
/// 1 ms); and a 50 MB pack downloaded from the shipped folder without a bandwidth limit (disk speed, checksum
/// included).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(invocationCount: 1, iterationCount: 40, warmupCount: 5)]
public class ContentBenchmark
{
    public sealed record Shape(string name, int parts);

    private HeadlessHost _host = null!;
    private ContentSystem _content = null!;
    private string _server = "";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _server = Path.Combine(_host.DataPath, "server");
        Directory.CreateDirectory(_server);
        var catalog = new ContentCatalog();
        // 199 parts and their root make the 200 objects of the template.
        AddPack(catalog, "City0", "city0", ("city.json", Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new Shape("City", 199)))));
        var noise = new byte[50 * 1024 * 1024];
        // The fixed seed gives the same bytes, and so the same checksum, on each run.
        new Random(1).NextBytes(noise);
        AddPack(catalog, "Big", "big", ("noise.bin", noise));
        File.WriteAllText(Path.Combine(_server, FolderContentSource.CatalogFile), catalog.ToJson());

        _content = _host.Engine.GetSystem<ContentSystem>();
        // Must match the kind AddPack gives its entries; the builder returns the root with its
        // parts as direct children.
        _content.RegisterBuilder("shape", entry =>
        {
            Shape shape = entry.ReadJson<Shape>();
            var root = new GameObject(shape.name);
            for (int i = 0; i < shape.parts; i++)
            {
                _ = new GameObject($"Part{i}", root.transform);
            }
            return root;
        });
        _content.Configure(new ContentSettings { SourceFolder = _server });
        Run(ContentDelivery.DownloadDependenciesAsync("city0"));
        Run(ContentDelivery.InstantiateAsync(new ContentReference("city0")));
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// The pack is written first because its catalogue record needs the finished file's size and
    /// hash. "City0" becomes city0.pack.
    /// </summary>
    private void AddPack(ContentCatalog catalog, string name, string address, (string entry, byte[] data) item)
    {
        string file = name.ToLowerInvariant() + ".pack";
        string path = Path.Combine(_server, file);
        long bytes = ContentPack.Write(path, [item]);
        catalog.packs.Add(new ContentCatalog.PackInfo { name = name, file = file, bytes = bytes, sha256 = ContentCache.HashOf(path) });
        catalog.entries.Add(new ContentCatalog.EntryInfo { address = address, pack = name, entry = item.entry, kind = "shape" });
    }

    /// <summary>
    /// Steps the host until the operation ends, with no time limit. Gives null for an operation
    /// that yields no object, such as a download.
    /// </summary>
    private GameObject? Run(ContentOperation op)
    {
        while (!op.IsDone)
        {
            _host.Step();
            // Gives up the time slice so that download work on other threads can proceed between
            // steps.
            if (_content.DownloadsInFlight > 0)
            {
                Thread.Yield();
            }
        }
        return (op as ContentOperation<GameObject>)?.Result;
    }

    /// <summary>
    /// Runs before each iteration, which is enough only because the job sets one invocation per
    /// iteration.
    /// </summary>
    [IterationSetup(Target = nameof(FirstInstanceFromCachedPack))]
    public void ForgetTemplates() => _content.ForgetTemplates();

    /// <summary>The template is built anew from the cached pack for every invocation.</summary>
    [Benchmark]
    public GameObject? FirstInstanceFromCachedPack()
    {
        GameObject? instance = Run(ContentDelivery.InstantiateAsync(new ContentReference("city0")));
        ContentDelivery.ReleaseInstance(instance!);
        return instance;
    }

    [Benchmark]
    public GameObject? LaterInstance()
    {
        GameObject? instance = Run(ContentDelivery.InstantiateAsync(new ContentReference("city0")));
        ContentDelivery.ReleaseInstance(instance!);
        return instance;
    }

    [Benchmark]
    public bool Download50MegabytePack()
    {
        ContentCatalog.PackInfo pack = _content.Catalog!.Pack("Big")!;
        // Without this the pack would still be cached from the previous invocation and nothing
        // would be downloaded.
        _content.Cache.Remove(pack);
        Run(ContentDelivery.DownloadDependenciesAsync("big"));
        return _content.Cache.Has(pack);
    }
}
