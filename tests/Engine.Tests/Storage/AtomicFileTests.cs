/*
 * Checks that `AtomicFile.Replace` either puts the whole new content in place or throws with the
 * old content intact, using real files in a `TempFolder`. Each test first puts something at
 * `TempPathOf(path)`: a leftover file that must not get in the way, or a folder that makes the
 * write fail.
 */
using System.Text;
using ThreeCities.Engine.Storage;

namespace ThreeCities.Engine.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void Replace_OverAFileAndTheTempOfAKilledWrite_LeavesOnlyTheNewContent()
    {
        using var folder = new TempFolder();
        string path = folder.File("settings.json");
        File.WriteAllText(path, "old");
        File.WriteAllText(AtomicFile.TempPathOf(path), "half of an ear");

        AtomicFile.Replace(path, Encoding.UTF8.GetBytes("new"));

        Assert.Equal("new", File.ReadAllText(path));
        // Listing the folder shows that the temporary file is gone too.
        Assert.Equal([path], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void Replace_ThatCannotWrite_ThrowsAndLeavesTheOldFileWhole()
    {
        using var folder = new TempFolder();
        string path = folder.File("settings.json");
        File.WriteAllText(path, "old");
        // A folder where the temporary file must go fails the write the way a full disk does.
        Directory.CreateDirectory(AtomicFile.TempPathOf(path));

        Assert.ThrowsAny<IOException>(() => AtomicFile.Replace(path, Encoding.UTF8.GetBytes("new")));

        Assert.Equal("old", File.ReadAllText(path));
    }
}
