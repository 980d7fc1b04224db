using ThreeCities.Game.Ads;
using ThreeCities.Sdk.Ads;
using ThreeCities.Sdk.Screen;
using ThreeCities.Sdk.Web;

namespace ThreeCities.Game.Tests.Ads;

/// <summary>The banner frame's layout on its web view: margins by anchor, the label, the cross, and the page's close message.</summary>
[Collection(GameHostCollection.Name)]
public class BannerFrameTests
{
    /// <summary>
    /// The cross state is set before the first steps, and the web view is read only after them,
    /// when the holder has created it. The caller owns the returned host and must dispose of it.
    /// </summary>
    private static (GameHost game, BannerHolder frame, WebViewStandIn view) Frame(BannerHolder.CrossButtonState cross = BannerHolder.CrossButtonState.Visible)
    {
        var game = new GameHost();
        PlatformSystem platform = game.Engine.GetSystem<PlatformSystem>();
        platform.ScreenWidth = 1080;
        platform.ScreenHeight = 1920;
        BannerHolder frame = new GameObject("BannerHolder").AddComponent<BannerHolder>();
        frame.crossButtonState = cross;
        game.Step(2);
        return (game, frame, (WebViewStandIn)frame._webView!);
    }

    [Fact]
    public void ABottomBanner_IsFramedByThePaddings_WithTheLabelAndTheCrossAbove()
    {
        (GameHost game, BannerHolder frame, WebViewStandIn view) = Frame();
        using (game)
        {
            frame.ShowBlackBg(AdSize.Banner, ScreenAnchor.Bottom, true);
            game.Step();

            // The fields are listed left, right, top, bottom. On this screen they leave a frame
            // 1080 - 355 - 355 = 370 wide and 1920 - 1845 = 75 high, resting on the bottom edge.
            Assert.Equal((355, 355, 1845, 0), (frame.m_LeftMargin, frame.m_RightMargin, frame.m_TopMargin, frame.m_BottomMargin));
            // The view lists its margins left, top, right, bottom. Its top is 1845 - 80 = 1765,
            // because the visible cross needs 80 more pixels above the frame; the holder's own
            // field keeps 1845.
            Assert.Equal((355, 1765, 355, 0), view.Margins);
            Assert.Equal(["ADBottomLeft('Visible');", "CrossTopRight('Top');"], view.Calls.Details("EvaluateJavaScript"));
            Assert.True(view.Visible);
        }
    }

    /// <summary>
    /// The bottom layout comes first so that there are earlier margins to keep. The centre then has
    /// to leave them alone and send the page no further script.
    /// </summary>
    [Fact]
    public void TheCentre_KeepsThePreviousMargins_AndCallsNothing()
    {
        (GameHost game, BannerHolder frame, WebViewStandIn view) = Frame();
        using (game)
        {
            frame.ShowBlackBg(AdSize.Banner, ScreenAnchor.Bottom, true);
            game.Step();
            // Entries with no script text are left out, so only real scripts are compared before
            // and after.
            int calls = view.Calls.Details("EvaluateJavaScript").Count(c => c.Length > 0);

            frame.ShowBlackBg(AdSize.Banner, ScreenAnchor.Center, true);
            game.Step();

            Assert.Equal((355, 355, 1845, 0), (frame.m_LeftMargin, frame.m_RightMargin, frame.m_TopMargin, frame.m_BottomMargin));
            Assert.Equal(calls, view.Calls.Details("EvaluateJavaScript").Count(c => c.Length > 0));
        }
    }

    /// <summary>
    /// With no cross to make room for, the view gets the holder's margins unchanged, unlike the
    /// visible case where one side gives way. The last argument is false here, and the label script
    /// ends in 'Hidden' to match.
    /// </summary>
    [Theory]
    [InlineData(ScreenAnchor.Top)]
    [InlineData(ScreenAnchor.BottomRight)]
    public void AHiddenCross_IsDisabled_AndNoMarginShrinks(ScreenAnchor anchor)
    {
        (GameHost game, BannerHolder frame, WebViewStandIn view) = Frame(BannerHolder.CrossButtonState.Hidden);
        using (game)
        {
            frame.ShowBlackBg(AdSize.Banner, anchor, false);
            game.Step();

            Assert.Contains("DisableCross();", view.Calls.Details("EvaluateJavaScript"));
            Assert.Equal((frame.m_LeftMargin, frame.m_TopMargin, frame.m_RightMargin, frame.m_BottomMargin), view.Margins);
            Assert.Contains(view.Calls.Details("EvaluateJavaScript"), c => c.EndsWith("('Hidden');"));
        }
    }

    // The frame has padding only on the sides that face the screen, none on a corner banner's own corner: wherever
    // the banner sits and however the cross is set, the label must lie whole inside the frame, not under the banner
    // drawn over the frame, nor under the cross.
    [Theory]
    [InlineData(ScreenAnchor.Top, BannerHolder.CrossButtonState.Visible, BannerHolder.CrossButtonSide.TopBottom)]
    [InlineData(ScreenAnchor.Bottom, BannerHolder.CrossButtonState.Visible, BannerHolder.CrossButtonSide.TopBottom)]
    [InlineData(ScreenAnchor.TopLeft, BannerHolder.CrossButtonState.Visible, BannerHolder.CrossButtonSide.TopBottom)]
    [InlineData(ScreenAnchor.TopRight, BannerHolder.CrossButtonState.Visible, BannerHolder.CrossButtonSide.TopBottom)]
    [InlineData(ScreenAnchor.BottomLeft, BannerHolder.CrossButtonState.Visible, BannerHolder.CrossButtonSide.TopBottom)]
    [InlineData(ScreenAnchor.BottomRight, BannerHolder.CrossButtonState.Visible, BannerHolder.CrossButtonSide.TopBottom)]
    [InlineData(ScreenAnchor.TopLeft, BannerHolder.CrossButtonState.Visible, BannerHolder.CrossButtonSide.LeftRight)]
    [InlineData(ScreenAnchor.BottomRight, BannerHolder.CrossButtonState.Visible, BannerHolder.CrossButtonSide.LeftRight)]
    [InlineData(ScreenAnchor.Bottom, BannerHolder.CrossButtonState.Visible, BannerHolder.CrossButtonSide.LeftRight)]
    [InlineData(ScreenAnchor.TopRight, BannerHolder.CrossButtonState.Hidden, BannerHolder.CrossButtonSide.TopBottom)]
    [InlineData(ScreenAnchor.BottomLeft, BannerHolder.CrossButtonState.Hidden, BannerHolder.CrossButtonSide.TopBottom)]
    public void TheLabel_SitsInTheFrame_ClearOfTheBannerAndTheCross(ScreenAnchor anchor, BannerHolder.CrossButtonState cross, BannerHolder.CrossButtonSide side)
    {
        (GameHost game, BannerHolder frame, WebViewStandIn view) = Frame(cross);
        using (game)
        {
            frame.crossButtonSide = side;
            // The tests' build has no page of its own to copy: the view is given one, as the start would.
            string page = Path.Combine(Application.persistentDataPath, "BannerHolder.html");
            File.WriteAllText(page, "<html></html>");
            // The page must exist on disk before it is loaded, and spaces in its path are escaped
            // to keep the address valid.
            view.Load("file://" + page.Replace(" ", "%20", StringComparison.Ordinal));
            frame.ShowBlackBg(AdSize.Banner, anchor, true);
            game.Step(2);

            (int bw, int bh) = ((int)frame._width, (int)frame._height);
            (int bx, int by) = ScreenLayout.Place(anchor, bw, bh, 1080, 1920);
            ScreenBox label = view.Label;
            Assert.True(label.Visible);
            // The upper bound takes off the label's width, so the whole label has to fit and not
            // just its left edge; the next check does the same for the height.
            Assert.InRange(label.X, view.Frame.X, view.Frame.X + view.Frame.Width - label.Width);
            Assert.InRange(label.Y, view.Frame.Y, view.Frame.Y + view.Frame.Height - label.Height);
            // The comparisons are strict, so boxes that only touch do not overlap: one spanning 0
            // to 10 and another starting at 10 are clear of each other.
            static bool Overlap(ScreenBox a, int x, int y, int w, int h) => a.X < x + w && x < a.X + a.Width && a.Y < y + h && y < a.Y + a.Height;
            Assert.False(Overlap(label, bx, by, bw, bh), $"the label at ({label.X}, {label.Y}) {label.Width}x{label.Height} lies under the banner at ({bx}, {by}) {bw}x{bh}");
            Assert.Equal(cross == BannerHolder.CrossButtonState.Visible, view.Cross.Visible);
            // A hidden cross has no place to check. A visible one must keep clear of the label and
            // of the banner as well, since a cross on the banner would compete with it for taps.
            if (view.Cross.Visible)
            {
                Assert.False(Overlap(label, view.Cross.X, view.Cross.Y, view.Cross.Width, view.Cross.Height), $"the label at ({label.X}, {label.Y}) lies under the cross at ({view.Cross.X}, {view.Cross.Y})");
                Assert.False(Overlap(view.Cross, bx, by, bw, bh), $"the cross at ({view.Cross.X}, {view.Cross.Y}) lies on the banner at ({bx}, {by}) {bw}x{bh}");
            }
        }
    }

    [Theory]
    [InlineData("CLOSE AD", 1)]
    [InlineData("game-message://CLOSE AD", 1)]
    [InlineData("close ad", 0)]
    [InlineData("", 0)]
    public void OnlyThePagesCloseMessage_RaisesTheClose(string message, int raised)
    {
        (GameHost game, BannerHolder frame, WebViewStandIn view) = Frame();
        using (game)
        {
            int heard = 0;
            // Counts the events instead of setting a flag, so a close raised twice for one message
            // would fail too.
            frame.OnClickedClose += () => heard++;

            view.SendFromPage(message);
            game.Step(2);

            Assert.Equal(raised, heard);
        }
    }
}
