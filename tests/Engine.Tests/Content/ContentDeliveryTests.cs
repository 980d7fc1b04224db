/*
 * Follows content from a catalogue address through pack download and cache to a loaded or
 * instantiated object. Each test builds a ContentFixture, which supplies a server folder, a
 * catalogue, a cache and a headless host, then starts an operation and lets Await run it to its
 * end. Failures are read from the operation's status and exception or from the host's log. Several
 * tests damage files or switch the network between two operations, so the order of their steps
 * matters.
 */
using ThreeCities.Engine.Content;

namespace ThreeCities.Engine.Tests.Content;

public class ContentDeliveryTests
{
    [Fact]
    public void DownloadSize_IsPackSizeUntilCached_ThenZero()
    {
        using var f = new ContentFixture();
        ContentOperation<long> before = ContentDelivery.GetDownloadSizeAsync("car");
        f.Await(before);
        Assert.Equal(f.PackBytes("Cars"), before.Result);

        // The size is asked for by the address "car" and the download by the group label
        // "Vehicles"; both lead to the Cars pack, so the later size query finds nothing left to
        // fetch.
        ContentOperation<bool> download = ContentDelivery.DownloadDependenciesAsync("Vehicles");
        f.Await(download);
        Assert.Equal(ContentStatus.Succeeded, download.Status);
        Assert.Equal(1f, download.PercentComplete);

        ContentOperation<long> after = ContentDelivery.GetDownloadSizeAsync("car");
        f.Await(after);
        Assert.Equal(0, after.Result);
    }

    [Fact]
    public void SizeQuery_FailsOffline_WhenSomethingMustDownload_ButCachedContentWorksOffline()
    {
        using var f = new ContentFixture();
        // The catalogue is already loaded at this point; the query fails because the pack is not
        // cached and could not be fetched.
        f.Host.Network = NetworkReachability.NotReachable;

        ContentOperation<long> size = ContentDelivery.GetDownloadSizeAsync("car");
        f.Await(size);
        Assert.Equal(ContentStatus.Failed, size.Status);

        f.Host.Network = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The download has to finish before the network goes away again, since the instantiation
        // below may draw on nothing but the cache.
        f.Await(ContentDelivery.DownloadDependenciesAsync("city"));
        f.Host.Network = NetworkReachability.NotReachable;

        ContentOperation<GameObject> city = ContentDelivery.InstantiateAsync(new ContentReference("city"));
        f.Await(city);
        Assert.Equal(ContentStatus.Succeeded, city.Status);
        Assert.Equal(4, city.Result!.transform.childCount);
    }

    [Fact]
    public void Instantiate_DeliversOnMainThread_AtPose_InactiveWhenAsked_AndReleaseDestroys()
    {
        using var f = new ContentFixture();
        int mainThread = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so the comparison also fails if the callback never
        // runs.
        int completedOn = -1;
        ContentOperation<GameObject> op = ContentDelivery.InstantiateAsync(new ContentReference("car"), new Vector3(1, 2, 3), Quaternion.Identity, null, active: false);
        // The handler is attached before Await steps the host, so it sees the completion as it
        // happens.
        op.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        f.Await(op);

        Assert.Equal(mainThread, completedOn);
        GameObject car = op.Result!;
        Assert.False(car.activeSelf);
        Assert.Equal(new Vector3(1, 2, 3), car.transform.position);
        Assert.Same(SceneManager.GetActiveScene(), car.scene);

        Assert.True(ContentDelivery.ReleaseInstance(car));
        // The host is stepped before the object is expected to be gone; a second release of the
        // same object then returns false instead of throwing.
        f.Host.Step();
        Assert.False(car.IsAlive());
        Assert.False(ContentDelivery.ReleaseInstance(car));
    }

    [Fact]
    public void LoadAsset_ReusesARunningLoad()
    {
        using var f = new ContentFixture();
        ContentOperation<GameObject> first = ContentDelivery.LoadAssetAsync(new ContentReference("bike"));
        ContentOperation<GameObject> second = ContentDelivery.LoadAssetAsync(new ContentReference("bike"));
        // Both calls come before any frame is stepped, so the first load is still running and the
        // second call must return the same operation, not start another.
        Assert.Same(first, second);
        f.Await(first);
        Assert.Equal("Bike", first.Result!.name);
    }

    /// <summary>
    /// The call itself does not throw for a bad address: the caller gets an operation that ends as
    /// failed, and the log quotes the address. Path-like addresses fail in the same way as unknown
    /// ones.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../etc/passwd")]
    [InlineData("cars/car")]
    [InlineData("unknown")]
    public void BadAddress_FailsThroughTheOperation_AndLogsIt(string address)
    {
        using var f = new ContentFixture();
        ContentOperation<GameObject> op = ContentDelivery.InstantiateAsync(new ContentReference(address));
        f.Await(op);
        Assert.Equal(ContentStatus.Failed, op.Status);
        Assert.Contains(f.Host.Errors, e => e.message.Contains($"'{address}'"));
    }

    [Fact]
    public void BuiltInPack_MissingFromTheGame_IsLoggedAndLeftToDownload()
    {
        using var f = new ContentFixture();
        // The file has to be gone before Configure runs, as that is where built-in packs are put
        // into the cache.
        File.Delete(Path.Combine(f.ServerFolder, "cars.pack"));

        // One missing built-in pack does not fail the configuration: it still returns true, and
        // MainCity is installed although Cars is not.
        Assert.True(f.Content.Configure(new ContentSettings { SourceFolder = f.ServerFolder, BuiltInPacks = ["Cars", "MainCity"] }));

        Assert.Contains(f.Host.Errors, e => e.message.Contains("'Cars'", StringComparison.Ordinal));
        Assert.False(f.Content.Cache.Has(f.Content.Catalog!.Pack("Cars")!));
        Assert.True(f.Content.Cache.Has(f.Content.Catalog!.Pack("MainCity")!));
    }

    [Fact]
    public void CatalogueNamingAPackOutsideTheCache_IsRefused()
    {
        using var f = new ContentFixture(editCatalog: c => c.packs[0].file = "../../escape.pack");
        // One pack path that leads out of the cache folder discards the whole catalogue, not just
        // that pack.
        Assert.Null(f.Content.Catalog);
        Assert.Contains(f.Host.Errors, e => e.message.Contains("escape.pack"));
    }

    [Fact]
    public void TruncatedPack_NeverCountsAsPresent_AndALaterDownloadRestartsCleanly()
    {
        using var f = new ContentFixture();
        ContentCatalog.PackInfo pack = f.Content.Catalog!.Pack("Cars")!;
        string served = Path.Combine(f.ServerFolder, pack.file);
        byte[] whole = File.ReadAllBytes(served);
        File.WriteAllBytes(served, whole[..(whole.Length / 2)]);
        // A leftover partial file of 10 bytes lies in the cache as well, so neither download may
        // take old partial data for a good start.
        File.WriteAllBytes(f.Content.Cache.PathOf(pack) + ".part", whole[..10]);

        ContentOperation<bool> cut = ContentDelivery.DownloadDependenciesAsync("car");
        f.Await(cut);
        Assert.Equal(ContentStatus.Failed, cut.Status);
        Assert.False(f.Content.Cache.Has(pack));

        // With the served file whole again, the same request must succeed, so the failed attempt
        // may leave nothing behind that blocks it.
        File.WriteAllBytes(served, whole);
        ContentOperation<bool> again = ContentDelivery.DownloadDependenciesAsync("car");
        f.Await(again);
        Assert.Equal(ContentStatus.Succeeded, again.Status);
        Assert.True(f.Content.Cache.Has(pack));
    }

    [Fact]
    public void CorruptCachedPack_IsRemoved_AndReportedAsFailure()
    {
        using var f = new ContentFixture();
        f.Await(ContentDelivery.DownloadDependenciesAsync("car"));
        ContentCatalog.PackInfo pack = f.Content.Catalog!.Pack("Cars")!;
        // The junk has exactly the length the catalogue declares, so a check of the size alone
        // would let it pass; the damage has to show in the content.
        byte[] junk = new byte[pack.bytes];
        File.WriteAllBytes(f.Content.Cache.PathOf(pack), junk);

        ContentOperation<GameObject> op = ContentDelivery.InstantiateAsync(new ContentReference("car"));
        f.Await(op);
        Assert.Equal(ContentStatus.Failed, op.Status);
        // The bad file must go, or the cache would go on offering it to each later load.
        Assert.False(File.Exists(f.Content.Cache.PathOf(pack)));
    }

    [Fact]
    public void BandwidthLimit_SpreadsADownloadOverFrames_WithRisingProgress()
    {
        // 6000 bytes a second at 60 frames a second allow 100 bytes a frame, and the padding makes
        // the pack large enough to need many frames.
        using var f = new ContentFixture(bandwidth: 6000, cityPadding: 3000);
        long total = f.PackBytes("MainCity");
        ContentOperation<bool> op = ContentDelivery.DownloadDependenciesAsync("city");
        var seen = new List<float>();
        for (int i = 0; i < 600 && !op.IsDone; i++)
        {
            f.Host.Step();
            // Waits about a millisecond so that the worker thread doing the copy gets time to run
            // between frames.
            SpinWait.SpinUntil(() => false, 1);
            seen.Add(op.PercentComplete);
        }
        f.Await(op, maxFrames: 20000);
        Assert.Equal(ContentStatus.Succeeded, op.Status);
        // Guards the test's own setup: a pack of 300 bytes or less would be done within three
        // frames and might show no partial progress.
        Assert.True(total > 6000 / 60 * 3, "pack too small to see progress");
        Assert.Contains(seen, p => p > 0f && p < 1f);
        Assert.Equal(total, op.GetDownloadStatus().DownloadedBytes);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6000)]
    public void ADownloadOnAVirtualClock_MovesByTheFrames_NotByTheWorkerThreadsPace(long bandwidth)
    {
        // However busy the machine, each frame sees the copy take just what the frame granted it, and the copy ends
        // in the same frame on every run: a run of the game replays the same.
        using var f = new ContentFixture(bandwidth: bandwidth, cityPadding: 3000);
        long total = f.PackBytes("MainCity");
        ContentOperation<bool> op = ContentDelivery.DownloadDependenciesAsync("city");
        long perFrame = bandwidth / 60;
        // Rounds up, so a last partial grant counts as a frame. With 100 bytes a frame and 3250 in
        // all, (3250 + 99) / 100 gives 33 frames, the last one bringing only 50 bytes. A bandwidth
        // of 0 means no limit, so the whole pack arrives in one frame.
        int frames = bandwidth == 0 ? 1 : (int)((total + perFrame - 1) / perFrame);
        for (int frame = 1; frame <= frames; frame++)
        {
            f.Host.Step();
            long expected = bandwidth == 0 ? total : Math.Min(total, frame * perFrame);
            Assert.Equal(expected, op.GetDownloadStatus().DownloadedBytes);
        }
        // The operation completes one frame after its last bytes have arrived, hence the extra
        // step.
        f.Host.Step();
        Assert.True(op.IsDone, $"the copy did not end in the frame after its last bytes ({op.GetDownloadStatus().DownloadedBytes} of {total})");
        Assert.Equal(ContentStatus.Succeeded, op.Status);
    }

    [Fact]
    public void NetworkGoingAwayMidDownload_FailsIt_AndLeavesNothingInTheCache()
    {
        using var f = new ContentFixture(bandwidth: 6000, cityPadding: 3000);
        ContentCatalog.PackInfo pack = f.Content.Catalog!.Pack("MainCity")!;
        ContentOperation<bool> op = ContentDelivery.DownloadDependenciesAsync("city");
        // Steps until some bytes have arrived, so that the network is lost in the middle of the
        // copy and not before it starts.
        for (int i = 0; i < 600 && op.PercentComplete <= 0f; i++)
        {
            f.Host.Step();
            SpinWait.SpinUntil(() => false, 1);
        }
        Assert.False(op.IsDone);

        f.Host.Network = NetworkReachability.NotReachable;
        f.Await(op, maxFrames: 20000);

        Assert.Equal(ContentStatus.Failed, op.Status);
        Assert.Contains("network is not reachable", op.OperationException!.Message);
        Assert.False(f.Content.Cache.Has(pack));
        // Besides the pack, the partial file and the in-flight count are checked, as either left
        // over would show that the failed download was not fully wound up.
        Assert.False(File.Exists(f.Content.Cache.PartPathOf(pack)));
        Assert.Equal(0, f.Content.DownloadsInFlight);
    }
}
