namespace ThreeCities.Engine.UI;

/// <summary>
/// Shows a sprite (or a plain colour without one) in its rectangle, tinted by <see cref="Graphic.color"/>. A filled
/// image shows only <see cref="fillAmount"/> of itself, cut by <see cref="fillMethod"/> from
/// <see cref="fillOrigin"/>.
/// </summary>
public class Image : Graphic
{
    public enum Type
    {
        Simple,
        Sliced,
        Tiled,
        Filled,
    }

    public enum FillMethod
    {
        Horizontal,
        Vertical,
        Radial90,
        Radial180,
        Radial360,
    }

    /// <summary>Origins of a horizontal fill.</summary>
    public enum OriginHorizontal
    {
        Left,
        Right,
    }

    /// <summary>Origins of a vertical fill.</summary>
    public enum OriginVertical
    {
        Bottom,
        Top,
    }

    /// <summary>Origins of a full-circle fill.</summary>
    public enum Origin360
    {
        Bottom,
        Right,
        Top,
        Left,
    }

    [SerializeField] private float _fillAmount = 1f;

    public Sprite? sprite;

    public Type type = Type.Simple;

    public FillMethod fillMethod = FillMethod.Radial360;

    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value.</summary>
    public int fillOrigin;

    /// <summary>Radial fills turn clockwise from their origin when set.</summary>
    public bool fillClockwise = true;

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
