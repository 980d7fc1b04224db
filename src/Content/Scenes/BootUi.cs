/*
 * Builds each UI element as a new child object of the given parent: Panel and Label both place
 * themselves through Rect, then add and set up their graphic.
 */
using ThreeCities.Engine.UI;
namespace ThreeCities.Content.Scenes;

/// <summary>Small builders for the boot chain's screens: rectangles, panels and labels on a canvas.</summary>
internal static class BootUi
{
    public static RectTransform Rect(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var rt = new GameObject(name, parent.transform).AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        // With equal anchors this is the full size, as in the 160 by 110 page buttons; with
        // anchors from zero to one it is added to the parent's size, so zero fills the parent.
        rt.sizeDelta = size;
        return rt;
    }

    public static Image Panel(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Color colour)
    {
        var image = Rect(parent, name, anchorMin, anchorMax, position, size).gameObject.AddComponent<Image>();
        // The sprite is white so that the tint below alone decides the panel's colour.
        image.sprite = Sprite.Panel(name, Color.white, 0f);
        image.color = colour;
        return image;
    }

    public static Text Label(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, string text, int fontSize,
        TextAnchor alignment)
    {
        var label = Rect(parent, name, anchorMin, anchorMax, position, size).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        // Keeps the text from catching presses meant for the panel behind it, which may carry a
        // Button.
        label.raycastTarget = false;
        return label;
    }
}
