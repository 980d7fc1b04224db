/*
 * Checks the cross-promotion code that turns a promotion's text into something the client acts on.
 * VideoPath must turn a title into a single file name inside the video folder, and
 * CrossPromotionLinks.Resolve must turn a link into an address to open or into null. The last test
 * asks a handler without media for full-screen ads. A GameHost is created first in each test.
 */
using UTM;

namespace ThreeCities.Game.Tests.Ads;

/// <summary>Where the client writes a promotion's video, whatever its title, and which of a promotion's links a click may open.</summary>
[Collection(GameHostCollection.Name)]
public class CrossPromotionMediaTests
{
    [Theory]
    [InlineData("../../evil")]
    [InlineData("..\\..\\evil")]
    [InlineData("a\0b")]
    [InlineData("")]
    [InlineData("/etc/passwd")]
    [InlineData("Harbour Cranes")]
    public void AVideosFile_StaysInsideItsFolder_WhateverTheTitle(string title)
    {
        using var game = new GameHost();
        // The trailing separator matters: without it a sibling folder whose name merely starts the
        // same would pass the StartsWith check below.
        string folder = Path.GetFullPath(UTM_Handler.VideoFolderPath()) + Path.DirectorySeparatorChar;

        string? path = UTM_Handler.VideoPath(new Variables { id = 7, title = title });

        Assert.NotNull(path);
        Assert.StartsWith(folder, path);
        Assert.EndsWith("_ID(7)_.MP4", path);
        // Cuts off the folder and looks at the rest, so a title cannot create a subfolder either.
        Assert.DoesNotContain(Path.DirectorySeparatorChar, path![folder.Length..]);
    }

    [Fact]
    public void ALongTitle_IsShortened()
    {
        using var game = new GameHost();

        string? path = UTM_Handler.VideoPath(new Variables { id = 1, title = new string('x', 500) });

        Assert.True(Path.GetFileName(path)!.Length < 130);
    }

    /// <summary>
    /// A bare package name is lower-cased, loses any referrer it carried and gets a new one, where
    /// %3D is an encoded equals sign. An https address passes unchanged; http, other schemes and
    /// malformed package names give null and a warning.
    /// </summary>
    [Theory]
    [InlineData("com.tazvik.skycourier", "market://details?id=com.tazvik.skycourier&referrer=utm_source%3D_icon_PausePanel")]
    [InlineData("com.Tazvik.SkyCourier&referrer=utm_source=old", "market://details?id=com.tazvik.skycourier&referrer=utm_source%3D_icon_PausePanel")]
    [InlineData("com.x/../y", null)]
    [InlineData("com.a b", null)]
    [InlineData("https://example.com/app", "https://example.com/app")]
    [InlineData("http://example.com/app", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("", null)]
    public void Links_BecomeStorePagesWithTheirReferrer_OrAreRefused(string link, string? opened)
    {
        using var game = new GameHost();

        Assert.Equal(opened, CrossPromotionLinks.Resolve(link, "icon", "PausePanel"));
        if (opened is null)
        {
            Assert.Contains(game.Messages(LogType.Warning), w => w.Contains("not opened"));
        }
    }

    [Fact]
    public void ShowsWithNothingLoaded_AnswerFalse_AndSetTheTimeScale()
    {
        using var game = new GameHost();
        UTM_Handler handler = new GameObject("UTM").AddComponent<UTM_Handler>();
        // Starts paused, so the final value of 1 must come from the calls. The callbacks have
        // answered by the time the calls return, without a single game step.
        Time.timeScale = 0f;
        var heard = new List<bool>();

        handler.ShowInterstitial(1f, heard.Add, UTM_Handler.InterstitialType.VideoThenStatic);
        handler.ShowRewardedVideo(1f, heard.Add);

        Assert.Equal([false, false], heard);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(UTM_Handler.isUTMShowingFullScreenAd);
    }
}
