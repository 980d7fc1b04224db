namespace ThreeCities.Engine.UI;

/// <summary>
/// The host's screen UI: the enabled canvases, their layout and the drawing order. Layout runs early in the frame
/// (so the event system hits what the player sees) and again before drawing (so changes made by the frame's
/// updates show at once). A pass allocates nothing once its lists have grown.
/// </summary>
public sealed class UISystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<UIDrawItem> _draw = new(256);
    private RenderWorld _world = null!;

    /// <summary>Widths of text; the desktop sets its font's, tests keep the approximation.</summary>
    public ITextMeasurer textMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>Graphics in drawing order as the last layout pass left them.</summary>
    public IReadOnlyList<UIDrawItem> drawList => _draw;

    /// <summary>Size of the picture in pixels, as the render world has it.</summary>
    public Vector2 screenSize => new(_world.screenWidth, _world.screenHeight);

    internal static Vector2 ScreenSize(EngineHost host)
    {
        RenderWorld world = host.GetSystem<RenderWorld>();
        return new Vector2(world.screenWidth, world.screenHeight);
    }

    /// <inheritdoc/>
    protected override void Attach(EngineHost host)
    {
        _world = host.GetSystem<RenderWorld>();
        host.Loop.Add(FrameStage.EarlyUpdate, "ui.layout", Layout, order: -10);
        host.Loop.Add(FrameStage.PreRender, "ui.layout", Layout, order: 100);
        host.GetSystem<EventSystem>();
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Lays out every screen canvas and rebuilds the drawing order.</summary>
    public void Layout()
    {
        _draw.Clear();
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (c.renderMode != RenderMode.WorldSpace && c.isActiveAndEnabled && c.isRootCanvas)
            {
                // Insertion keeps canvases of equal order in the order they were enabled.
                int at = _sorted.Count;
                while (at > 0 && _sorted[at - 1].sortingOrder > c.sortingOrder)
                {
                    at--;
                }
                _sorted.Insert(at, c);
            }
        }
        Vector2 screen = screenSize;
        for (int i = 0; i < _sorted.Count; i++)
        {
            Canvas canvas = _sorted[i];
            RectTransform root = canvas.rectTransform;
            root.SolveAsRoot(screen, canvas.ScaleFor(screen));
            Walk(canvas, canvas.transform, root, 1f, true, false, default, isRoot: true);
        }
    }

    private void Walk(Canvas canvas, Transform t, RectTransform frame, float alpha, bool blocks, bool clipped, Rect clip, bool isRoot)
    {
        GameObject go = t.gameObject;
        var list = go.components;
        Mask? mask = null;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case RectTransform rt when !isRoot:
                    rt.SolveIn(frame.toScreen, frame.solvedRect);
                    frame = rt;
                    break;
                case CanvasGroup group when group.enabled:
                    alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
                    blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
                    break;
                case Mask m when m.enabled:
                    mask = m;
                    break;
            }
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Graphic g && g.enabled && !g.destroyed && ReferenceEquals(g.rectTransform, frame))
            {
                g.inheritedAlpha = alpha;
                // A hidden mask graphic is kept at zero opacity: it still catches pointers.
                float shown = mask is not null && !mask.showMaskGraphic ? 0f : alpha;
                _draw.Add(new UIDrawItem(g, canvas, shown, blocks, clipped, clip));
            }
        }
        if (mask is not null)
        {
            Rect bounds = frame.ScreenBounds();
            clip = clipped ? clip.Intersect(bounds) : bounds;
            clipped = true;
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.activeSelf)
            {
                Walk(canvas, children[i], frame, alpha, blocks, clipped, clip, isRoot: false);
            }
        }
    }

    /// <summary>The top-most graphic that catches pointers at the screen point, from the last layout; null when none.</summary>
    public Graphic? RaycastTop(Vector2 screenPoint)
    {
        for (int i = _draw.Count - 1; i >= 0; i--)
        {
            UIDrawItem item = _draw[i];
            if (item.blocksRaycasts && item.graphic.raycastTarget && item.graphic.isActiveAndEnabled
                && (!item.clipped || item.clip.Contains(screenPoint))
                && item.graphic.rectTransform.ContainsScreenPoint(screenPoint))
            {
                return item.graphic;
            }
        }
        return null;
    }
}
