namespace ThreeCities.Engine.UI;

/// <summary>
/// The layout of a UI object inside its parent's rectangle, beside the object's <see cref="Transform"/>: anchors
/// (fractions of the parent's rectangle), a pivot (fraction of its own), the pivot's offset from the anchors and
/// the size beyond the anchors' span. The transform's local scale and its rotation about z apply around the pivot;
/// its local position is not used. Sizes are canvas units (reference pixels); screen positions are pixels from
/// the bottom-left corner.
/// </summary>
public sealed class RectTransform : Component
{
    [SerializeField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchoredPosition;
    [SerializeField] private Vector2 _sizeDelta = new(100f, 100f);
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);

    internal Matrix3x2 toScreen = Matrix3x2.Identity;
    internal Matrix3x2 fromScreen = Matrix3x2.Identity;
    internal Rect solvedRect;

    /// <summary>An axis of a rectangle.</summary>
    public enum Axis
    {
        /// <summary>Along X.</summary>
        Horizontal,
        /// <summary>Along Y.</summary>
        Vertical,
    }

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle, (0.5, 0.5) by default.</summary>
    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => _anchorMin = Finite(value, _anchorMin);
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle, (0.5, 0.5) by default.</summary>
    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => _anchorMax = Finite(value, _anchorMax);
    }

    /// <summary>The pivot's offset from the point the anchors give it, in canvas units.</summary>
    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set => _anchoredPosition = Finite(value, _anchoredPosition);
    }

    /// <summary>Size beyond the span of the anchors, (100, 100) by default; with coinciding anchors, the size.</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = Finite(value, _sizeDelta);
    }

    /// <summary>The point that the rectangle is placed, scaled and turned about, as a fraction of its size.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set => _pivot = Finite(value, _pivot);
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 change = Finite(value, offsetMin) - offsetMin;
            _sizeDelta -= change;
            _anchoredPosition += change * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 change = Finite(value, offsetMax) - offsetMax;
            _sizeDelta += change;
            _anchoredPosition += change * _pivot;
        }
    }

    /// <summary>The rectangle in its own units, relative to the pivot, as laid out now.</summary>
    public Rect rect
    {
        get
        {
            UILayout.SolveChain(this);
            return solvedRect;
        }
    }

    /// <summary>The screen rectangle that holds the four corners, in pixels.</summary>
    public Rect screenRect
    {
        get
        {
            UILayout.SolveChain(this);
            return ScreenBounds();
        }
    }

    /// <summary>Screen position of the pivot in pixels; setting it moves <see cref="anchoredPosition"/>.</summary>
    public Vector2 position
    {
        get
        {
            UILayout.SolveChain(this);
            return Vector2.Transform(Vector2.Zero, toScreen);
        }
        set
        {
            UILayout.SolveChain(this);
            Vector2 now = Vector2.Transform(Vector2.Zero, toScreen);
            RectTransform? parentRect = UILayout.ParentRect(this);
            Matrix3x2 parentFromScreen = parentRect?.fromScreen ?? Matrix3x2.Identity;
            Vector2 delta = Vector2.Transform(value, parentFromScreen) - Vector2.Transform(now, parentFromScreen);
            anchoredPosition += delta;
        }
    }

    /// <summary>Screen pixels per canvas unit along the rectangle's own axes: its canvas's scale factor times the local scales.</summary>
    public Vector3 lossyScale
    {
        get
        {
            UILayout.SolveChain(this);
            return new Vector3(new Vector2(toScreen.M11, toScreen.M12).Length(), new Vector2(toScreen.M21, toScreen.M22).Length(), transform.lossyScale.Z);
        }
    }

    /// <summary>The rectangle relative to the pivot as the last layout pass left it (no layout is run to read it).</summary>
    public Rect laidOutRect => solvedRect;

    /// <summary>From the rectangle's own units to screen pixels, as the last layout pass left it.</summary>
    public Matrix3x2 screenMatrix => toScreen;

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        RectTransform? parentRect = UILayout.ParentRect(this);
        Vector2 parentSize = parentRect?.rect.size ?? Vector2.Zero;
        int i = (int)axis;
        float span = i == 0 ? (_anchorMax.X - _anchorMin.X) * parentSize.X : (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
        Vector2 delta = _sizeDelta;
        if (i == 0)
        {
            delta.X = size - span;
        }
        else
        {
            delta.Y = size - span;
        }
        sizeDelta = delta;
    }

    /// <summary>Fills <paramref name="corners"/> (4 entries) with the screen corners, clockwise from the lower left.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        UILayout.SolveChain(this);
        Rect r = solvedRect;
        corners[0] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMin), toScreen), 0f);
        corners[1] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMax), toScreen), 0f);
        corners[2] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMax), toScreen), 0f);
        corners[3] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMin), toScreen), 0f);
    }

    /// <summary>True when the screen point lies inside the rectangle as last laid out.</summary>
    internal bool ContainsScreenPoint(Vector2 screen) => solvedRect.Contains(Vector2.Transform(screen, fromScreen));

    internal Vector2 ScreenToLocal(Vector2 screen) => Vector2.Transform(screen, fromScreen);

    internal Rect ScreenBounds()
    {
        Rect r = solvedRect;
        Vector2 a = Vector2.Transform(new Vector2(r.xMin, r.yMin), toScreen);
        Vector2 b = Vector2.Transform(new Vector2(r.xMax, r.yMax), toScreen);
        if (toScreen.M12 == 0f && toScreen.M21 == 0f)
        {
            return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }
        Vector2 c = Vector2.Transform(new Vector2(r.xMin, r.yMax), toScreen);
        Vector2 d = Vector2.Transform(new Vector2(r.xMax, r.yMin), toScreen);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Lays this rectangle out inside its parent's, given the parent's screen matrix and rectangle.</summary>
    internal void SolveIn(in Matrix3x2 parentToScreen, Rect parentRect)
    {
        Vector2 aMin = parentRect.min + _anchorMin * parentRect.size;
        Vector2 aMax = parentRect.min + _anchorMax * parentRect.size;
        Vector2 size = aMax - aMin + _sizeDelta;
        Vector2 pivotAt = aMin + (aMax - aMin) * _pivot + _anchoredPosition;
        solvedRect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        SetMatrix(UILayout.LocalMatrix(transform, pivotAt) * parentToScreen);
    }

    /// <summary>Lays a canvas's root out over the whole screen at <paramref name="scale"/> pixels per unit.</summary>
    internal void SolveAsRoot(Vector2 screen, float scale)
    {
        Vector2 size = screen / scale;
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = size;
        _anchoredPosition = size * 0.5f;
        solvedRect = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        SetMatrix(Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(screen * 0.5f));
    }

    private void SetMatrix(in Matrix3x2 m)
    {
        toScreen = m;
        if (!Matrix3x2.Invert(m, out fromScreen))
        {
            // A zero scale has no inverse: nothing can be hit inside it.
            fromScreen = new Matrix3x2(0f, 0f, 0f, 0f, float.NaN, float.NaN);
        }
    }

    private static Vector2 Finite(Vector2 value, Vector2 previous) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : previous;
}
