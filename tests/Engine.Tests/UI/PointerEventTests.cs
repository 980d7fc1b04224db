/*
 * Checks which control a press, click or drag reaches when controls overlap, are hidden, disabled,
 * masked or nested. Each test builds a canvas in its own HeadlessHost, steps a frame and then
 * sends input; the buttons add their names to a list, so both the receiver and the order can be
 * compared. Press takes an object's path and throws UiPressException when that object cannot be
 * pressed, naming what is hit instead where something covers it. Tap and Drag take screen pixels
 * and go to whatever lies there, with the canvas centre at (960, 540).
 */
namespace ThreeCities.Engine.Tests.UI;

public class PointerEventTests
{
    [Fact]
    public void Click_ReachesOnlyTheTopMostButton()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Canvas canvas = UiScene.Canvas(host);
        UiScene.Button(canvas, "Under", Vector2.Zero, new(200, 100), clicks);
        UiScene.Button(canvas, "Over", new(50, 0), new(200, 100), clicks);
        host.Step();

        // Under spans x from 860 to 1060 and Over from 910 to 1110. At 1000 they overlap and the
        // later sibling wins; at 880 only Under is there.
        host.Tap(new Vector2(1000, 540));
        host.Tap(new Vector2(880, 540));

        Assert.Equal(["Over", "Under"], clicks);
    }

    [Fact]
    public void Click_OnHigherSortingCanvas_WinsOverLaterCanvas()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        // The canvas with the higher order is created first, so creation order alone would put
        // Bottom in front and fail the test.
        Canvas top = UiScene.Canvas(host, name: "Top", order: 5);
        Canvas bottom = UiScene.Canvas(host, name: "Bottom", order: 0);
        UiScene.Button(top, "A", Vector2.Zero, new(100, 100), clicks);
        UiScene.Button(bottom, "B", Vector2.Zero, new(100, 100), clicks);
        host.Step();

        host.Press("Top/A");
        // The failed press names the covering button and clicks nothing, so the list below still
        // holds just A.
        Assert.Contains("hits 'Top/A'", Assert.Throws<UiPressException>(() => host.Press("Bottom/B")).Message);
        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void HiddenPanel_GetsNoClickAndLetsThePointerThrough()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Canvas canvas = UiScene.Canvas(host);
        UiScene.Button(canvas, "Back", Vector2.Zero, new(300, 300), clicks);
        RectTransform panel = UiScene.Rect(canvas, "Panel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        UiScene.Button(panel, "Ok", Vector2.Zero, new(100, 100), clicks);
        panel.gameObject.SetActive(false);
        host.Step();

        // The path still leads to a button, but its panel is inactive, so Press refuses. The tap
        // at the same spot then falls through to Back.
        Assert.Throws<UiPressException>(() => host.Press("Canvas/Panel/Ok"));
        host.Tap(new Vector2(960, 540));

        Assert.Equal(["Back"], clicks);
    }

    [Fact]
    public void NonInteractableGroup_BlocksItsButtonsAndWhatLiesBeneath()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Canvas canvas = UiScene.Canvas(host);
        UiScene.Button(canvas, "Back", Vector2.Zero, new(300, 300), clicks);
        RectTransform panel = UiScene.Rect(canvas, "Panel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        // The group switches off the buttons below it without touching their own flags, which is
        // why ok.IsInteractable() turns false.
        group.interactable = false;
        Button ok = UiScene.Button(panel, "Ok", Vector2.Zero, new(100, 100), clicks);
        host.Step();

        Assert.Contains("not interactable", Assert.Throws<UiPressException>(() => host.Press("Canvas/Panel/Ok")).Message);
        // Ok cannot be clicked but still stops the pointer, so Back beneath it gets nothing
        // either.
        host.Tap(new Vector2(960, 540));
        Assert.Empty(clicks);
        Assert.False(ok.IsInteractable());

        // Now the group's contents no longer stop the pointer: the same tap passes through Ok and
        // reaches Back.
        group.blocksRaycasts = false;
        host.Step();
        Assert.Contains("hits 'Canvas/Back'", Assert.Throws<UiPressException>(() => host.Press("Canvas/Panel/Ok")).Message);
        host.Tap(new Vector2(960, 540));
        Assert.Equal(["Back"], clicks);
    }

    [Fact]
    public void ImageThatIsNotARaycastTarget_LetsThePointerThrough()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Canvas canvas = UiScene.Canvas(host);
        UiScene.Button(canvas, "Ok", Vector2.Zero, new(100, 100), clicks);
        RectTransform overlay = UiScene.Rect(canvas, "Overlay", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // The image has no handler of its own, yet as a later sibling covering the whole canvas it
        // is hit first and keeps the press from the button.
        var image = overlay.gameObject.AddComponent<Image>();
        host.Step();
        Assert.Throws<UiPressException>(() => host.Press("Canvas/Ok"));

        image.raycastTarget = false;
        host.Step();
        host.Press("Canvas/Ok");
        Assert.Equal(["Ok"], clicks);
    }

    [Fact]
    public void Mask_HidesChildrenOutsideItFromThePointer()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Canvas canvas = UiScene.Canvas(host);
        RectTransform view = UiScene.Rect(canvas, "View", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 200));
        // The view's own image is left out of hit testing, so only the two buttons can answer the
        // taps.
        view.gameObject.AddComponent<Image>().raycastTarget = false;
        view.gameObject.AddComponent<Mask>();
        UiScene.Button(view, "Inside", Vector2.Zero, new(50, 50), clicks);
        UiScene.Button(view, "Outside", new(300, 0), new(50, 50), clicks);
        host.Step();

        host.Tap(new Vector2(960, 540));
        // Outside is centred here, 300 right of the middle, but the mask ends at x 1060, so the
        // tap finds nothing.
        host.Tap(new Vector2(1260, 540));

        Assert.Equal(["Inside"], clicks);
    }

    [Fact]
    public void DraggingOffTheButton_CancelsTheClick()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Canvas canvas = UiScene.Canvas(host);
        UiScene.Button(canvas, "Ok", Vector2.Zero, new(100, 100), clicks);
        host.Step();

        // The button ends at x 1010. The press starts on it, but the release at 1300 is off it, so
        // no click follows.
        host.Drag(new Vector2(960, 540), new Vector2(1300, 540));

        Assert.Empty(clicks);
    }

    [Fact]
    public void Listeners_AreRemovedByDelegateIdentity_AndInvokeClicksFromCode()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiScene.Canvas(host);
        Button ok = UiScene.Button(canvas, "Ok", Vector2.Zero, new(100, 100));
        int a = 0, b = 0;
        // Held in variables so that RemoveListener is given the very delegate that was added.
        Action first = () => a++;
        Action second = () => b++;
        ok.onClick.AddListener(first);
        ok.onClick.AddListener(second);
        host.Step();

        ok.onClick.RemoveListener(first);
        host.Press("Canvas/Ok");
        // Invoke raises the event without any pointer; with the press before it, the remaining
        // listener has run twice.
        ok.onClick.Invoke();

        Assert.Equal((0, 2), (a, b));
    }

    [Fact]
    public void MouseLeftButton_ClicksLikeAFinger()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Canvas canvas = UiScene.Canvas(host);
        UiScene.Button(canvas, "Ok", Vector2.Zero, new(100, 100), clicks);
        VirtualInputDevice device = host.Device();
        device.SetMousePosition(new Vector2(960, 540));
        host.Step();
        // Hovering is enough here: no mouse button has been pressed yet.
        Assert.True(EventSystem.current.IsPointerOverGameObject());

        // Down and up go into separate frames, so that each change of the button is seen.
        device.SetMouseButton(0, true);
        host.Step();
        device.SetMouseButton(0, false);
        host.Step();

        Assert.Equal(["Ok"], clicks);
    }

    [Fact]
    public void EventTrigger_RaisesDownUpAndClickEntries()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiScene.Canvas(host);
        RectTransform rt = UiScene.Rect(canvas, "Pad", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
        rt.gameObject.AddComponent<Image>();
        var trigger = rt.gameObject.AddComponent<EventTrigger>();
        var seen = new List<EventTriggerType>();
        // Every kind the enum has gets an entry, so a press that raised anything beyond down, up
        // and click would lengthen the list. The loop variable is new on each turn, so each
        // callback records its own kind.
        foreach (EventTriggerType kind in Enum.GetValues<EventTriggerType>())
        {
            var entry = new EventTrigger.Entry { eventID = kind };
            entry.callback.AddListener(_ => seen.Add(kind));
            trigger.triggers.Add(entry);
        }
        host.Step();

        host.Press("Canvas/Pad");

        Assert.Equal([EventTriggerType.PointerDown, EventTriggerType.PointerUp, EventTriggerType.PointerClick], seen);
    }

    /// <summary>A click handler that is no down handler, as the map's icons are.</summary>
    private sealed class ClickOnly : Behaviour, IPointerClickHandler
    {
        public int clicks;

        public void OnPointerClick(PointerEventData eventData) => clicks++;
    }

    // The press goes to the nearest down handler up from what is hit (the toggle over the whole map), the click to
    // the nearest click handler (the icon): the icon is clicked and the toggle under it not flipped.
    [Fact]
    public void IconUnderAControlThatTakesThePress_GetsTheClick()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiScene.Canvas(host);
        RectTransform view = UiScene.Rect(canvas, "View", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(800, 600));
        view.gameObject.AddComponent<Image>();
        Toggle toggle = view.gameObject.AddComponent<Toggle>();
        // Starts off, so that a flip by mistake would show as on.
        toggle.isOn = false;
        // Centred 100 to the right and 60 wide, the icon leaves the middle of the view free for
        // the later press on the toggle.
        RectTransform icon = UiScene.Rect(view, "Icon", new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 0), new(60, 60));
        icon.gameObject.AddComponent<Image>();
        ClickOnly point = icon.gameObject.AddComponent<ClickOnly>();
        host.Step();

        host.Press("Canvas/View/Icon");
        Assert.Equal(1, point.clicks);
        Assert.False(toggle.isOn);
        // The press went to the toggle even though the click did not, so the release must also
        // have reached it to clear this flag.
        Assert.False(toggle.isPointerDown);

        // Off the icon the toggle takes press and click both; a press on the icon let go on the toggle clicks nothing.
        host.Press("Canvas/View");
        Assert.True(toggle.isOn);
        VirtualInputDevice device = host.Device();
        device.SetMousePosition(icon.screenRect.center);
        host.Step();
        device.SetMouseButton(0, true);
        host.Step();
        // Moves 8 pixels but stays on the icon, which reaches 30 from its centre.
        device.SetMousePosition(icon.screenRect.center + new Vector2(0, 8));
        host.Step();
        // The release lands near the view's centre, off the icon. The click handler found there is
        // the toggle, not the icon under which the press began, so neither is clicked.
        device.SetMousePosition(view.screenRect.center - new Vector2(0, 2));
        device.SetMouseButton(0, false);
        host.Step(2);
        Assert.Equal(1, point.clicks);
        Assert.True(toggle.isOn);
    }

    // A scroll view (a drag handler) around a button takes the pointer only once it drags.
    [Fact]
    public void ButtonInsideADragHandler_IsClickedUnlessThePointerDrags()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Canvas canvas = UiScene.Canvas(host);
        RectTransform view = UiScene.Rect(canvas, "Scroll", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(800, 600));
        view.gameObject.AddComponent<Image>();
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        RectTransform content = UiScene.Rect(view, "Content", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        scroll.content = content;
        UiScene.Button(content, "Ok", Vector2.Zero, new(200, 100), clicks);
        host.Step();

        // Down and up on the same spot: the button is clicked although a drag handler lies above
        // it in the hierarchy.
        host.Press("Canvas/Scroll/Content/Ok");
        Assert.Equal(["Ok"], clicks);

        // Starts on the button and travels 160 pixels up. The list still holds only the click from
        // the press before, so the drag added none.
        host.Drag(new Vector2(960, 540), new Vector2(960, 700), frames: 4);
        Assert.Equal(["Ok"], clicks);
    }
}
