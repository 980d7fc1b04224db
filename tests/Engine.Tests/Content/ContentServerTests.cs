using System.Diagnostics;
using System.Text;
using ThreeCities.Engine.Content;

namespace ThreeCities.Engine.Tests.Content;

/// <summary>
/// Content from a real HTTP server on 127.0.0.1 that stalls or hangs up: the frame loop keeps running, every
/// operation ends, and no partial file stays behind.
/// </summary>
public class ContentServerTests
{
    private const double ShortTimeout = 0.3;

    /// <summary>A pack big enough to arrive in many pieces, and the catalogue that names it.</summary>
    private sealed class ServedPack
    {
        public readonly byte[] Bytes;
        public readonly string CatalogJson;
        public readonly ContentCatalog.PackInfo Info;

        public ServedPack(string folder)
        {
            string path = Path.Combine(folder, "big.pack");
            var noise = new byte[600_000];
            new Random(3).NextBytes(noise);
            ContentPack.Write(path, [("big.json", Encoding.UTF8.GetBytes("""{"name":"Big","parts":1}""")), ("noise.bin", noise)]);
            Bytes = File.ReadAllBytes(path);
            File.Delete(path);
            var catalog = new ContentCatalog();
            Info = new ContentCatalog.PackInfo { name = "Big", file = "big.pack", bytes = Bytes.Length, sha256 = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Bytes)) };
            catalog.packs.Add(Info);
            catalog.entries.Add(new ContentCatalog.EntryInfo { address = "big", pack = "Big", entry = "big.json", kind = "shape" });
            CatalogJson = catalog.ToJson();
        }
    }

    private static ContentSystem ContentOf(HeadlessHost host)
    {
        ContentSystem content = host.Engine.GetSystem<ContentSystem>();
        content.RegisterBuilder("shape", entry => new GameObject(entry.Address));
        return content;
    }

    /// <summary>Steps frames in real time until the operation ends; the frame must never block on the network.</summary>
    private static void StepUntilDone(HeadlessHost host, ContentOperation op, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        double slowest = 0;
        while (!op.IsDone && clock.Elapsed.TotalSeconds < seconds)
        {
            double before = clock.Elapsed.TotalSeconds;
            host.Step();
            slowest = Math.Max(slowest, clock.Elapsed.TotalSeconds - before);
            Thread.Sleep(2);
        }
        Assert.True(op.IsDone, "the content operation never ended");
        Assert.True(slowest < 0.2, $"a frame waited {slowest:0.000} s on the network");
    }

    [Fact]
    public void StalledCatalogue_DoesNotHoldTheFrame_AndWaitingLoadsFail()
    {
        using var server = new LocalHttpServer((_, _, stop) => LocalHttpServer.Stall(stop));
        using var host = new HeadlessHost();
        ContentSystem content = ContentOf(host);
        var clock = Stopwatch.StartNew();

        Assert.True(content.Configure(new ContentSettings { ServerUrl = server.BaseUrl, TimeoutSeconds = ShortTimeout }));
        ContentOperation<GameObject> load = content.Instantiate(new ContentReference("big"), Vector3.Zero, Quaternion.Identity, null, true);
        Assert.True(clock.Elapsed.TotalSeconds < 0.2, "the catalogue was read on the main thread");

        StepUntilDone(host, load);
        Assert.Equal(ContentStatus.Failed, load.Status);
        Assert.Null(content.Catalog);
        Assert.Contains(host.Errors, e => e.message.Contains("no catalogue within", StringComparison.Ordinal));
    }

    [Fact]
    public void CatalogueFromServer_ServesLoadsAskedBeforeItArrived()
    {
        var served = new ServedPack(Path.GetTempPath());
        using var server = new LocalHttpServer((path, s, _) => path.EndsWith("catalog.json", StringComparison.Ordinal)
            ? LocalHttpServer.Answer(s, 200, served.CatalogJson)
            : LocalHttpServer.Answer(s, 200, served.Bytes));
        using var host = new HeadlessHost();
        ContentSystem content = ContentOf(host);
        content.Configure(new ContentSettings { ServerUrl = server.BaseUrl, TimeoutSeconds = 5 });

        ContentOperation<GameObject> load = content.Instantiate(new ContentReference("big"), Vector3.Zero, Quaternion.Identity, null, true);
        StepUntilDone(host, load);

        Assert.Equal(ContentStatus.Succeeded, load.Status);
        Assert.Equal("big(Clone)", load.Result!.name);
    }

    public enum Hostile { StallsAfterHeaders, HangsUpHalfWay }

    [Theory]
    [InlineData(Hostile.StallsAfterHeaders, "sent nothing for")]
    [InlineData(Hostile.HangsUpHalfWay, "connection was lost")]
    public void PackBodyThatStopsComing_FailsTheDownload_AndLeavesNoPartialFile(Hostile server, string reason)
    {
        var served = new ServedPack(Path.GetTempPath());
        using var http = new LocalHttpServer(async (path, s, stop) =>
        {
            if (path.EndsWith("catalog.json", StringComparison.Ordinal))
            {
                await LocalHttpServer.Answer(s, 200, served.CatalogJson);
                return;
            }
            await LocalHttpServer.Head(s, 200, served.Bytes.Length);
            await s.WriteAsync(served.Bytes.AsMemory(0, served.Bytes.Length / 2), stop);
            await s.FlushAsync(stop);
            if (server == Hostile.StallsAfterHeaders)
            {
                await LocalHttpServer.Stall(stop);
            }
        });
        using var host = new HeadlessHost();
        ContentSystem content = ContentOf(host);
        content.Configure(new ContentSettings { ServerUrl = http.BaseUrl, TimeoutSeconds = ShortTimeout });

        ContentOperation<bool> download = content.DownloadDependencies("big");
        StepUntilDone(host, download);

        Assert.Equal(ContentStatus.Failed, download.Status);
        Assert.Contains(reason, download.OperationException!.Message);
        Assert.Empty(Directory.GetFiles(content.Cache.Folder));
    }

    [Fact]
    public void Cancel_EndsABlockedRead_AtOnce()
    {
        var served = new ServedPack(Path.GetTempPath());
        using var http = new LocalHttpServer(async (_, s, stop) =>
        {
            await LocalHttpServer.Head(s, 200, served.Bytes.Length);
            await s.WriteAsync(served.Bytes.AsMemory(0, 1000), stop);
            await s.FlushAsync(stop);
            await LocalHttpServer.Stall(stop);
        });
        using var host = new HeadlessHost();
        var cache = new ContentCache(Path.Combine(host.DataPath, "cache"));
        var download = new PackDownload(served.Info) { IdleTimeout = TimeSpan.FromMinutes(5) };
        download.Start(new HttpContentSource(http.BaseUrl), cache);
        Assert.True(SpinWait.SpinUntil(() => download.Received > 0, TimeSpan.FromSeconds(5)));

        var clock = Stopwatch.StartNew();
        download.Cancel();
        Assert.True(SpinWait.SpinUntil(() => download.Finished, TimeSpan.FromSeconds(2)), "the blocked read outlived its cancel");

        Assert.True(clock.Elapsed.TotalSeconds < 1);
        Assert.Contains("cancelled", download.Error);
        Assert.False(File.Exists(cache.PartPathOf(served.Info)));
    }
}
