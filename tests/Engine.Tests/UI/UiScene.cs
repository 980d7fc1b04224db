/*
 * Builds canvases, rectangles and buttons for the UI tests, so that these state only anchors,
 * positions and sizes. Canvas comes first, as it also sets the screen size of the host; Rect then
 * hangs objects under any component, and Button builds on Rect.
 */
namespace ThreeCities.Engine.Tests.UI;

/// <summary>Small builders for UI trees in tests, as a scene builder would make them.</summary>
internal static class UiScene
{
    public static Canvas Canvas(HeadlessHost host, int width = 1920, int height = 1080, string name = "Canvas", int order = 0)
    {
        // This changes the whole host, so a second canvas made with the default size puts the
        // screen back to 1920 x 1080.
        host.Device().SetScreenSize(width, height);
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.sortingOrder = order;
        return canvas;
    }

    public static RectTransform Rect(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        // The size is a delta on the area between the anchors: with stretched anchors zero fills
        // the parent, and with equal anchors it is the size itself.
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A centred button with an image that catches pointers, counting its clicks.</summary>
    public static Button Button(Component parent, string name, Vector2 position, Vector2 size, List<string>? clicks = null)
    {
        RectTransform rt = Rect(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), position, size);
        var image = rt.gameObject.AddComponent<Image>();
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        // Without a list the button gets no listener; with one, each click adds the button's name,
        // so order and repeats can be checked.
        if (clicks is not null)
        {
            button.onClick.AddListener(() => clicks.Add(name));
        }
        return button;
    }
}
