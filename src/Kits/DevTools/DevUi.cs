/*
 * Makes the UI objects that the log console and the inspector are assembled from. Rect creates an
 * object under a parent, and Row and Offsets place it by the distance of its edges from its
 * anchors. Panel and Label add a graphic to such a rectangle, and Button, Toggle and Input combine
 * these into controls. No state is kept between calls: the caller holds the returned components
 * and adds its own listeners to them.
 */
namespace ThreeCities.Kits.DevTools;

/// <summary>The developer windows' building blocks, made in code with the engine's UI: dark panels, small text, flat controls.</summary>
internal static class DevUi
{
    public static readonly Color Window = new(0.06f, 0.07f, 0.09f, 0.92f);
    /// <summary>
    /// White at 8 percent opacity, so a control lightens the panel behind it instead of covering
    /// it.
    /// </summary>
    public static readonly Color Field = new(1f, 1f, 1f, 0.08f);
    public static readonly Color Accent = new(0.35f, 0.7f, 1f, 1f);
    public static readonly Color Dim = new(0.7f, 0.74f, 0.8f, 1f);
    public static readonly Color InfoColor = new(0.86f, 0.88f, 0.92f, 1f);
    public static readonly Color WarningColor = new(1f, 0.8f, 0.3f, 1f);
    public static readonly Color ErrorColor = new(1f, 0.42f, 0.38f, 1f);

    public const int FontSize = 18;

    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        RectTransform rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static RectTransform Rect(RectTransform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size) =>
        Rect(parent.transform, name, anchorMin, anchorMax, pivot, position, size);

    /// <summary>
    /// Offsets are measured from anchors on the parent's top edge, where y points up, so distances
    /// down and in from the right become negative. In a parent 940 wide, top 44, height 30, left 10
    /// and right 730 give offsets 10, -74, -730 and -44: a box from x 10 to 210.
    /// </summary>
    public static RectTransform Row(RectTransform parent, string name, float top, float height, float left = 10f, float right = 10f) =>
        Row(parent.transform, name, top, height, left, right);

    /// <summary>A rectangle along the top of <paramref name="parent"/>, <paramref name="top"/> units down from its top edge, inset by 10 at the sides.</summary>
    public static RectTransform Row(Transform parent, string name, float top, float height, float left = 10f, float right = 10f) =>
        Offsets(Rect(parent, name, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero), left, -top - height, -right, -top);

    public static RectTransform Offsets(RectTransform rt, float left, float bottom, float right, float top)
    {
        rt.offsetMin = new Vector2(left, bottom);
        rt.offsetMax = new Vector2(right, top);
        return rt;
    }

    /// <summary>
    /// Adds a new Image on each call, so give a rectangle one panel. The sprite is white, which
    /// leaves the tint to the colour argument.
    /// </summary>
    public static Image Panel(RectTransform rt, Color color)
    {
        Image image = rt.gameObject.AddComponent<Image>();
        image.sprite = Sprite.Panel("DevPanel", Color.white, 0.04f);
        image.color = color;
        return image;
    }

    public static Text Label(RectTransform rt, string text, Color color, TextAnchor anchor = TextAnchor.MiddleLeft, int size = FontSize)
    {
        Text label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.color = color;
        label.fontSize = size;
        label.alignment = anchor;
        // Log messages and object names may contain tags; they are shown as written.
        label.supportRichText = false;
        // Lets clicks reach the button, toggle or input face behind the text.
        label.raycastTarget = false;
        // A long line runs on past the edge instead of wrapping, so a list row stays one line
        // high.
        label.horizontalOverflow = WrapMode.Overflow;
        label.verticalOverflow = WrapMode.Wrap;
        return label;
    }

    /// <summary>
    /// The text gets an object of its own, stretched over the parent by its anchors, and the inset
    /// is taken from both sides: 6 leaves it 12 units narrower than the parent.
    /// </summary>
    public static Text Child(RectTransform parent, string text, Color color, TextAnchor anchor = TextAnchor.MiddleLeft, float inset = 6f)
    {
        RectTransform rt = Offsets(Rect(parent.transform, "Text", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero), inset, 0f, -inset, 0f);
        return Label(rt, text, color, anchor);
    }

    public static Button Button(RectTransform rt, string caption, out Text label)
    {
        Image face = Panel(rt, Field);
        Button button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        label = Child(rt, caption, InfoColor, TextAnchor.MiddleCenter);
        return button;
    }

    public static Toggle Toggle(RectTransform rt, string caption, bool on, out Text label)
    {
        Image back = Panel(rt, Field);
        RectTransform box = Rect(rt.transform, "Check", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(18f, 18f));
        Image check = box.gameObject.AddComponent<Image>();
        check.sprite = Sprite.Panel("DevCheck", Color.white, 0.2f);
        check.color = Accent;
        check.raycastTarget = false;
        Toggle toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = back;
        toggle.graphic = check;
        // Set before the caller can add a listener, so the starting state does not reach its
        // callback.
        toggle.isOn = on;
        // The box covers x 6 to 24, so an inset of 30 starts the caption 6 units after it.
        label = Child(rt, caption, InfoColor, TextAnchor.MiddleLeft, 30f);
        return toggle;
    }

    public static InputField Input(RectTransform rt, string placeholder)
    {
        Image back = Panel(rt, Field);
        InputField field = rt.gameObject.AddComponent<InputField>();
        field.targetGraphic = back;
        field.textComponent = Child(rt, "", InfoColor);
        field.placeholder = Child(rt, placeholder, new Color(1f, 1f, 1f, 0.35f));
        field.textComponent.supportRichText = false;
        return field;
    }
}
