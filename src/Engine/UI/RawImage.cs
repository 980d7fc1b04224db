namespace ThreeCities.Engine.UI;

/// <summary>
/// Shows a texture (a picture made in code, or what a camera draws into a render texture) stretched over its
/// rectangle and tinted by <see cref="Graphic.color"/>; without a texture it shows nothing.
/// </summary>
public class RawImage : Graphic
{
    /// <summary>The picture shown, or null.</summary>
    public Texture? texture;

    /// <summary>The part of the texture shown, in texture units (0 to 1 covers it once; larger sizes repeat it).</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);

    /// <summary>Sizes the rectangle to the texture's pixels.</summary>
    public void SetNativeSize()
    {
        if (texture is not null)
        {
            rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, texture.width * uvRect.width);
            rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, texture.height * uvRect.height);
        }
    }
}
