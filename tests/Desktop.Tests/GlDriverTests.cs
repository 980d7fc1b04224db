/*
 * Pins the shader level derived from a version string: 4.20 gives 46, the cases from 4.30 up give
 * 50, and null, empty or unnumbered text gives null.
 */
namespace ThreeCities.Desktop.Tests;

public class GlDriverTests
{
    [Theory]
    [InlineData("4.60 NVIDIA", 50)]
    [InlineData("4.30", 50)]
    [InlineData("4.20", 46)]
    [InlineData("3.30", 40)]
    [InlineData("4.50 - Build 31.0", 50)]
    [InlineData("1.50", 35)]
    [InlineData("1.30", 30)]
    [InlineData("", null)]
    [InlineData(null, null)]
    [InlineData("OpenGL ES GLSL", null)]
    public void ShaderLevel_FollowsTheShadingLanguageVersion(string? version, int? expected) =>
        Assert.Equal(expected, GlDriver.ShaderLevelOf(version));
}
