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
        template.Completed += _ => sharedAt = Time.frameCount;
        instance.Completed += _ => copiedAt = Time.frameCount;
        f.Await(instance);

        Assert.Equal(ContentStatus.Succeeded, instance.Status);
        Assert.True(decodedAt >= 0 && builtAt > decodedAt, $"decoded at {decodedAt}, built at {builtAt}");
        // The template load shares the build and completes with it; the copy waits for the next frame.
        Assert.Equal(builtAt, sharedAt);
        Assert.Equal(builtAt + 1, copiedAt);
        Assert.Equal(template.Result!.name, instance.Result!.name.Replace("(Clone)", "", StringComparison.Ordinal));
        Assert.Equal($"district {ContentSystem.StageBytesPerTick + 50_000}", template.Result.name);
    }

    [Fact]
    public void OnAWindowedHost_DecodingRunsOffTheMainThread_AndTheBuildStaysOnIt()
    {
        using var f = Fixture("district");
        f.Content.DecodeOnWorker = true;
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
        f.Content.RegisterBuilder("staged", entry => broken ? throw new InvalidDataException("truncated vertex block") : entry.Data.Length,
            (entry, _) => new GameObject(entry.Address));

        ContentOperation<GameObject> first = ContentDelivery.InstantiateAsync(new ContentReference("district"));
        Finish(f, first);
        broken = false;
        ContentOperation<GameObject> second = ContentDelivery.InstantiateAsync(new ContentReference("district"));
        Finish(f, second);

        Assert.Equal(ContentStatus.Failed, first.Status);
        Assert.Contains("'district'", first.OperationException!.Message);
        Assert.Contains("truncated vertex block", first.OperationException.Message);
        Assert.Equal(ContentStatus.Succeeded, second.Status);
    }

    // A decode on a worker thread ends in real time, which a loaded machine stretches: frames go on until it has.
    private static void Finish(ContentFixture f, ContentOperation op)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!op.IsDone && clock.Elapsed.TotalSeconds < 30)
        {
            f.Host.Step();
            Thread.Yield();
        }
        Assert.True(op.IsDone, "content operation did not finish");
    }
}
