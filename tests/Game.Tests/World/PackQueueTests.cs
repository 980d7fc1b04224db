/*
 * Runs the pack download queue against packs written to a temporary server folder and checks what
 * each request hears back. A test builds a Server, queues references through Heard, then calls Run
 * to step frames until a condition holds, and last compares the recorded events, counts, progress
 * and codes. The queue and the handler are reached through static members, so the Server, which
 * sets up the content system and the handler, must exist before anything is queued. A bandwidth
 * limit keeps a download open long enough for a test to interfere with it.
 */
using System.Text;
using ThreeCities.Engine.Content;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Tests.World;

/// <summary>The pack download queue over a small catalogue whose three assets lie in files of their own.</summary>
[Collection(GameHostCollection.Name)]
public class PackQueueTests
{
    /// <summary>A content server with three one-asset packs, each padded so a download spans frames under a bandwidth limit.</summary>
    private sealed class Server : IDisposable
    {
        public readonly GameHost Game = new();
        public readonly ContentSystem Content;
        /// <summary>
        /// Filled in the order the packs are written, so indexes 0, 1 and 2 are "one", "two" and
        /// "three". The element type allows null because a request may hold an empty reference.
        /// </summary>
        public readonly List<ContentReference?> Assets = [];

        public Server(long bandwidth = 0)
        {
            string folder = Path.Combine(Game.DataPath, "server");
            Directory.CreateDirectory(folder);
            var catalog = new ContentCatalog();
            var noise = new byte[4000];
            // The fixed seed gives the same padding on each run. At 12000 bytes per second a pack
            // of a little over 4000 bytes takes about a third of a second, and at 6000 about two
            // thirds.
            new Random(3).NextBytes(noise);
            foreach (string name in new[] { "one", "two", "three" })
            {
                string path = Path.Combine(folder, name + ".pack");
                long bytes = ContentPack.Write(path, [(name + ".json", Encoding.UTF8.GetBytes("{}")), ("padding.bin", noise)]);
                catalog.packs.Add(new ContentCatalog.PackInfo { name = name, file = name + ".pack", bytes = bytes, sha256 = ContentCache.HashOf(path) });
                catalog.entries.Add(new ContentCatalog.EntryInfo { address = name, pack = name, entry = name + ".json", kind = "thing" });
                Assets.Add(new ContentReference(name));
            }
            // The catalogue is written after the loop because it needs the size and hash of each
            // finished pack, and before Configure, which is pointed at this folder.
            File.WriteAllText(Path.Combine(folder, FolderContentSource.CatalogFile), catalog.ToJson());
            Content = Game.Engine.GetSystem<ContentSystem>();
            Content.RegisterBuilder("thing", entry => new GameObject(entry.Address));
            Content.Configure(new ContentSettings { SourceFolder = folder, BandwidthBytesPerSecond = bandwidth });
            // The tests reach this component through AddressableHandler.Ins to set its skip flag.
            new GameObject("AddressableHandler").AddComponent<AddressableHandler>();
        }

        /// <summary>
        /// Both null-forgiving marks rely on a loaded catalogue and on a name that is in it, so ask
        /// only after a download has run and only for one of the three packs.
        /// </summary>
        public bool Cached(string name) => Content.Cache.Has(Content.Catalog!.Pack(name)!);

        public void Dispose() => Game.Dispose();
    }

    /// <summary>What a request heard, in order.</summary>
    private sealed class Heard
    {
        public readonly List<string> Events = [];
        public readonly List<string> Counts = [];
        public readonly List<float> Progress = [];
        public readonly List<int> Codes = [];

        public void Queue(List<ContentReference?>? assets, Action<float>? onProgress = null) =>
            AddressableController.DownloadItemsPack(assets, () => Events.Add("complete"), reason => Events.Add("failed: " + reason), () => Events.Add("started"),
                p =>
                {
                    // Stored before the hook runs, so a hook that reads Progress finds the present
                    // value last.
                    Progress.Add(p);
                    onProgress?.Invoke(p);
                },
                c =>
                {
                    // A count equal to the last one is dropped, so Counts holds the changes, such
                    // as 1/3, 2/3, 3/3, however often the same text is reported.
                    if (Counts.Count == 0 || Counts[^1] != c)
                    {
                        Counts.Add(c);
                    }
                }, null, Codes.Add);

        /// <summary>
        /// True for failure as well as completion, so a test that waits on it must still check
        /// which of the two came.
        /// </summary>
        public bool Ended => Events.Contains("complete") || Events.Exists(e => e.StartsWith("failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The result is false when the condition has not come true within 30 seconds, which is why
    /// callers assert it.
    /// </summary>
    private static bool Run(Server server, Func<bool> until) => server.Game.RunUntil(() =>
    {
        // The worker copying a pack needs a moment of real time per frame of virtual time.
        SpinWait.SpinUntil(() => false, 1);
        return until();
    }, 30);

    [Fact]
    public void Pack_OfThreeAssets_StartsFourTimes_CountsEachAsset_AndEndsComplete()
    {
        using var server = new Server(bandwidth: 12000);
        var heard = new Heard();
        heard.Queue(server.Assets);
        Assert.True(Run(server, () => heard.Ended));

        // One "started" more than there are assets: four for three here, and two for the single
        // asset in the next test.
        Assert.Equal(["started", "started", "started", "started", "complete"], heard.Events);
        Assert.Equal(["1/3", "2/3", "3/3"], heard.Counts);
        Assert.Contains(heard.Progress, p => p > 0f && p < 1f);
        Assert.Equal(1f, heard.Progress[^1]);
        // Code 1 marks the beginning and 2 the completion; the failing tests end in 0 instead.
        Assert.Equal([1, 2], heard.Codes);
        Assert.True(server.Cached("one") && server.Cached("two") && server.Cached("three"));
        Assert.False(AddressableController.IsDownloadingPack);
    }

    [Fact]
    public void TwoPacksInOneFrame_TheSecondStartsOnlyWhenTheFirstHasEnded()
    {
        using var server = new Server(bandwidth: 12000);
        var first = new Heard();
        var second = new Heard();
        first.Queue([server.Assets[0], server.Assets[1]]);
        second.Queue([server.Assets[2]]);
        // One frame is enough for the first pack to leave the queue, so the count of 1 below is
        // the second pack still waiting.
        server.Game.Step();
        Assert.Empty(second.Events);
        Assert.Equal(1, AddressableController.QueuedPacks);

        Assert.True(Run(server, () => second.Ended));
        // The first pack's last event is read only after the second has ended, so "complete" here
        // shows that the first was not cut short by the second.
        Assert.Equal("complete", first.Events[^1]);
        Assert.Equal(["started", "started", "complete"], second.Events);
    }

    public static TheoryData<string, string, bool> Refusals() => new()
    {
        { "empty", AddressableController.EmptyListReason, false },
        { "offline", AddressableController.NoInternetReason, false },
        { "missing", AddressableController.MissingReferenceReason, true },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void PackThatCannotStart_SaysWhy_AndSendsACodeOnlyOnceItHasBegun(string kind, string reason, bool coded)
    {
        using var server = new Server();
        var heard = new Heard();
        if (kind == "offline")
        {
            server.Game.Host.Network = NetworkReachability.NotReachable;
        }
        // The "missing" list opens with a good reference, so the pack begins and fails at the null
        // in second place. The empty list and the offline device are refused before a beginning.
        heard.Queue(kind switch
        {
            "empty" => [],
            "missing" => [server.Assets[0], null],
            _ => server.Assets,
        });
        Assert.True(Run(server, () => heard.Ended));

        Assert.Equal("failed: " + reason, heard.Events[^1]);
        // A pack that had begun sends 1 and then 0; one refused at the start sends no code at all.
        Assert.Equal(coded ? [1, 0] : [], heard.Codes);
        Assert.DoesNotContain("complete", heard.Events);
    }

    [Fact]
    public void SceneLoadStartingMidDownload_EndsThePackWithinAFrame_AndTheQueueGoesOn()
    {
        using var server = new Server(bandwidth: 6000);
        var heard = new Heard();
        var next = new Heard();
        heard.Queue(server.Assets);
        next.Queue([server.Assets[2]]);
        // Waits for some progress, so that the flag is raised during a transfer and not before it.
        Assert.True(Run(server, () => heard.Progress.Exists(p => p > 0f)));

        AddressableHandler.Ins!.SkipPacksDownlaoding = true;
        server.Game.Step();
        Assert.Equal("failed: " + AddressableController.SceneLoadingReason, heard.Events[^1]);
        Assert.Equal([1, 0], heard.Codes);
        // The flag is still set, so the waiting pack fails for the same reason. That it hears an
        // ending at all shows the queue moved on.
        Assert.True(Run(server, () => next.Ended));
        Assert.Equal("failed: " + AddressableController.SceneLoadingReason, next.Events[^1]);
    }

    [Fact]
    public void CheckAfterTheLastAssetFailing_IsReported_NotLeftDownloading()
    {
        using var server = new Server();
        var heard = new Heard();
        // The scene load begins just as the last asset lands.
        heard.Queue(server.Assets, p =>
        {
            // Three different counts mean that 3/3 has been reported, so with a progress of 1 this
            // picks out the end of the last asset and leaves the earlier ones alone.
            if (p == 1f && heard.Counts.Count == 3)
            {
                AddressableHandler.Ins!.SkipPacksDownlaoding = true;
            }
        });
        Assert.True(Run(server, () => heard.Ended));

        Assert.Equal("failed: " + AddressableController.SceneLoadingReason, heard.Events[^1]);
        Assert.Equal([1, 0], heard.Codes);
        Assert.False(AddressableController.IsDownloadingPack);
    }

    [Fact]
    public void NetworkLostWhileAnAssetLoads_NamesTheAsset_AndKeepsTheOnesBefore()
    {
        using var server = new Server(bandwidth: 6000);
        var heard = new Heard();
        heard.Queue(server.Assets);
        // The count shows that the second asset is under way, and a progress strictly between 0
        // and 1 that it has not finished, so the loss falls on "two" with "one" already stored.
        Assert.True(Run(server, () => heard.Counts.Contains("2/3") && heard.Progress[^1] is > 0f and < 1f));

        server.Game.Host.Network = NetworkReachability.NotReachable;
        server.Game.Step();
        Assert.Equal("failed: Failed to download: [two] Reason: Internet Lost", heard.Events[^1]);
        Assert.Equal([1, 0], heard.Codes);
        Assert.True(server.Cached("one"));
        // The failure is reported before the transfer has wound down. Waiting for it to end keeps
        // the next check from passing merely because "two" had not landed yet.
        Assert.True(Run(server, () => server.Content.DownloadsInFlight == 0));
        Assert.False(server.Cached("two"));
    }
}
