/*
 * Checks the path from tagged text to measured lines: RichTextParser splits a string into styled
 * runs, and Text measures those runs and lays them out as segments. The parser tests need no host,
 * while those that add a Text component run on a HeadlessHost. Widths and heights come from
 * approximate metrics based on font size, not from a real font, so the expected values can be
 * worked out by hand.
 */
namespace ThreeCities.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// A tag that is unknown, has a bad value or closes nothing stays in the text and does not
    /// split it, so those rows give one run. An opening tag left unclosed is still obeyed up to the
    /// end, and an empty string gives no runs at all.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", 1)]
    [InlineData("<b>Big</b> win", "Big win", 2)]
    [InlineData("<color=red>Red</color><color=#00FF00>Green</color>", "RedGreen", 2)]
    [InlineData("<size=30>$</size>100", "$100", 2)]
    [InlineData("<colour=red>x</colour>", "<colour=red>x</colour>", 1)]
    [InlineData("<color=notacolor>x</color>", "<color=notacolor>x</color>", 1)]
    [InlineData("<size=abc>x", "<size=abc>x", 1)]
    [InlineData("<size=-4>x", "<size=-4>x", 1)]
    [InlineData("a</b>c", "a</b>c", 1)]
    [InlineData("5 < 6 > 4", "5 < 6 > 4", 1)]
    [InlineData("<b>open to the end", "open to the end", 1)]
    [InlineData("<color=#12>x", "<color=#12>x", 1)]
    [InlineData("", "", 0)]
    public void Parse_ShowsMalformedTagsAsText(string input, string shown, int runCount)
    {
        List<TextRun> runs = RichTextParser.Parse(input);

        Assert.Equal(shown, string.Concat(runs.Select(r => r.text)));
        Assert.Equal(runCount, runs.Count);
    }

    [Fact]
    public void Parse_NestsStylesAndRestoresThemOnClosing()
    {
        // Closing a tag brings back the style that held before it: "d" loses size and bold but
        // keeps yellow. Size 0 and a null colour mean that no tag has set one.
        List<TextRun> runs = RichTextParser.Parse("<color=yellow>a<b>b<size=20>c</size></b>d</color>e");

        Color yellow = new(1f, 1f, 0f);
        Assert.Equal(
            [
                new TextRun("a", yellow, 0, false, false),
                new TextRun("b", yellow, 0, true, false),
                new TextRun("c", yellow, 20, true, false),
                new TextRun("d", yellow, 0, false, false),
                new TextRun("e", null, 0, false, false),
            ],
            runs);
    }

    [Fact]
    public void Text_WithRichTextOff_ShowsTagsAsWritten()
    {
        using var host = new HeadlessHost();
        var text = new GameObject("T").AddComponent<Text>();
        text.text = "<b>x</b>";
        // The switch is turned off after the text is set, so runs must follow the current setting
        // and not a result parsed earlier.
        text.supportRichText = false;

        Assert.Equal("<b>x</b>", Assert.Single(text.runs).text);
    }

    [Fact]
    public void Text_MeasuresRunsAtTheirOwnSizes()
    {
        using var host = new HeadlessHost();
        var text = new GameObject("T").AddComponent<Text>();
        text.fontSize = 10;
        // The first line is 22 + 11 = 33 wide; the second is 3 * 10 * 0.6 = 18 and does not count.
        text.text = "<size=20>ab</size>cd\n<b>xyz</b>";

        // Approximate metrics: 0.55 of the size per character, 0.6 in bold; the widest line wins.
        Assert.Equal(2 * 20 * 0.55f + 2 * 10 * 0.55f, text.preferredWidth, 3);
    }

    [Fact]
    public void Text_WrapsAtBlanksInsideItsRectangle()
    {
        using var host = new HeadlessHost();
        UiScene.Canvas(host);
        var text = new GameObject("T").AddComponent<Text>();
        // At size 10 a character is 5.5 wide, so 30 units hold five. "one two" would need 38.5 and
        // breaks, while "three" just fits at 27.5. The blank stays at the end of the line it
        // closes, and each line is 11.5 high.
        text.rectTransform.sizeDelta = new Vector2(30, 100);
        text.fontSize = 10;
        text.text = "one two three";

        IReadOnlyList<TextSegment> layout = text.GetLayout();

        Assert.Equal(["one ", "two ", "three"], layout.Select(s => s.text));
        Assert.Equal([0f, 11.5f, 23f], layout.Select(s => s.top));
        Assert.Equal(34.5f, text.preferredHeight, 3);
    }

    [Fact]
    public void Text_CentresLinesWhenAskedTo()
    {
        using var host = new HeadlessHost();
        var text = new GameObject("T").AddComponent<Text>();
        text.rectTransform.sizeDelta = new Vector2(100, 100);
        text.fontSize = 10;
        text.alignment = TextAnchor.MiddleCenter;
        text.text = "ab";

        TextSegment only = Assert.Single(text.GetLayout());

        Assert.Equal((100 - 11f) / 2f, only.x, 3);
        Assert.Equal((100 - 11.5f) / 2f, only.top, 3);
    }
}
