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
            // A name of its own: test runs side by side share the temporary folder.
            string path = Path.Combine(folder, $"big-{Guid.NewGuid():N}.pack");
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

    /// <summary>
    /// Steps frames until the operation ends. The bound only stops a hung test: what a test proves never depends
    /// on how fast this machine is, so a loaded machine cannot fail it.
    /// </summary>
    private static void StepUntilDone(HeadlessHost host, ContentOperation op, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!op.IsDone && clock.Elapsed.TotalSeconds < seconds)
        {
            host.Step();
            Thread.Sleep(2);
        }
        Assert.True(op.IsDone, "the content operation never ended");
    }

    /// <summary>A source that waits long for headers and catalogues, so only the time-out a test means can end it.</summary>
    private static HttpContentSource PatientSource(LocalHttpServer server) => new(server.BaseUrl, timeout: TimeSpan.FromSeconds(30));

    [Fact]
    public void StalledCatalogue_DoesNotHoldTheFrame_AndWaitingLoadsFail()
    {
        using var server = new LocalHttpServer((_, _, stop) => LocalHttpServer.Stall(stop));
        using var host = new HeadlessHost();
        ContentSystem content = ContentOf(host);

        Assert.True(content.Configure(new ContentSettings { ServerUrl = server.BaseUrl, TimeoutSeconds = ShortTimeout }));
        ContentOperation<GameObject> load = content.Instantiate(new ContentReference("big"), Vector3.Zero, Quaternion.Identity, null, true);

        StepUntilDone(host, load);
        Assert.Equal(ContentStatus.Failed, load.Status);
        Assert.Null(content.Catalog);
        Assert.Contains(host.Errors, e => e.message.Contains("no catalogue within", StringComparison.Ordinal));
    }

    [Fact]
    public void CatalogueFromServer_ServesLoadsAskedBeforeItArrived()
    {
        var served = new ServedPack(Path.GetTempPath());
        // The server holds the catalogue until the test lets it go: frames that run meanwhile prove that nothing
        // on the main thread waits for it, and the load is surely asked for before the catalogue is there.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = new LocalHttpServer(async (path, s, stop) =>
        {
            if (path.EndsWith("catalog.json", StringComparison.Ordinal))
            {
                await release.Task.WaitAsync(stop);
                await LocalHttpServer.Answer(s, 200, served.CatalogJson);
                return;
            }
            await LocalHttpServer.Answer(s, 200, served.Bytes);
        });
        using var host = new HeadlessHost();
        ContentSystem content = ContentOf(host);
        Assert.True(content.Configure(new ContentSettings { ServerUrl = server.BaseUrl, TimeoutSeconds = 30 }));

        ContentOperation<GameObject> load = content.Instantiate(new ContentReference("big"), Vector3.Zero, Quaternion.Identity, null, true);
        host.Step(10);
        Assert.False(load.IsDone);
        Assert.Null(content.Catalog);
        Assert.Empty(host.Errors);

        release.SetResult();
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
        // Headers come from a patient source; the body's idle limit is short only where the stall is the point,
        // so a hang-up is never mistaken for a silence on a slow machine.
        double idle = server == Hostile.StallsAfterHeaders ? ShortTimeout : 30;
        content.Configure(new ContentSettings { ServerUrl = http.BaseUrl, TimeoutSeconds = idle }, PatientSource(http));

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
        Assert.True(SpinWait.SpinUntil(() => download.Received > 0, TimeSpan.FromSeconds(30)));

        // Only the cancel can end the read before its five-minute idle limit, however slow the machine.
        download.Cancel();
        Assert.True(SpinWait.SpinUntil(() => download.Finished, TimeSpan.FromSeconds(30)), "the blocked read outlived its cancel");

        Assert.Contains("cancelled", download.Error);
        Assert.False(File.Exists(cache.PartPathOf(served.Info)));
    }
}
