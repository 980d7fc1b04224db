/*
 * Checks how UI rectangles turn anchors, pivots, offsets and canvas scale into screen pixels, with
 * y growing upwards. Tests build a canvas and its rectangles through UiScene on a HeadlessHost,
 * and step that host before they read screenRect or scaleFactor. Positions, offsets and sizes are
 * given in canvas units, and multiplying them by scaleFactor gives pixels. The expected numbers
 * rest on a canvas whose scale is 1 at 1920 x 1080, the default size in UiScene.
 */
namespace ThreeCities.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Anchors and pivot all sit on the top-right corner, so the 20 unit margin and the size shrink
    /// or grow together with the scale. At 1280 x 720 the scale is 2/3: x = 1280 - (20 + 300) * 2/3
    /// = 1066.667 and y = 720 - (20 + 100) * 2/3 = 640.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1600f, 960f, 300f, 100f)]
    [InlineData(1280, 720, 1066.667f, 640f, 200f, 66.667f)]
    [InlineData(3840, 2160, 3200f, 1920f, 600f, 200f)]
    public void TopRightPanel_KeepsItsCornerAtEveryScreenSize(int width, int height, float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiScene.Canvas(host, width, height);
        RectTransform panel = UiScene.Rect(canvas, "Panel", Vector2.One, Vector2.One, new(-20, -20), new(300, 100), pivot: Vector2.One);
        host.Step();

        Rect r = panel.screenRect;
        Assert.Equal(x, r.x, 2);
        Assert.Equal(y, r.y, 2);
        Assert.Equal(w, r.width, 2);
        Assert.Equal(h, r.height, 2);
    }

    /// <summary>
    /// The two ratios are blended as a geometric mean, not an average. For 2560 x 1080 they are
    /// 1.3333 and 1, and the square root of their product is 1.1547, where an average would give
    /// 1.1667.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 0.6667f)]
    [InlineData(2560, 1080, 1.1547f)]
    public void ScaleFactor_BlendsWidthAndHeightRatios(int width, int height, float expected)
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiScene.Canvas(host, width, height);
        host.Step();

        Assert.Equal(expected, canvas.scaleFactor, 3);
    }

    /// <summary>
    /// A zero reference size leaves no ratio to divide by, so the scale falls back to 1 instead of
    /// the 0.6667 this screen would otherwise get.
    /// </summary>
    [Fact]
    public void ScaleFactor_WithoutAReferenceSize_IsOne()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiScene.Canvas(host, 1280, 720);
        canvas.referenceResolution = Vector2.Zero;
        host.Step();

        Assert.Equal(1f, canvas.scaleFactor);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void StretchedChild_FillsItsParentLessItsOffsets(int width, int height)
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiScene.Canvas(host, width, height);
        // With its pivot at (0, 0) and centred anchors, the parent has its lower left corner at
        // the screen centre, which is why the expected x and y start from half the screen size.
        RectTransform parent = UiScene.Rect(canvas, "Parent", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 200), pivot: new(0f, 0f));
        RectTransform child = UiScene.Rect(parent, "Child", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        child.offsetMin = new Vector2(10, 20);
        child.offsetMax = new Vector2(-10, -20);
        host.Step();

        float s = canvas.scaleFactor;
        // rect is in canvas units, so it is the same at both screen sizes: 400 - 10 - 10 = 380 and
        // 200 - 20 - 20 = 160.
        Assert.Equal(new Vector2(380, 160), child.rect.size);
        Rect r = child.screenRect;
        Assert.Equal(width / 2f + 10 * s, r.x, 2);
        Assert.Equal(height / 2f + 20 * s, r.y, 2);
        Assert.Equal(380 * s, r.width, 2);
    }

    [Fact]
    public void Offsets_AndSizeDelta_DescribeTheSameRectangle()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiScene.Canvas(host);
        RectTransform rt = UiScene.Rect(canvas, "R", new(0.2f, 0.2f), new(0.8f, 0.8f), new(5, 5), new(20, 10), pivot: new(0.25f, 0.75f));

        // offsetMin is position - size * pivot: 5 - 20 * 0.25 = 0 and 5 - 10 * 0.75 = -2.5. Adding
        // the size gives offsetMax, (20, 7.5).
        Assert.Equal(new Vector2(0, -2.5f), rt.offsetMin);
        Assert.Equal(new Vector2(20, 7.5f), rt.offsetMax);
        // Moving one corner must leave the opposite one in place, so the width grows from 20 to 30
        // and the anchored position has to shift with it.
        rt.offsetMax = new Vector2(30, 7.5f);
        Assert.Equal(new Vector2(30, 10), rt.sizeDelta);
        Assert.Equal(new Vector2(0, -2.5f), rt.offsetMin);
    }

    [Fact]
    public void ScaleAndRotation_ApplyAboutThePivot()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiScene.Canvas(host);
        RectTransform rt = UiScene.Rect(canvas, "R", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 20));
        rt.transform.localScale = new Vector3(2, 2, 1);
        host.Step();
        // Scaling by 2 makes 200 x 40 around the pivot at (960, 540), hence 860 to 1060 and 520 to
        // 560. After the quarter turn screenRect is the upright box around the result, so width
        // and height swap.
        Assert.Equal(Rect.MinMax(860, 520, 1060, 560), rt.screenRect);

        rt.transform.localRotation = Quaternion.Euler(0, 0, 90);
        host.Step();
        Rect turned = rt.screenRect;
        Assert.Equal(40f, turned.width, 2);
        Assert.Equal(200f, turned.height, 2);
        Assert.Equal(new Vector2(960, 540), turned.center);
    }

    [Fact]
    public void SettingScreenPosition_MovesTheAnchoredPosition()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiScene.Canvas(host, 960, 540);
        RectTransform rt = UiScene.Rect(canvas, "R", Vector2.Zero, Vector2.Zero, new(50, 50), new(10, 10));
        host.Step();

        // The scale is 0.5 on this half-size screen, so pixel (100, 200) becomes (200, 400) in
        // canvas units. Anchors at the lower left corner add nothing to that.
        rt.position = new Vector2(100, 200);

        Assert.Equal(new Vector2(200, 400), rt.anchoredPosition);
        Assert.Equal(new Vector2(100, 200), rt.position);
    }

    [Fact]
    public void NonFiniteLayoutValues_AreIgnored()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiScene.Canvas(host);
        RectTransform rt = UiScene.Rect(canvas, "R", Vector2.Zero, Vector2.One, new(1, 2), new(3, 4));

        // One bad component rejects the whole vector: the finite 0 and 1 beside NaN and infinity
        // are not taken over either.
        rt.anchoredPosition = new Vector2(float.NaN, 0);
        rt.sizeDelta = new Vector2(float.PositiveInfinity, 1);

        Assert.Equal(new Vector2(1, 2), rt.anchoredPosition);
        Assert.Equal(new Vector2(3, 4), rt.sizeDelta);
    }

    [Fact]
    public void ScreenPoints_TurnIntoLocalPointsAndBack()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiScene.Canvas(host, 1280, 720);
        RectTransform rt = UiScene.Rect(canvas, "R", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 150));
        host.Step();

        // At scale 2/3 the rectangle covers 200 x 100 pixels around (640, 360). The point is 100
        // pixels right of the pivot, and 100 / (2/3) = 150 local units.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(740, 360), null, out Vector2 local));
        Assert.Equal(150f, local.X, 3);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(740, 400)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(900, 360)));
        Assert.Equal(2f / 3f, rt.lossyScale.X, 4);
    }
}
