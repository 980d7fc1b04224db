namespace ThreeCities.Engine.Tests.Platform;

public class ApplicationTests
{
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.threecities.game")]
    [InlineData("https://example.com/promo?utm_source=a%3Db")]
    [InlineData("market://details?id=com.threecities.game&referrer=utm_source%3Dx")]
    [InlineData("itms-apps://apps.apple.com/app/id123")]
    [InlineData("HTTPS://EXAMPLE.COM/")]
    public void OpenURL_HandsHttpsAndStoreLinksToTheHandler(string url)
    {
        using var host = new HeadlessHost();

        Application.OpenURL(url);

        Assert.Equal([url], host.Engine.GetSystem<PlatformSystem>().OpenedUrls);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData("http://example.com/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("intent://scan/#Intent;scheme=zxing;end")]
    [InlineData("ftp://example.com/file")]
    [InlineData("https://user:secret@example.com/")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\nSet-Cookie: x")]
    [InlineData("/relative/path")]
    [InlineData("https://exa\u202Emoc.elpmaxe/")]
    [InlineData("https://example.com\u200F/")]
    [InlineData("https://\u2066example.com\u2069/")]
    [InlineData("")]
    [InlineData(null)]
    public void OpenURL_RefusesAndLogsEveryOtherLink(string? url)
    {
        using var host = new HeadlessHost();

        Application.OpenURL(url!);

        Assert.Empty(host.Engine.GetSystem<PlatformSystem>().OpenedUrls);
        LogEntry error = Assert.Single(host.Errors);
        Assert.StartsWith("Refused to open the link", error.message);
        Assert.DoesNotContain('\n', error.message);
    }

    [Fact]
    public void OpenURL_WithAFailingHandler_LogsAndGoesOn()
    {
        using var host = new HeadlessHost();
        host.Engine.GetSystem<PlatformSystem>().UrlHandler = _ => throw new InvalidOperationException("no browser");

        Application.OpenURL("https://example.com/");

        Assert.Contains("no browser", Assert.Single(host.Errors).message);
    }

    [Fact]
    public void Quit_RaisesTheHostsRequest()
    {
        using var host = new HeadlessHost();
        int raised = 0;
        host.Engine.QuitRequested += () => raised++;

        Application.Quit();

        Assert.Equal(1, raised);
        Assert.True(host.Engine.IsQuitRequested);
    }

    [Fact]
    public void Identity_AndDataPath_ComeFromTheHost()
    {
        using var host = new HeadlessHost();

        Assert.Equal(host.DataPath, Application.persistentDataPath);
        Assert.Equal(PlatformKind.DesktopPlayer, Application.platform);
        Assert.False(string.IsNullOrEmpty(Application.identifier));
        Assert.False(string.IsNullOrEmpty(Application.version));
    }
}
