namespace ThreeCities.Engine.Tests.Rendering;

public class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("ff800080", 1f, 128 / 255f, 0f, 128 / 255f)]
    [InlineData("#f80", 1f, 136 / 255f, 0f, 1f)]
    [InlineData("#f808", 1f, 136 / 255f, 0f, 136 / 255f)]
    [InlineData("  #000000  ", 0f, 0f, 0f, 1f)]
    public void TryParseHex_ReadsEveryLength(string text, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParseHex(text, out Color c));
        Assert.Equal(new Color(r, g, b, a), c);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("#-12345")]
    [InlineData("#123456789")]
    public void TryParseHex_RefusesMalformedText(string? text)
    {
        Assert.False(Color.TryParseHex(text, out Color c));
        Assert.Equal(Color.clear, c);
        if (text is not null)
        {
            Assert.Throws<FormatException>(() => Color.ParseHex(text));
        }
    }

    [Fact]
    public void ToHex_ClampsAndRoundTrips()
    {
        Assert.Equal("FF0000FF", new Color(2f, -1f, 0f, 1f).ToHex());
        Color source = Color.FromBytes(12, 200, 99, 7);
        Assert.Equal(source, Color.ParseHex(source.ToHex()));
    }
}
