/*
 * Checks how `SafePath` turns arbitrary text into one file name and keeps the resulting path under
 * a given folder. `FileName` cleans the name, `Combine` is tested with inputs that try to climb
 * out, and `IsInside` is both tested alone and used to check what `Combine` returns.
 */
using ThreeCities.Engine.Storage;

namespace ThreeCities.Engine.Tests.Storage;

public class SafePathTests
{
    /// <summary>
    /// Both kinds of slash end a segment, and a query is not cut off: `ad 1.mp4?x=1` becomes
    /// `ad_1.mp4_x_1`. When nothing usable is left, as with `..` or `videos/`, the name is a single
    /// underscore.
    /// </summary>
    [Theory]
    [InlineData("promo.mp4", "promo.mp4")]
    [InlineData("../../etc/passwd", "passwd")]
    [InlineData("..\\..\\windows\\win.ini", "win.ini")]
    [InlineData("https://cdn.example.com/videos/ad 1.mp4?x=1", "ad_1.mp4_x_1")]
    [InlineData("..", "_")]
    [InlineData(".hidden", "hidden")]
    [InlineData("videos/", "_")]
    [InlineData("", "_")]
    [InlineData(null, "_")]
    [InlineData("a\0b:c*d", "a_b_c_d")]
    [InlineData("Ümlaut.png", "_mlaut.png")]
    public void FileName_KeepsOnlyASafeLastSegment(string? input, string expected) =>
        Assert.Equal(expected, SafePath.FileName(input));

    [Fact]
    public void FileName_OfAVeryLongName_KeepsItsExtension()
    {
        string name = SafePath.FileName(new string('a', 500) + ".mp4");

        // The input has 504 characters; the cut must come out of the stem, not the end.
        Assert.Equal(SafePath.MaxNameLength, name.Length);
        Assert.EndsWith(".mp4", name);
    }

    [Theory]
    [InlineData("../../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    [InlineData("sub/../../x")]
    public void Combine_StaysInsideTheFolder(string input)
    {
        string folder = Path.Combine(Path.GetTempPath(), "three-cities-safe", "UTM_Videos");

        string path = SafePath.Combine(folder, input);

        Assert.True(SafePath.IsInside(folder, path));
        // Stricter than being inside: the result is a direct child, so input cannot pick a
        // subfolder.
        Assert.Equal(Path.GetFullPath(folder), Path.GetDirectoryName(path));
    }

    /// <summary>
    /// A plain prefix test would accept `/data/videos-old`. Dot segments are resolved before
    /// comparing, and the folder is not inside itself.
    /// </summary>
    [Theory]
    [InlineData("/data/videos", "/data/videos/a.mp4", true)]
    [InlineData("/data/videos/", "/data/videos/sub/a.mp4", true)]
    [InlineData("/data/videos", "/data/videos-old/a.mp4", false)]
    [InlineData("/data/videos", "/data/videos/../secrets", false)]
    [InlineData("/data/videos", "/data/videos", false)]
    public void IsInside_ComparesWholeFolderNames(string folder, string path, bool inside) =>
        Assert.Equal(inside, SafePath.IsInside(folder, path));
}
