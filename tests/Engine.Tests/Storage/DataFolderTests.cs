/*
 * Checks that an absolute XDG data directory is used as the base of the data folder, while a null,
 * empty or relative one falls back to `.local/share` under the home directory.
 */
using ThreeCities.Engine.Storage;

namespace ThreeCities.Engine.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData("/xdg/data", "/home/ana", "/xdg/data/three-cities")]
    [InlineData(null, "/home/ana", "/home/ana/.local/share/three-cities")]
    [InlineData("", "/home/ana", "/home/ana/.local/share/three-cities")]
    [InlineData("relative/data", "/home/ana", "/home/ana/.local/share/three-cities")]
    public void Resolve_PrefersAnAbsoluteXdgDataHome(string? xdg, string home, string expected) =>
        Assert.Equal(expected, DataFolder.Resolve(xdg, home));
}
