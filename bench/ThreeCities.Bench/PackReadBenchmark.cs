using System.IO.Compression;
using ThreeCities.Content.Packs;
using ThreeCities.Engine.Content;

namespace ThreeCities.Bench;

/// <summary>
/// Reading every entry of the real packs (the world generated and packed once): the capped read the game uses
/// (declared sizes checked against the pack's limit, one buffer of the entry's exact size) against the plain
/// read it replaced (a growing buffer sized from the declared length and copied out), which must not be faster.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(iterationCount: 15, warmupCount: 3)]
public class PackReadBenchmark
{
    private string _folder = "";
    private (string path, string entry, long packBytes)[] _entries = [];

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "three-cities-bench-packs-" + Guid.NewGuid().ToString("N"));
        ContentCatalog catalog = WorldPacks.Build(_folder);
        var entries = new List<(string, string, long)>();
        foreach (ContentCatalog.EntryInfo e in catalog.entries)
        {
            ContentCatalog.PackInfo pack = catalog.Pack(e.pack)!;
            entries.Add((Path.Combine(_folder, pack.file), e.entry, pack.bytes));
        }
        _entries = entries.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public long Uncapped()
    {
        long total = 0;
        foreach ((string path, string entry, _) in _entries)
        {
            using var archive = new ZipArchive(File.OpenRead(path), ZipArchiveMode.Read);
            ZipArchiveEntry found = archive.GetEntry(entry)!;
            using Stream s = found.Open();
            using var buffer = new MemoryStream((int)Math.Min(found.Length, int.MaxValue));
            s.CopyTo(buffer);
            total += buffer.ToArray().Length;
        }
        return total;
    }

    [Benchmark]
    public long Capped()
    {
        long total = 0;
        foreach ((string path, string entry, long packBytes) in _entries)
        {
            total += ContentPack.Read(path, entry, ContentPack.InflatedLimitFor(packBytes)).Length;
        }
        return total;
    }
}
