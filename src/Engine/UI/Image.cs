namespace ThreeCities.Engine.UI;

/// <summary>
/// Shows a sprite (or a plain colour without one) in its rectangle, tinted by <see cref="Graphic.color"/>. A filled
/// image shows only <see cref="fillAmount"/> of itself, cut by <see cref="fillMethod"/> from
/// <see cref="fillOrigin"/>.
/// </summary>
public class Image : Graphic
{
    /// <summary>How the image fills its rectangle.</summary>
    public enum Type
    {
        /// <summary>The whole picture stretched over the rectangle.</summary>
        Simple,
        /// <summary>
        /// Drawn like <see cref="Simple"/>: sprites are shapes drawn crisp at any size, so there are no borders to
        /// keep.
        /// </summary>
        Sliced,
        /// <summary>
        /// Drawn like <see cref="Simple"/>: sprites are shapes drawn crisp at any size, so there is nothing to repeat.
        /// </summary>
        Tiled,
        /// <summary>Only <see cref="fillAmount"/> of the picture is shown, cut by <see cref="fillMethod"/>.</summary>
        Filled,
    }

    /// <summary>How a filled image is cut.</summary>
    public enum FillMethod
    {
        /// <summary>Cut from the left or the right edge.</summary>
        Horizontal,
        /// <summary>Cut from the bottom or the top edge.</summary>
        Vertical,
        /// <summary>A quarter-circle sweep about a corner.</summary>
        Radial90,
        /// <summary>A half-circle sweep about the middle of an edge.</summary>
        Radial180,
        /// <summary>A full-circle sweep about the centre.</summary>
        Radial360,
    }

    /// <summary>Origins of a horizontal fill.</summary>
    public enum OriginHorizontal
    {
        /// <summary>From the left edge.</summary>
        Left,
        /// <summary>From the right edge.</summary>
        Right,
    }

    /// <summary>Origins of a vertical fill.</summary>
    public enum OriginVertical
    {
        /// <summary>From the bottom edge.</summary>
        Bottom,
        /// <summary>From the top edge.</summary>
        Top,
    }

    /// <summary>Origins of a full-circle fill.</summary>
    public enum Origin360
    {
        /// <summary>Starting at the bottom.</summary>
        Bottom,
        /// <summary>Starting at the right.</summary>
        Right,
        /// <summary>Starting at the top.</summary>
        Top,
        /// <summary>Starting at the left.</summary>
        Left,
    }

    [SerializeField] private float _fillAmount = 1f;

    /// <summary>The picture; without one the rectangle is a plain colour.</summary>
    public Sprite? sprite;

    /// <summary>How the image fills its rectangle (default <see cref="Type.Simple"/>).</summary>
    public Type type = Type.Simple;

    /// <summary>How a filled image is cut (default a full circle).</summary>
    public FillMethod fillMethod = FillMethod.Radial360;

    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value.</summary>
    public int fillOrigin;

    /// <summary>Radial fills turn clockwise from their origin when set.</summary>
    public bool fillClockwise = true;

    /// <summary>Keeps the sprite's width-to-height ratio inside the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>Shown part of a filled image, 0 to 1; values outside are clamped and NaN is ignored.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            if (!float.IsNaN(value))
            {
                _fillAmount = Mathf.Clamp01(value);
            }
        }
    }

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null)
        {
            rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, sprite.size.X);
            rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, sprite.size.Y);
        }
    }
}
