namespace ThreeCities.Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the screen. It is laid out at <see cref="referenceResolution"/> (1920 x 1080)
/// and scaled to the window: the scale factor blends the width and height ratios by
/// <see cref="matchWidthOrHeight"/> (0 follows the width, 1 the height). Canvases draw in
/// <see cref="sortingOrder"/>, lower first; a canvas under another canvas is part of its parent's tree.
/// </summary>
public class Canvas : Behaviour
{
    private RectTransform? _rect;

    /// <summary>How the canvas is drawn (default over the whole screen).</summary>
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>The size the layout is authored for, in canvas units.</summary>
    public Vector2 referenceResolution = new(1920f, 1080f);

    /// <summary>0 scales by the width ratio, 1 by the height ratio, between them a logarithmic blend.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Drawing and hit order among canvases: a higher order is drawn later, on top.</summary>
    public int sortingOrder;

    /// <summary>The camera of the camera mode; on this engine both screen modes draw over the whole picture.</summary>
    public Camera? worldCamera;

    /// <summary>Distance from the camera in camera mode, in metres (kept for the camera mode's data).</summary>
    public float planeDistance = 100f;

    /// <summary>The canvas's rectangle, added when missing.</summary>
    public RectTransform rectTransform => _rect ??= GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>True when no canvas above this one holds it.</summary>
    public bool isRootCanvas => transform.parent?.GetComponentInParent<Canvas>(true) is null;

    /// <summary>The nearest root canvas: this one or the one that holds it.</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (Transform? t = transform.parent; t is not null; t = t.parent)
            {
                if (t.gameObject.GetComponent<Canvas>() is Canvas c)
                {
                    root = c;
                }
            }
            return root;
        }
    }

    /// <summary>Screen pixels per canvas unit at the current window size.</summary>
    public float scaleFactor => ScaleFor(UISystem.ScreenSize(gameObject.host));

    internal float ScaleFor(Vector2 screen)
    {
        Vector2 reference = referenceResolution;
        if (!(reference.X > 0f) || !(reference.Y > 0f) || !(screen.X > 0f) || !(screen.Y > 0f))
        {
            return 1f;
        }
        float match = Mathf.Clamp01(matchWidthOrHeight);
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    /// <inheritdoc/>
    protected internal override void Awake() => _ = rectTransform;

    /// <inheritdoc/>
    protected internal override void OnEnable() => gameObject.host.GetSystem<UISystem>().Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => gameObject.host.GetSystem<UISystem>().Unregister(this);
}
