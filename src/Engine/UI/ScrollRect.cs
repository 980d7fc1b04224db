namespace ThreeCities.Engine.UI;

/// <summary>
/// A scroll view: dragging inside <see cref="viewport"/> (or the scroll rect itself) moves <see cref="content"/>
/// along the allowed axes; the content is kept inside the view (at once when clamped, springing back when
/// elastic) and glides on after release with inertia. The drag handlers are virtual so that a view can hand a
/// drag on to its parents through <see cref="ExecuteEvents"/>. Runs on unscaled time.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>How far the content may move beyond the view.</summary>
    public enum MovementType
    {
        /// <summary>Anywhere.</summary>
        Unrestricted,
        /// <summary>Beyond the edges while dragged, springing back when let go.</summary>
        Elastic,
        /// <summary>Never beyond the edges.</summary>
        Clamped,
    }

    private RectTransform? _rect;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private Vector2 _lastNormalized = new(float.NaN, float.NaN);
    private bool _dragging;
    private Scrollbar? _boundHorizontal;
    private Scrollbar? _boundVertical;

    /// <summary>What moves; its rectangle is kept over the view according to <see cref="movementType"/>.</summary>
    public RectTransform? content;

    /// <summary>Scrolls along X (default true).</summary>
    public bool horizontal = true;

    /// <summary>Scrolls along Y (default true).</summary>
    public bool vertical = true;

    /// <summary>How far the content may move beyond the view (default elastic).</summary>
    public MovementType movementType = MovementType.Elastic;

    /// <summary>Seconds an elastic view takes to spring back.</summary>
    public float elasticity = 0.1f;

    /// <summary>Glides on after a drag is let go (default true).</summary>
    public bool inertia = true;

    /// <summary>Share of the glide speed kept after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units moved per notch of the wheel, over 20.</summary>
    public float scrollSensitivity = 1f;

    /// <summary>The visible window onto the content; the scroll rect's own rectangle when null.</summary>
    public RectTransform? viewport;

    /// <summary>Follows and sets the horizontal position, when set.</summary>
    public Scrollbar? horizontalScrollbar;

    /// <summary>Follows and sets the vertical position, when set.</summary>
    public Scrollbar? verticalScrollbar;

    /// <summary>Raised with <see cref="normalizedPosition"/> after the frame's updates when the view's position has changed.</summary>
    public GameEvent<Vector2> onValueChanged = new();

    /// <summary>Glide speed in canvas units per second.</summary>
    public Vector2 velocity;

    /// <summary>The scroll rect's rectangle, added when missing.</summary>
    public RectTransform rectTransform => _rect ??= GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    private RectTransform View => viewport is not null && viewport.IsAlive() ? viewport : rectTransform;

    /// <summary>Where the view stands over the content, (0, 0) at the lower left, (1, 1) at the upper right.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            horizontalNormalizedPosition = value.X;
            verticalNormalizedPosition = value.Y;
        }
    }

    /// <summary>Where the view stands along X, 0 at the left edge of the content to 1 at the right.</summary>
    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>Where the view stands along Y, 0 at the bottom of the content to 1 at the top.</summary>
    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <inheritdoc/>
    protected internal override void Awake() => _ = rectTransform;

    /// <inheritdoc/>
    protected internal override void OnEnable() => BindScrollbars();

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        _boundHorizontal?.onValueChanged.RemoveListener(SetHorizontalFromBar);
        _boundVertical?.onValueChanged.RemoveListener(SetVerticalFromBar);
        _boundHorizontal = null;
        _boundVertical = null;
        _dragging = false;
        velocity = Vector2.Zero;
    }

    /// <summary>Stops a glide when a press lands on the view.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    /// <summary>Starts dragging the content with a left-button or finger drag.</summary>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || content is null)
        {
            return;
        }
        UILayout.SolveChain(View);
        _pointerStart = View.ScreenToLocal(eventData.pressPosition);
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    /// <summary>Moves the content with the pointer, resisting beyond the edges when elastic.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null || eventData.button != PointerButton.Left)
        {
            return;
        }
        Vector2 pointer = View.ScreenToLocal(eventData.position);
        Vector2 target = _contentStart + (pointer - _pointerStart);
        SetContentPosition(target);
        Vector2 offset = BoundsOffset();
        if (movementType == MovementType.Clamped)
        {
            SetContentPosition(content.anchoredPosition + offset);
        }
        else if (movementType == MovementType.Elastic && offset != Vector2.Zero)
        {
            // Past the edge the content follows the finger ever more reluctantly.
            Vector2 viewSize = View.rect.size;
            Vector2 past = -offset;
            Vector2 soft = new(Rubber(past.X, viewSize.X), Rubber(past.Y, viewSize.Y));
            SetContentPosition(content.anchoredPosition + offset + soft);
        }
    }

    /// <summary>Ends the drag; with inertia the content glides on.</summary>
    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left)
        {
            _dragging = false;
        }
    }

    /// <summary>Scrolls the content by the wheel's movement, scaled by <see cref="scrollSensitivity"/>.</summary>
    public virtual void OnScroll(PointerEventData eventData)
    {
        if (content is null)
        {
            return;
        }
        Vector2 delta = eventData.scrollDelta;
        delta.Y = -delta.Y;
        if (vertical && !horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y))
        {
            delta.Y = delta.X;
        }
        if (horizontal && !vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X))
        {
            delta.X = delta.Y;
        }
        Vector2 position = content.anchoredPosition - delta * scrollSensitivity * 20f;
        SetContentPosition(position);
        if (movementType != MovementType.Unrestricted)
        {
            SetContentPosition(content.anchoredPosition + BoundsOffset());
        }
    }

    /// <summary>Listens to the scroll bars set now, also when they were set or changed after the view was enabled.</summary>
    private void BindScrollbars()
    {
        if (!ReferenceEquals(_boundHorizontal, horizontalScrollbar))
        {
            _boundHorizontal?.onValueChanged.RemoveListener(SetHorizontalFromBar);
            _boundHorizontal = horizontalScrollbar;
            _boundHorizontal?.onValueChanged.AddListener(SetHorizontalFromBar);
            _lastNormalized = new Vector2(float.NaN, float.NaN);
        }
        if (!ReferenceEquals(_boundVertical, verticalScrollbar))
        {
            _boundVertical?.onValueChanged.RemoveListener(SetVerticalFromBar);
            _boundVertical = verticalScrollbar;
            _boundVertical?.onValueChanged.AddListener(SetVerticalFromBar);
            _lastNormalized = new Vector2(float.NaN, float.NaN);
        }
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        BindScrollbars();
        if (content is null || !content.IsAlive())
        {
            return;
        }
        float dt = Time.unscaledDeltaTime;
        Vector2 position = content.anchoredPosition;
        if (!_dragging && dt > 0f)
        {
            Vector2 offset = BoundsOffset();
            for (int axis = 0; axis < 2; axis++)
            {
                float v = axis == 0 ? velocity.X : velocity.Y;
                float o = axis == 0 ? offset.X : offset.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (movementType == MovementType.Elastic && o != 0f)
                {
                    p = Mathf.SmoothDamp(p, p + o, ref v, elasticity, float.PositiveInfinity, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }
                }
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }
                if (axis == 0)
                {
                    velocity.X = v;
                    position.X = p;
                }
                else
                {
                    velocity.Y = v;
                    position.Y = p;
                }
            }
            SetContentPosition(position);
            if (movementType == MovementType.Clamped)
            {
                SetContentPosition(content.anchoredPosition + BoundsOffset());
            }
        }
        else if (_dragging && inertia && dt > 0f)
        {
            Vector2 measured = (content.anchoredPosition - _previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, measured, MathF.Min(dt * 10f, 1f));
        }
        _previousPosition = content.anchoredPosition;
        Vector2 normalized = normalizedPosition;
        if (normalized != _lastNormalized)
        {
            _lastNormalized = normalized;
            horizontalScrollbar?.SetValueWithoutNotify(normalized.X);
            verticalScrollbar?.SetValueWithoutNotify(normalized.Y);
            onValueChanged.Invoke(normalized);
        }
    }

    private void SetHorizontalFromBar(float value) => SetNormalized(0, value);

    private void SetVerticalFromBar(float value) => SetNormalized(1, value);

    private void SetContentPosition(Vector2 position)
    {
        if (content is null)
        {
            return;
        }
        Vector2 now = content.anchoredPosition;
        content.anchoredPosition = new Vector2(horizontal ? position.X : now.X, vertical ? position.Y : now.Y);
    }

    private static float Rubber(float overStretch, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    /// <summary>The content's bounds in the view's units, grown to the view's size where the content is smaller.</summary>
    private (Vector2 min, Vector2 max, Rect view) Bounds()
    {
        RectTransform view = View;
        UILayout.SolveChain(content!);
        UILayout.SolveChain(view);
        Rect c = content!.solvedRect;
        Matrix3x2 toView = content.toScreen * view.fromScreen;
        Vector2 a = Vector2.Transform(c.min, toView);
        Vector2 b = Vector2.Transform(c.max, toView);
        Vector2 min = Vector2.Min(a, b), max = Vector2.Max(a, b);
        Rect v = view.solvedRect;
        Vector2 excess = v.size - (max - min);
        Vector2 pivot = content.pivot;
        if (excess.X > 0f)
        {
            min.X -= excess.X * pivot.X;
            max.X += excess.X * (1f - pivot.X);
        }
        if (excess.Y > 0f)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y += excess.Y * (1f - pivot.Y);
        }
        return (min, max, v);
    }

    /// <summary>How far the content must move to lie inside the view.</summary>
    private Vector2 BoundsOffset()
    {
        var (min, max, view) = Bounds();
        Vector2 offset = Vector2.Zero;
        if (horizontal)
        {
            offset.X = min.X > view.xMin ? view.xMin - min.X : max.X < view.xMax ? view.xMax - max.X : 0f;
        }
        if (vertical)
        {
            offset.Y = min.Y > view.yMin ? view.yMin - min.Y : max.Y < view.yMax ? view.yMax - max.Y : 0f;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (content is null || !content.IsAlive())
        {
            return 0f;
        }
        var (min, max, view) = Bounds();
        float contentSize = axis == 0 ? max.X - min.X : max.Y - min.Y;
        float viewSize = axis == 0 ? view.width : view.height;
        float viewMin = axis == 0 ? view.xMin : view.yMin;
        float contentMin = axis == 0 ? min.X : min.Y;
        if (contentSize <= viewSize)
        {
            return viewMin > contentMin ? 1f : 0f;
        }
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null || !content.IsAlive() || float.IsNaN(value))
        {
            return;
        }
        value = Mathf.Clamp01(value);
        var (min, max, view) = Bounds();
        float contentSize = axis == 0 ? max.X - min.X : max.Y - min.Y;
        float viewSize = axis == 0 ? view.width : view.height;
        float viewMin = axis == 0 ? view.xMin : view.yMin;
        float contentMin = axis == 0 ? min.X : min.Y;
        float wanted = viewMin - value * (contentSize - viewSize);
        float move = wanted - contentMin;
        Vector2 p = content.anchoredPosition;
        content.anchoredPosition = axis == 0 ? p with { X = p.X + move } : p with { Y = p.Y + move };
    }
}
