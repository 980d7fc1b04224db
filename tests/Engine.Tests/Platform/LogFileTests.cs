using ThreeCities.Engine.Tests.Storage;

namespace ThreeCities.Engine.Tests.Platform;

public class LogFileTests
{
    [Fact]
    public void RotateIfLarge_MovesOnlyALargeLogAside()
    {
        using var folder = new TempFolder();
        string path = folder.File(Log.FileName);
        File.WriteAllText(path, "small");

        Log.RotateIfLarge(path, 100);
        Assert.Equal("small", File.ReadAllText(path));

        File.WriteAllText(path, new string('x', 101));
        Log.RotateIfLarge(path, 100);

        Assert.False(File.Exists(path));
        Assert.Equal(101, new FileInfo(folder.File("player-prev.log")).Length);
    }
}
