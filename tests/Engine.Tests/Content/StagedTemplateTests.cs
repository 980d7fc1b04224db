/*
 * Checks how the content system turns a pack entry into a template and its copies: read, decode,
 * build and copy, spread over frames so that large content does not fill one of them. Fixture and
 * JsonFixture write a pack with an extra catalogue entry; a test registers a builder for that
 * entry's kind, asks through ContentDelivery and steps the host until the operation ends. The
 * builder callbacks and Completed handlers note the frame or thread they ran on, and the
 * assertions compare those notes. Tests that may decode on a worker wait with Finish, the others
 * with the fixture's Await.
 */
using ThreeCities.Engine.Content;

namespace ThreeCities.Engine.Tests.Content;

public class StagedTemplateTests
{
    // The main city's pack holds a padding entry larger than a content tick's budget.
    private static ContentFixture Fixture(string address) => new(cityPadding: (int)ContentSystem.StageBytesPerTick + 50_000,
        editCatalog: c => c.entries.Add(new ContentCatalog.EntryInfo { address = address, pack = "MainCity", entry = "padding.bin", kind = "staged" }));

    [Fact]
    public void LargeEntry_IsDecodedBuiltAndCopied_OnSeparateFrames()
    {
        using var f = Fixture("district");
        int decodedAt = -1, builtAt = -1, sharedAt = -1, copiedAt = -1;
        // The first callback decodes the entry to a plain value, here its length, and the second
        // receives that value and makes the GameObject. Noting the frame in both shows whether the
        // two stages were kept apart.
        f.Content.RegisterBuilder("staged", entry =>
        {
            decodedAt = Time.frameCount;
            return entry.Data.Length;
        }, (entry, length) =>
        {
            builtAt = Time.frameCount;
            return new GameObject($"{entry.Address} {length}");
        });

        ContentOperation<GameObject> instance = ContentDelivery.InstantiateAsync(new ContentReference("district"));
        ContentOperation<GameObject> template = ContentDelivery.LoadAssetAsync(new ContentReference("district"));
        // Both handlers are attached before the first step, while neither operation can have moved
        // on by a frame.
        template.Completed += _ => sharedAt = Time.frameCount;
        instance.Completed += _ => copiedAt = Time.frameCount;
        f.Await(instance);

        Assert.Equal(ContentStatus.Succeeded, instance.Status);
        Assert.True(decodedAt >= 0 && builtAt > decodedAt, $"decoded at {decodedAt}, built at {builtAt}");
        // The template load shares the build and completes with it; the copy waits for the next frame.
        Assert.Equal(builtAt, sharedAt);
        Assert.Equal(builtAt + 1, copiedAt);
        Assert.Equal(template.Result!.name, instance.Result!.name.Replace("(Clone)", "", StringComparison.Ordinal));
        // The length in the name comes from the decode, so this also proves that the whole entry
        // reached the build.
        Assert.Equal($"district {ContentSystem.StageBytesPerTick + 50_000}", template.Result.name);
    }

    [Fact]
    public void PreparedPack_IsBuiltBeforeItsLoads_SoAnInstanceIsOnlyACopy_AndAPackNotOnTheDeviceIsNotFetched()
    {
        using var f = Fixture("district");
        int builds = 0;
        f.Content.RegisterBuilder("staged", entry => entry.Data.Length, (entry, _) =>
        {
            builds++;
            return new GameObject(entry.Address);
        });

        // The pack is still only in the server folder, so nothing is prepared and no download
        // starts.
        Assert.Equal(0, f.Content.PrepareTemplates("MainCity"));
        Assert.Equal(0, f.Content.DownloadsInFlight);
        // Downloading alone must not build anything; the templates are built only once
        // PrepareTemplates asks for them.
        f.Await(f.Content.DownloadDependencies("district"));
        Assert.Equal(0, builds);

        // Both entries of the pack, "city" and "district".
        Assert.Equal(2, f.Content.PrepareTemplates("MainCity"));
        f.Host.Step(10);
        // Two entries were prepared but only "district" uses the "staged" builder that counts;
        // "city" goes to the fixture's "shape" builder.
        Assert.Equal(1, builds);
        ContentOperation<GameObject> instance = ContentDelivery.InstantiateAsync(new ContentReference("district"));
        int askedAt = Time.frameCount;
        f.Await(instance);

        Assert.Equal(ContentStatus.Succeeded, instance.Status);
        Assert.Equal(1, builds);
        // Read, decode and build were done: the copy comes at the first content tick after the ask.
        Assert.Equal(askedAt + 1, Time.frameCount);
    }

    /// <summary>
    /// Holds one reference into its own tree and one out of it, since a copy must redirect the
    /// first and keep the second. It also notes the frame in which it wakes.
    /// </summary>
    private sealed class Pointer : Behaviour
    {
        public Transform? inside;
        public GameObject? outside;
        public int awakeAt = -1;

        protected internal override void Awake() => awakeAt = Time.frameCount;
    }

    [Fact]
    public void LargeTemplate_IsCopiedOverSeveralTicks_WakesWholeInTheLast_AndEachOfTwoCopiesPointsIntoItself()
    {
        using var f = Fixture("district");
        var outside = new GameObject("Outside");
        // Two full ticks of objects and part of a third, so the copy cannot be finished in one go.
        int children = 2 * ContentSystem.CopyObjectsPerTick + 500;
        f.Content.RegisterBuilder("staged", entry => entry.Data.Length, (entry, length) =>
        {
            var root = new GameObject(entry.Address);
            for (int i = 0; i < children; i++)
            {
                _ = new GameObject($"Prop {i}", root.transform);
            }
            // The first child points to the last, which a copy in child order reaches ticks later.
            // The reference can therefore be set right only after the whole tree has been copied.
            Pointer pointer = root.transform.GetChild(0).gameObject.AddComponent<Pointer>();
            pointer.inside = root.transform.GetChild(children - 1);
            pointer.outside = outside;
            return root;
        });
        // The template is finished before the clock starts, so the frames counted below belong to
        // copying and not to the read, decode or build.
        f.Await(ContentDelivery.LoadAssetAsync(new ContentReference("district")));

        int askedAt = Time.frameCount;
        ContentOperation<GameObject> first = ContentDelivery.InstantiateAsync(new ContentReference("district"));
        ContentOperation<GameObject> second = ContentDelivery.InstantiateAsync(new ContentReference("district"));
        int firstAt = -1;
        first.Completed += _ => firstAt = Time.frameCount;
        // Only the second copy is awaited; that the first ended earlier is checked below through
        // firstAt.
        f.Await(second);

        Assert.Equal(ContentStatus.Succeeded, first.Status);
        Assert.Equal(ContentStatus.Succeeded, second.Status);
        // About a thousand objects a tick, then their fields, then the placing: several ticks, the second copy after the first.
        Assert.True(firstAt - askedAt >= 4, $"asked at {askedAt}, copied at {firstAt}");
        Assert.True(Time.frameCount > firstAt);
        // Both copies come from one template, so a reference left pointing into the template or
        // into the other copy would show here.
        foreach (GameObject copy in new[] { first.Result!, second.Result! })
        {
            Assert.Equal(children, copy.transform.childCount);
            Assert.Equal($"Prop {children - 1}", copy.transform.GetChild(children - 1).name);
            Pointer pointer = copy.transform.GetChild(0).GetComponent<Pointer>()!;
            Assert.Same(copy.transform.GetChild(children - 1), pointer.inside);
            Assert.Same(outside, pointer.outside);
        }
        // The first child existed ticks before the end, yet it woke in the frame the operation
        // completed: no script runs in a half-copied tree.
        Assert.Equal(firstAt, first.Result!.transform.GetChild(0).GetComponent<Pointer>()!.awakeAt);
    }

    [Fact]
    public void OnAWindowedHost_DecodingRunsOffTheMainThread_AndTheBuildStaysOnIt()
    {
        using var f = Fixture("district");
        f.Content.DecodeOnWorker = true;
        // The starting values make a callback that never ran fail the test: decodedOn begins as
        // the main thread, which the check refuses, and builtOn as -1, which is no thread's id.
        int main = Environment.CurrentManagedThreadId, decodedOn = main, builtOn = -1;
        f.Content.RegisterBuilder("staged", entry =>
        {
            decodedOn = Environment.CurrentManagedThreadId;
            return entry.Data.Length;
        }, (entry, _) =>
        {
            builtOn = Environment.CurrentManagedThreadId;
            return new GameObject(entry.Address);
        });

        ContentOperation<GameObject> instance = ContentDelivery.InstantiateAsync(new ContentReference("district"));
        // Finish is bounded by real time. With no download in flight, Await gives up after 2000
        // frames, which could pass before a worker thread is done.
        Finish(f, instance);

        Assert.Equal(ContentStatus.Succeeded, instance.Status);
        Assert.NotEqual(main, decodedOn);
        Assert.Equal(main, builtOn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DecodeThatThrows_FailsTheLoadNamingTheAddress_AndALaterLoadTriesAgain(bool onWorker)
    {
        using var f = Fixture("district");
        f.Content.DecodeOnWorker = onWorker;
        bool broken = true;
        // The lambda reads the flag at each call, so clearing it later repairs the decode without
        // registering a new builder.
        f.Content.RegisterBuilder("staged", entry => broken ? throw new InvalidDataException("truncated vertex block") : entry.Data.Length,
            (entry, _) => new GameObject(entry.Address));

        ContentOperation<GameObject> first = ContentDelivery.InstantiateAsync(new ContentReference("district"));
        Finish(f, first);
        broken = false;
        // The failure must not be remembered for the address: the same request has to decode again
        // and succeed.
        ContentOperation<GameObject> second = ContentDelivery.InstantiateAsync(new ContentReference("district"));
        Finish(f, second);

        Assert.Equal(ContentStatus.Failed, first.Status);
        Assert.Contains("'district'", first.OperationException!.Message);
        Assert.Contains("truncated vertex block", first.OperationException.Message);
        Assert.Equal(ContentStatus.Succeeded, second.Status);
    }

    /// <summary>
    /// A record compares by value, so a decoded list can be checked against Stops element by
    /// element.
    /// </summary>
    public sealed record Stop(int id, string name, float x, float z);

    // About five slices of JSON: many small records, as a road network is.
    private static readonly List<Stop> Stops = Enumerable.Range(0, 12_000).Select(i => new Stop(i, $"stop {i}", i * 0.5f, -i)).ToList();

    /// <summary>
    /// Takes raw bytes so that tests can also pack damaged JSON. The fixture registers no builder
    /// for the kind "stops"; each test brings its own.
    /// </summary>
    private static ContentFixture JsonFixture(byte[] json) => new(cityEntries: [("stops.json", json)],
        editCatalog: c => c.entries.Add(new ContentCatalog.EntryInfo { address = "stops", pack = "MainCity", entry = "stops.json", kind = "stops" }));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LargeJsonEntry_DecodesWhole_AndInFramesASliceATime(bool onWorker)
    {
        byte[] json = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(Stops);
        using var f = JsonFixture(json);
        f.Content.DecodeOnWorker = onWorker;
        List<Stop>? decoded = null;
        int builtAt = -1, lastSliceAt = -1;
        // Every finished decode part overwrites the frame number, so the last slice's frame is
        // what remains.
        f.Host.Engine.Profiler = new LastPart("content.decode", () => lastSliceAt = Time.frameCount);
        f.Content.RegisterJsonBuilder<List<Stop>>("stops", System.Text.Json.JsonSerializerOptions.Default, (entry, stops) =>
        {
            decoded = stops;
            builtAt = Time.frameCount;
            return new GameObject(entry.Address);
        });

        int askedAt = Time.frameCount;
        ContentOperation<GameObject> load = ContentDelivery.LoadAssetAsync(new ContentReference("stops"));
        Finish(f, load);

        Assert.Equal(ContentStatus.Succeeded, load.Status);
        Assert.Equal(Stops, decoded);
        // On a worker the decode takes real time and not a fixed number of frames, so only the
        // decoded result is checked there.
        if (!onWorker)
        {
            // Read, then one frame per slice, then the build.
            int slices = (int)Math.Ceiling(json.Length / (double)ContentSystem.LargestSlice);
            Assert.True(builtAt - askedAt >= slices, $"{json.Length} bytes decoded and built within {builtAt - askedAt} frames");
            // The build of a large entry does not share a frame with its last slice.
            Assert.True(builtAt > lastSliceAt, $"last slice at {lastSliceAt}, built at {builtAt}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BuildInSteps_MakesTheTemplateAStepAFrame_AndItsCopyIsWhole(bool onWorker)
    {
        // With 3,000 stops, Steps pauses before stops 1,000 and 2,000, which makes three steps of
        // a thousand objects each.
        using var f = JsonFixture(System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(Stops[..3_000]));
        f.Content.DecodeOnWorker = onWorker;
        var stepFrames = new List<int>();
        f.Content.RegisterJsonBuilderInSteps<List<Stop>>("stops", System.Text.Json.JsonSerializerOptions.Default, (entry, stops) => Steps(entry, stops, stepFrames));

        ContentOperation<GameObject> instance = ContentDelivery.InstantiateAsync(new ContentReference("stops"));
        Finish(f, instance);

        Assert.Equal(ContentStatus.Succeeded, instance.Status);
        Assert.Equal(3_000, instance.Result!.transform.childCount);
        Assert.Equal("stop 2999", instance.Result.transform.GetChild(2_999).name);
        // On a worker's host the decode is off the frames; the build's steps still take a frame each.
        Assert.Equal(3, stepFrames.Count);
        // Equal counts mean that no two steps ran in the same frame.
        Assert.Equal(stepFrames.Count, stepFrames.Distinct().Count());
    }

    /// <summary>
    /// A null from the iterator means that the build needs more frames. Nothing yields only that
    /// and ends, so the load has to fail instead of waiting on or succeeding with no template.
    /// </summary>
    [Fact]
    public void BuildInSteps_ThatEndsWithoutATemplate_FailsTheLoadNamingTheAddress()
    {
        using var f = JsonFixture(System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(Stops[..10]));
        f.Content.RegisterJsonBuilderInSteps<List<Stop>>("stops", System.Text.Json.JsonSerializerOptions.Default, (_, _) => Nothing());

        ContentOperation<GameObject> load = ContentDelivery.LoadAssetAsync(new ContentReference("stops"));
        Finish(f, load);

        Assert.Equal(ContentStatus.Failed, load.Status);
        Assert.Contains("'stops'", load.OperationException!.Message);
        Assert.Contains("without a template", load.OperationException.Message);
    }

    /// <summary>
    /// Builds one child per stop and pauses after every thousand. An iterator's body does not start
    /// until it is first advanced, so the first frame noted is that of the first step and not of
    /// the call that created it.
    /// </summary>
    private static IEnumerator<GameObject?> Steps(PackEntry entry, List<Stop> stops, List<int> stepFrames)
    {
        stepFrames.Add(Time.frameCount);
        var root = new GameObject(entry.Address);
        for (int i = 0; i < stops.Count; i++)
        {
            // The test for i > 0 avoids an empty first step. A count that is an exact multiple,
            // such as 3,000, gets no empty last step either, as the loop ends before i reaches it.
            if (i > 0 && i % 1_000 == 0)
            {
                yield return null;
                // Runs when the iterator is resumed, so it notes the frame of the new step.
                stepFrames.Add(Time.frameCount);
            }
            _ = new GameObject(stops[i].name, root.transform);
        }
        // The only value that is not null: it hands over the finished template and ends the build.
        yield return root;
    }

    private static IEnumerator<GameObject?> Nothing()
    {
        yield return null;
    }

    /// <summary>
    /// Calls back whenever the named part ends, and ignores frame starts and the timings of single
    /// behaviours.
    /// </summary>
    private sealed class LastPart(string part, Action seen) : IFrameProfiler
    {
        public void Begin()
        {
        }

        public void End(Behaviour owner)
        {
        }

        public void End(string name)
        {
            // Accepts the part itself or the part with a suffix after a colon: "content.decode"
            // and "content.decode:stops" match, "content.decoder" does not.
            if (name == part || name.StartsWith(part + ":", StringComparison.Ordinal))
            {
                seen();
            }
        }
    }

    [Theory]
    [InlineData(false, "cut short")]
    [InlineData(true, "cut short")]
    [InlineData(false, "null")]
    [InlineData(false, "wrong shape")]
    public void JsonEntryThatIsNotTheRecord_FailsTheLoadNamingTheAddress(bool onWorker, string damage)
    {
        byte[] whole = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(Stops);
        // Cutting at two thirds leaves a few good slices first, so the fault shows up in
        // mid-decode. The text "null" is valid JSON but gives no list, and the last case is an
        // object where an array is expected.
        byte[] json = damage switch
        {
            "cut short" => whole[..(whole.Length * 2 / 3)],
            "null" => "null"u8.ToArray(),
            _ => "{\"id\": 1}"u8.ToArray(),
        };
        using var f = JsonFixture(json);
        f.Content.DecodeOnWorker = onWorker;
        bool built = false;
        f.Content.RegisterJsonBuilder<List<Stop>>("stops", System.Text.Json.JsonSerializerOptions.Default, (entry, _) =>
        {
            built = true;
            return new GameObject(entry.Address);
        });

        ContentOperation<GameObject> load = ContentDelivery.LoadAssetAsync(new ContentReference("stops"));
        Finish(f, load);

        Assert.Equal(ContentStatus.Failed, load.Status);
        Assert.Contains("'stops'", load.OperationException!.Message);
        // The builder must not see a partial or missing list, so the failure has to come before
        // the build.
        Assert.False(built);
    }

    // A decode on a worker thread ends in real time, which a loaded machine stretches: frames go on until it has.
    private static void Finish(ContentFixture f, ContentOperation op)
    {
        // Thirty seconds only stop a hung test. The yield between frames lets a decoding worker
        // have the processor.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!op.IsDone && clock.Elapsed.TotalSeconds < 30)
        {
            f.Host.Step();
            Thread.Yield();
        }
        Assert.True(op.IsDone, "content operation did not finish");
    }
}
