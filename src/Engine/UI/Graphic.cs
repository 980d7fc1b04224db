namespace ThreeCities.Engine.UI;

/// <summary>
/// Something the UI draws in its rectangle: an image or a text. A graphic with <see cref="raycastTarget"/> set
/// catches pointers (even when transparent), so what lies beneath it is not hit.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    [SerializeField] private Color _color = Color.white;

    /// <summary>When set, the graphic catches pointers over its rectangle.</summary>
    public bool raycastTarget = true;

    /// <summary>The tint of the graphic, white by default; non-finite channels are ignored.</summary>
    public virtual Color color
    {
        get => _color;
        set
        {
            if (float.IsFinite(value.r) && float.IsFinite(value.g) && float.IsFinite(value.b) && float.IsFinite(value.a))
            {
                _color = value;
            }
        }
    }

    /// <summary>The graphic's rectangle, added when missing.</summary>
    public RectTransform rectTransform => _rect ??= GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The canvas that draws this graphic, or null outside every canvas.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The opacity the canvas groups above gave this graphic at the last layout.</summary>
    public float inheritedAlpha { get; internal set; } = 1f;

    /// <inheritdoc/>
    protected internal override void Awake() => _ = rectTransform;
}
