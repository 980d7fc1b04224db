/*
 * Checks the state rules of sliders, toggles, images, canvas groups and input fields: clamping,
 * refusal of NaN, notifications and reaction to input. Each test builds a small canvas in its own
 * HeadlessHost, with MakeSlider and MakeToggle supplying the repeated set-up. Some tests set
 * properties and read them back at once; others step a frame, send pointer or key input, and then
 * look at the control. Pointer positions are screen pixels, with the canvas centre at (960, 540).
 */
namespace ThreeCities.Engine.Tests.UI;

public class ControlTests
{
    private static Slider MakeSlider(Canvas canvas)
    {
        // Centred and 400 wide, so it spans x from 760 to 1160 on screen; the pointer tests below
        // depend on these numbers.
        RectTransform rt = UiScene.Rect(canvas, "Slider", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 40));
        rt.gameObject.AddComponent<Image>();
        var slider = rt.gameObject.AddComponent<Slider>();
        // The slider shows its value through this rectangle's right anchor, so at 0.5 anchorMax.X
        // is 0.5 too.
        slider.fillRect = UiScene.Rect(rt, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        return slider;
    }

    /// <summary>
    /// Input beyond the range, infinite or not, ends at the nearest limit of 0 to 1, while NaN
    /// leaves the earlier 0.25 in place.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0.25f)]
    public void SliderValue_IsClampedAndNaNRefused(float input, float expected)
    {
        using var host = new HeadlessHost();
        Slider slider = MakeSlider(UiScene.Canvas(host));
        slider.value = 0.25f;
        var changes = new List<float>();
        // Added after the first assignment, so the list holds only what the tested input raises.
        slider.onValueChanged.AddListener(changes.Add);

        slider.value = input;

        Assert.Equal(expected, slider.value);
        Assert.DoesNotContain(changes, float.IsNaN);
        Assert.Equal(expected, slider.fillRect!.anchorMax.X);
    }

    [Fact]
    public void SliderWholeNumbers_RoundsTheValue()
    {
        using var host = new HeadlessHost();
        Slider slider = MakeSlider(UiScene.Canvas(host));
        slider.maxValue = 10;
        slider.wholeNumbers = true;

        // 3.6 rounds to 4, which is 0.4 of the way from 0 to 10.
        slider.value = 3.6f;

        Assert.Equal(4f, slider.value);
        Assert.Equal(0.4f, slider.normalizedValue, 4);
    }

    /// <summary>
    /// Sits on the same object as the slider and counts releases, showing that the event reaches a
    /// second component there, once per drag.
    /// </summary>
    private sealed class UpCounter : Behaviour, IPointerUpHandler
    {
        public int ups;

        public void OnPointerUp(PointerEventData eventData) => ups++;
    }

    [Fact]
    public void SliderDrag_SetsValueFromPointer_AndPointerUpFiresOnce()
    {
        using var host = new HeadlessHost();
        Slider slider = MakeSlider(UiScene.Canvas(host));
        var counter = slider.gameObject.AddComponent<UpCounter>();
        host.Step();

        // The release point gives the value: (1060 - 760) / 400 = 0.75.
        host.Drag(new Vector2(960, 540), new Vector2(1060, 540), frames: 4);

        Assert.Equal(0.75f, slider.value, 3);
        Assert.Equal(1, counter.ups);
        Assert.False(slider.isPointerDown);
    }

    [Fact]
    public void NonInteractableSlider_IgnoresThePointer()
    {
        using var host = new HeadlessHost();
        Slider slider = MakeSlider(UiScene.Canvas(host));
        slider.interactable = false;
        host.Step();

        // This point stands for (1100 - 760) / 400 = 0.85, well away from the 0 the slider must
        // keep.
        host.Tap(new Vector2(1100, 540));

        Assert.Equal(0f, slider.value);
    }

    private static Toggle MakeToggle(Canvas canvas, string name, float x, ToggleGroup group, bool on)
    {
        RectTransform rt = UiScene.Rect(canvas, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(x, 0), new(50, 50));
        rt.gameObject.AddComponent<Image>();
        var toggle = rt.gameObject.AddComponent<Toggle>();
        // The state is set silently before the toggle joins, so the group meets A already on.
        toggle.SetIsOnWithoutNotify(on);
        toggle.group = group;
        return toggle;
    }

    [Fact]
    public void ToggleGroup_KeepsExactlyOneOn()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiScene.Canvas(host);
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        Toggle a = MakeToggle(canvas, "A", -100, group, true);
        Toggle b = MakeToggle(canvas, "B", 0, group, false);
        Toggle c = MakeToggle(canvas, "C", 100, group, false);
        var changes = new List<string>();
        a.onValueChanged.AddListener(on => changes.Add($"A{on}"));
        b.onValueChanged.AddListener(on => changes.Add($"B{on}"));
        host.Step();

        // The list also fixes the order: the old toggle reports off before the new one reports on.
        host.Press("Canvas/B");
        Assert.Equal((false, true, false), (a.isOn, b.isOn, c.isOn));
        Assert.Equal(["AFalse", "BTrue"], changes);

        // While allowSwitchOff is false, pressing the toggle that is on leaves it on. Only once
        // the flag is set below may the group end up with none on.
        host.Press("Canvas/B");
        Assert.True(b.isOn);
        Assert.Same(b, group.GetFirstActiveToggle());

        group.allowSwitchOff = true;
        host.Press("Canvas/B");
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void ToggleCheckmark_FollowsIsOn()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiScene.Canvas(host);
        RectTransform rt = UiScene.Rect(canvas, "T", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(50, 50));
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.graphic = UiScene.Rect(rt, "Check", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>();

        // No frame is stepped between setting and checking, so the graphic has to follow within
        // the setter itself.
        toggle.isOn = false;
        Assert.False(toggle.graphic.enabled);
        toggle.isOn = true;
        Assert.True(toggle.graphic.enabled);
    }

    /// <summary>
    /// NaN keeps the previous value, here the 1 that a new image starts with.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void FillAmount_IsClampedAndNaNIgnored(float input, float expected)
    {
        using var host = new HeadlessHost();
        var image = new GameObject("I").AddComponent<Image>();

        image.fillAmount = input;

        Assert.Equal(expected, image.fillAmount);
    }

    [Fact]
    public void CanvasGroupAlpha_IsClampedAndReachesGraphicsBelow()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiScene.Canvas(host);
        RectTransform panel = UiScene.Rect(canvas, "Panel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var image = UiScene.Rect(panel, "Icon", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>();

        group.alpha = 3f;
        Assert.Equal(1f, group.alpha);
        group.alpha = 0.5f;
        // The group's own alpha reads back clamped at once; the image's inherited alpha is checked
        // only after a frame has run.
        host.Step();

        Assert.Equal(0.5f, image.inheritedAlpha);
    }

    [Fact]
    public void InputField_TakesTypedTextItsContentTypeAccepts()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiScene.Canvas(host);
        RectTransform rt = UiScene.Rect(canvas, "Phone", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 60));
        rt.gameObject.AddComponent<Image>();
        var field = rt.gameObject.AddComponent<InputField>();
        field.contentType = InputField.ContentType.IntegerNumber;
        field.characterLimit = 5;
        field.textComponent = UiScene.Rect(rt, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        string? ended = null;
        field.onEndEdit.AddListener(s => ended = s);
        host.Step();

        // Typed text goes to the focused field, so the press has to come first.
        host.Press("Canvas/Phone");
        // The letter and the inner minus are refused, and the limit of five cuts off the 6, which
        // leaves 12345.
        host.Device().Type("12a3-456");
        host.Step();
        Assert.Equal("12345", field.text);

        // Held for a single frame, Backspace removes just the 5. Return then ends the edit, which
        // raises onEndEdit with the text and drops the focus.
        host.Device().Press(KeyCode.Backspace);
        host.Step();
        host.Device().Release(KeyCode.Backspace);
        host.Device().Press(KeyCode.Return);
        host.Step();

        Assert.Equal("1234", ended);
        Assert.False(field.isFocused);
        Assert.Equal("1234", field.textComponent.text);
    }
}
