using ThreeCities.Engine.Content;

namespace ThreeCities.Engine.Tests.Content;

public class UnwritableCacheTests
{
    [Fact]
    public void BuiltInPack_ThatTheCacheCannotTake_IsReadWhereItShips()
    {
        using var f = new ContentFixture();
        // A file where the cache's folder was fails every copy the way a read-only or full disk does.
        string cache = f.Content.Cache.Folder;
        Directory.Delete(cache, recursive: true);
        File.WriteAllText(cache, "");

        Assert.True(f.Content.Configure(new ContentSettings { SourceFolder = f.ServerFolder, BuiltInPacks = ["MainCity"] }));
        ContentOperation<GameObject> city = ContentDelivery.InstantiateAsync(new ContentReference("city"));
        f.Await(city);

        Assert.Equal(ContentStatus.Succeeded, city.Status);
        Assert.Equal(4, city.Result!.transform.childCount);
        Assert.Empty(f.Host.Errors);
        Assert.Contains(f.Host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("'MainCity'"));
        Assert.False(f.Content.Cache.Has(f.Content.Catalog!.Pack("Cars")!));

        // A pack that turns out unreadable is forgotten, never deleted where it ships.
        f.Content.Cache.Remove(f.Content.Catalog!.Pack("MainCity")!);
        Assert.True(File.Exists(Path.Combine(f.ServerFolder, "maincity.pack")));
    }

    [Fact]
    public void ADownloadedPack_ThatTheCacheCannotTake_IsReadFromTheFolderThatServesIt_WithOneWarning()
    {
        using var f = new ContentFixture();
        string cache = f.Content.Cache.Folder;
        Directory.Delete(cache, recursive: true);
        File.WriteAllText(cache, "");
        Assert.True(f.Content.Configure(new ContentSettings { SourceFolder = f.ServerFolder }));

        // Asked for again and again, as the traffic asks for each of its cars: every one loads, and the pack is
        // found where it is once, not fetched anew each time.
        for (int i = 0; i < 3; i++)
        {
            ContentOperation<GameObject> car = ContentDelivery.InstantiateAsync(new ContentReference(i % 2 == 0 ? "car" : "bike"));
            f.Await(car);
            Assert.Equal(ContentStatus.Succeeded, car.Status);
        }

        Assert.Empty(f.Host.Errors);
        Assert.Single(f.Host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("'Cars'"));
        Assert.True(f.Content.Cache.Has(f.Content.Catalog!.Pack("Cars")!));
        Assert.Equal(0, f.Content.DownloadsInFlight);
    }
}
