/*
 * Checks the UI parts that move or choose content: scroll views, scrollbars, dropdowns and labels
 * that follow a world object. Scroll tests share MakeScrollView, whose content is 600 units taller
 * than the view, so 600 is the full scroll range and the number to expect at the bottom. Input
 * goes through the HeadlessHost as drags, taps and presses, or straight through properties.
 * Canvases here are mostly 1920 x 1080, where one pixel equals one canvas unit.
 */
namespace ThreeCities.Engine.Tests.UI;

public class ScrollAndListTests
{
    /// <summary>A 400 x 400 view over a 400 x 1000 content list, top edges aligned.</summary>
    private static T MakeScrollView<T>(Component parent, string name = "Scroll") where T : ScrollRect, new()
    {
        RectTransform view = UiScene.Rect(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 400));
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<Mask>();
        var scroll = view.gameObject.AddComponent<T>();
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.inertia = false;
        // The content is anchored to the view's top edge with its pivot at the top, so an anchored
        // y of 0 shows the start of the list and y = 600 its end. Its width delta of 0 makes it as
        // wide as the view.
        scroll.content = UiScene.Rect(view, "Content", new(0f, 1f), new(1f, 1f), Vector2.Zero, new(0, 1000), pivot: new(0.5f, 1f));
        return scroll;
    }

    [Fact]
    public void Drag_ScrollsContentOnItsAxisAndClampsAtTheEnds()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiScene.Canvas(host);
        ScrollRect scroll = MakeScrollView<ScrollRect>(canvas);
        host.Step();
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        // The drag also goes 40 pixels sideways, which must not show because horizontal is off.
        // Moving up 200 of 600 lowers the normalized position, which is 1 at the top, to 0.667.
        host.Drag(new Vector2(960, 500), new Vector2(1000, 700));
        Assert.Equal(new Vector2(0, 200), scroll.content!.anchoredPosition);
        Assert.Equal(1f - 200f / 600f, scroll.verticalNormalizedPosition, 3);

        // Two more drags of 300 would take the content from 200 to 800; clamped movement stops it
        // at 600.
        host.Drag(new Vector2(960, 400), new Vector2(960, 700), frames: 3);
        host.Drag(new Vector2(960, 400), new Vector2(960, 700), frames: 3);
        Assert.Equal(600f, scroll.content.anchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void NormalizedPosition_MovesTheContent()
    {
        using var host = new HeadlessHost();
        ScrollRect scroll = MakeScrollView<ScrollRect>(UiScene.Canvas(host));
        host.Step();

        // Half of the 600 unit range is 300, and the content moves at once, without a step.
        scroll.verticalNormalizedPosition = 0.5f;

        Assert.Equal(300f, scroll.content!.anchoredPosition.Y, 2);
    }

    /// <summary>A view that gives every drag to its parents, as a nested scroll view does for the wrong axis.</summary>
    private sealed class PassingScrollRect : ScrollRect
    {
        /// <summary>
        /// The search for a handler starts at the parent, not at this object, since starting here
        /// would find this same method again and never end.
        /// </summary>
        public override void OnBeginDrag(PointerEventData eventData) =>
            ExecuteEvents.ExecuteHierarchy(transform.parent!.gameObject, eventData, ExecuteEvents.beginDragHandler);

        public override void OnDrag(PointerEventData eventData) =>
            ExecuteEvents.ExecuteHierarchy(transform.parent!.gameObject, eventData, ExecuteEvents.dragHandler);

        public override void OnEndDrag(PointerEventData eventData) =>
            ExecuteEvents.ExecuteHierarchy(transform.parent!.gameObject, eventData, ExecuteEvents.endDragHandler);
    }

    [Fact]
    public void ScrollView_CanHandItsDragToTheViewAroundIt()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiScene.Canvas(host);
        ScrollRect outer = MakeScrollView<ScrollRect>(canvas, "Outer");
        PassingScrollRect inner = MakeScrollView<PassingScrollRect>(outer.content!, "Inner");
        inner.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -200);
        host.Step();

        host.Drag(new Vector2(960, 500), new Vector2(960, 600));

        Assert.Equal(Vector2.Zero, inner.content!.anchoredPosition);
        // At canvas scale 1 the 100 pixel drag is 100 units, well inside the range of 600, so no
        // clamping takes part.
        Assert.Equal(100f, outer.content!.anchoredPosition.Y, 2);
    }

    [Fact]
    public void Scrollbar_SetAfterEnabling_StillMovesTheView()
    {
        using var host = new HeadlessHost();
        ScrollRect scroll = MakeScrollView<ScrollRect>(UiScene.Canvas(host));
        var bar = UiScene.Rect(scroll, "Bar", new(1f, 0f), new(1f, 1f), Vector2.Zero, new(10, 0)).gameObject.AddComponent<Scrollbar>();
        host.Step();
        // The view has already been enabled and stepped by now, so a link made only on enabling
        // would miss this bar.
        scroll.verticalScrollbar = bar;
        host.Step();

        bar.value = 0f;

        Assert.Equal(600f, scroll.content!.anchoredPosition.Y, 2);
        // The view and the bar drive each other; the extra step shows that the view does not push
        // its old position back into the bar. Value 0 is the bottom.
        host.Step();
        Assert.Equal(0f, bar.value);
    }

    /// <summary>
    /// NaN becomes 0, and a step count of 0 leaves the value continuous. Three steps allow 0, 0.5
    /// and 1, so 0.4 * 2 = 0.8 rounds to 1 and gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0, 0.5f)]
    [InlineData(1.7f, 0, 1f)]
    [InlineData(float.NaN, 0, 0f)]
    [InlineData(0.4f, 3, 0.5f)]
    public void ScrollbarValue_IsClampedAndStepped(float input, int steps, float expected)
    {
        using var host = new HeadlessHost();
        var bar = new GameObject("Bar").AddComponent<Scrollbar>();
        bar.numberOfSteps = steps;

        bar.value = input;

        Assert.Equal(expected, bar.value);
    }

    [Fact]
    public void Dropdown_OpensItsListAndChoosesAnOption()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiScene.Canvas(host);
        RectTransform rt = UiScene.Rect(canvas, "Filter", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 50));
        rt.gameObject.AddComponent<Image>();
        var dropdown = rt.gameObject.AddComponent<Dropdown>();
        dropdown.captionText = UiScene.Rect(rt, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        dropdown.AddOptions(["All", "Done", "Open"]);
        var chosen = new List<int>();
        dropdown.onValueChanged.AddListener(chosen.Add);
        host.Step();
        Assert.Equal("All", dropdown.captionText.text);

        host.Press("Canvas/Filter");
        Assert.True(dropdown.IsExpanded);
        // The open list hangs directly under the canvas, not under the dropdown, and its items are
        // named by index and label. This path breaks if either changes.
        host.Press("Canvas/Dropdown List/Item 2: Open");
        host.Step();

        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], chosen);
        Assert.Equal("Open", dropdown.captionText.text);
        // An index past the end is clamped to the last option, 2, and not refused.
        dropdown.value = 9;
        Assert.Equal(2, dropdown.value);
    }

    [Fact]
    public void Dropdown_ClosesOnAClickElsewhere()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiScene.Canvas(host);
        RectTransform rt = UiScene.Rect(canvas, "Filter", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 50));
        rt.gameObject.AddComponent<Image>();
        var dropdown = rt.gameObject.AddComponent<Dropdown>();
        dropdown.AddOptions(["A", "B"]);
        host.Step();

        dropdown.Show();
        host.Step();
        // The point is far from the 300 x 50 dropdown in the middle of the screen. Closing this
        // way must keep the choice at 0.
        host.Tap(new Vector2(50, 1000));
        host.Step();

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, dropdown.value);
    }

    [Fact]
    public void WorldLabel_FollowsItsTargetAndHidesBehindTheCamera()
    {
        using var host = new HeadlessHost();
        var cameraObject = new GameObject("Camera") { tag = Tags.MainCamera };
        cameraObject.AddComponent<Camera>();
        Canvas canvas = UiScene.Canvas(host, 1280, 720);
        var target = new GameObject("Car").transform;
        // The camera sits at the origin looking along +Z. The target is 2 units below that axis,
        // yet the label lands on the screen centre, so by default it floats 2 units above its
        // target.
        target.position = new Vector3(0, -2, 10);
        RectTransform rt = UiScene.Rect(canvas, "Name", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 30));
        var label = rt.gameObject.AddComponent<WorldLabel>();
        label.target = target;
        host.Step();

        Assert.True(Vector2.Distance(new Vector2(640, 360), rt.position) < 0.01f);
        Assert.Equal(1f, rt.GetComponent<CanvasGroup>()!.alpha);

        // A point behind the camera could still project onto the screen, so the label is hidden by
        // alpha. No CanvasGroup is added here; the label has to bring its own.
        target.position = new Vector3(0, 0, -10);
        host.Step();
        Assert.Equal(0f, rt.GetComponent<CanvasGroup>()!.alpha);
    }
}
