using ThreeCities.Sdk.Web;

namespace ThreeCities.Sdk.Tests.Web;

public class WebViewTests
{
    [Fact]
    public void Page_IsDrawnAsTheFrameItsMarginsLeave_WithTheLabelAndCrossItsScriptAskedFor()
    {
        using var f = new SdkFixture();
        string page = Path.Combine(f.Host.DataPath, "BannerHolder.html");
        File.WriteAllText(page, "<html></html>");
        var web = new WebViewStandIn(f.Host.Engine);
        var messages = new List<string>();
        web.Init(m => f.Note(messages, m), true, true, "", 3);
        web.Load("file://" + page.Replace(" ", "%20"));
        // The margins are left, top, right and bottom. On a 1280 by 720 screen they leave 1280 -
        // 355 - 355 = 570 across and 720 - 645 = 75 down.
        web.SetMargins(355, 0, 355, 645);
        web.Show();
        f.Host.Step();

        Assert.True(web.Frame.Visible);
        Assert.Equal((355, 0, 570, 75), (web.Frame.X, web.Frame.Y, web.Frame.Width, web.Frame.Height));
        web.EvaluateJavaScript("ADTopLeft('Visible');");
        web.EvaluateJavaScript("CrossBottomRight('Top');");
        // A banner at the top: the label goes below it, at the left end of the frame.
        Assert.Equal(("BottomLeft", "BottomRight", "Top"), (web.AdLabelCorner, web.CrossCorner, web.CrossSide));
        Assert.Equal((355 + WebViewStandIn.LabelInset, 75 - WebViewStandIn.LabelHeight - WebViewStandIn.LabelInset, true), (web.Label.X, web.Label.Y, web.Label.Visible));
        // 925 is the frame's right edge, 355 + 570, so the cross sits flush in the bottom right
        // corner.
        Assert.Equal((925 - WebViewStandIn.MarkSize, 75 - WebViewStandIn.MarkSize, true), (web.Cross.X, web.Cross.Y, web.Cross.Visible));

        web.Cross.Click();
        f.Host.Step();
        Assert.Equal(["CLOSE AD"], messages);
        web.EvaluateJavaScript("DisableCross();");
        Assert.Null(web.CrossCorner);
        Assert.False(web.Cross.Visible);
        Assert.Empty(f.Misplaced);

        web.Hide();
        Assert.False(web.Frame.Visible);
    }

    /// <summary>
    /// The addresses cover a file outside the data folder, plain http, a script scheme, no scheme,
    /// and https with control characters in it.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("http://example.com/page.html")]
    [InlineData("javascript:alert(1)")]
    [InlineData("BannerHolder.html")]
    [InlineData("https://ads.example/page.html\r\nX-Injected: 1")]
    [InlineData("https://ads.example/\u0000page.html")]
    public void Load_RefusesPagesOutsideTheDataFolderOrNotHttps(string url)
    {
        using var f = new SdkFixture();
        var web = new WebViewStandIn(f.Host.Engine);
        web.Load(url);
        // Show is called after the refusal, so the frame must stay hidden for want of a page and
        // not merely because nobody asked for it.
        web.Show();
        f.Host.Step();
        Assert.Null(web.Url);
        Assert.False(web.Frame.Visible);
        // The link is logged as one line: a newline or a zero in it cannot forge another.
        string logged = Assert.Single(f.Host.Errors).message;
        Assert.DoesNotContain(logged, char.IsControl);
    }

    /// <summary>
    /// In the first case the page itself is the link. In the second the page is an ordinary file
    /// and a folder on the way to it is the link, so looking at the last part of the path alone
    /// would miss it.
    /// </summary>
    public enum Link { ToAFileOutside, ThroughAFolderOutside }

    [Theory]
    [InlineData(Link.ToAFileOutside)]
    [InlineData(Link.ThroughAFolderOutside)]
    public void Load_RefusesASymbolicLinkThatLeadsOutOfTheDataFolder(Link link)
    {
        using var f = new SdkFixture();
        string outside = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        try
        {
            string secret = Path.Combine(outside, "secret.html");
            File.WriteAllText(secret, "<html>not the game's</html>");
            // FullName is the path of the link, not of its target, so the address handed to Load
            // appears to lie inside the data folder.
            string page = link == Link.ToAFileOutside
                ? File.CreateSymbolicLink(Path.Combine(f.Host.DataPath, "page.html"), secret).FullName
                : Path.Combine(Directory.CreateSymbolicLink(Path.Combine(f.Host.DataPath, "pages"), outside).FullName, "secret.html");
            var web = new WebViewStandIn(f.Host.Engine);

            web.Load("file://" + page);
            f.Host.Step();

            Assert.Null(web.Url);
            Assert.Contains(f.Host.Errors, e => e.message.Contains("outside the data folder", StringComparison.Ordinal));
        }
        finally
        {
            // The outside folder is not under the host's data folder, so the test removes it
            // itself, even when an assertion fails.
            Directory.Delete(outside, recursive: true);
        }
    }
}
