namespace ThreeCities.Engine.Splines;

/// <summary>
/// A path of cubic segments through its knots, open or <see cref="closed"/>. Every evaluation takes a normalised
/// parameter that is a share of the length (arc length): 0.5 is the point halfway along the path, measured along
/// it. Lengths are in the spline's own units. A spline of one knot is that point; of none, the origin.
/// </summary>
public sealed class Spline
{
    private const int SamplesPerSegment = 32;

    private List<BezierKnot> _knots = new();
    private List<TangentMode> _modes = new();
    private bool _closed;
    private bool _dirty = true;
    private int _version;
    private float[] _cumulative = [];
    private float _length;

    /// <summary>An empty, open spline.</summary>
    public Spline()
    {
    }

    /// <summary>
    /// A spline through <paramref name="points"/>, each knot smoothed automatically, open unless
    /// <paramref name="closed"/>.
    /// </summary>
    public Spline(IEnumerable<Vector3> points, bool closed = false)
    {
        foreach (Vector3 p in points)
        {
            Add(new BezierKnot(p), TangentMode.AutoSmooth);
        }
        _closed = closed;
    }

    /// <summary>The number of knots.</summary>
    public int Count => _knots.Count;

    /// <summary>Rises by one with every change to the knots, their tangent modes or <see cref="closed"/>, so that a reader can tell when to sample again.</summary>
    public int version => _version;

    private void Changed()
    {
        _dirty = true;
        _version++;
    }

    /// <summary>Whether the path joins its last knot back to the first.</summary>
    public bool closed
    {
        get => _closed;
        set
        {
            _closed = value;
            Changed();
        }
    }

    /// <summary>The knot at <paramref name="index"/>.</summary>
    public BezierKnot this[int index]
    {
        get => _knots[index];
        set
        {
            _knots[index] = value;
            Changed();
        }
    }

    /// <summary>The knots, in order.</summary>
    public IReadOnlyList<BezierKnot> Knots => _knots;

    /// <summary>
    /// Adds a knot at the end, with its handles worked out by <paramref name="mode"/> (default: as given).
    /// </summary>
    public void Add(BezierKnot knot, TangentMode mode = TangentMode.Broken)
    {
        _knots.Add(knot);
        _modes.Add(mode);
        Changed();
    }

    /// <summary>Adds a knot at <paramref name="position"/> at the end, smoothed automatically.</summary>
    public void Add(Vector3 position) => Add(new BezierKnot(position), TangentMode.AutoSmooth);

    /// <summary>
    /// Inserts a knot at <paramref name="index"/>, with its handles worked out by <paramref name="mode"/>.
    /// </summary>
    public void Insert(int index, BezierKnot knot, TangentMode mode = TangentMode.Broken)
    {
        _knots.Insert(index, knot);
        _modes.Insert(index, mode);
        Changed();
    }

    /// <summary>Removes the knot at <paramref name="index"/>.</summary>
    public void RemoveAt(int index)
    {
        _knots.RemoveAt(index);
        _modes.RemoveAt(index);
        Changed();
    }

    /// <summary>Removes every knot.</summary>
    public void Clear()
    {
        _knots.Clear();
        _modes.Clear();
        Changed();
    }

    /// <summary>How the handles of knot <paramref name="index"/> are worked out.</summary>
    public TangentMode GetTangentMode(int index) => _modes[index];

    /// <summary>Sets how the handles of knot <paramref name="index"/> are worked out.</summary>
    public void SetTangentMode(int index, TangentMode mode)
    {
        _modes[index] = mode;
        Changed();
    }

    /// <summary>Gives every knot the same tangent mode.</summary>
    public void SetTangentMode(TangentMode mode)
    {
        for (int i = 0; i < _modes.Count; i++)
        {
            _modes[i] = mode;
        }
        Changed();
    }

    /// <summary>Length along the path.</summary>
    public float GetLength()
    {
        Build();
        return _length;
    }

    /// <summary>The point at share <paramref name="t"/> of the length (clamped to 0..1; wrapped on a closed spline).</summary>
    public Vector3 EvaluatePosition(float t)
    {
        if (_knots.Count == 0)
        {
            return Vector3.Zero;
        }
        if (_knots.Count == 1)
        {
            return _knots[0].position;
        }
        Locate(t, out int segment, out float u);
        Controls(segment, out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d);
        return SplineMath.Bezier(a, b, c, d, u);
    }

    /// <summary>The direction of travel at share <paramref name="t"/> of the length, not normalised (zero for a single point).</summary>
    public Vector3 EvaluateTangent(float t)
    {
        if (_knots.Count < 2)
        {
            return Vector3.Zero;
        }
        Locate(t, out int segment, out float u);
        Controls(segment, out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d);
        Vector3 tangent = SplineMath.BezierDerivative(a, b, c, d, u);
        if (tangent.LengthSquared() < 1e-12f)
        {
            tangent = d - a;
        }
        return tangent;
    }

    /// <summary>The point at <paramref name="distance"/> along the path.</summary>
    public Vector3 GetPointAtDistance(float distance)
    {
        float length = GetLength();
        return EvaluatePosition(length > 0f ? distance / length : 0f);
    }

    private int SegmentCount => _knots.Count < 2 ? 0 : _closed ? _knots.Count : _knots.Count - 1;

    private void Controls(int segment, out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d)
    {
        int next = (segment + 1) % _knots.Count;
        a = _knots[segment].position;
        d = _knots[next].position;
        b = a + OutHandle(segment);
        c = d + InHandle(next);
    }

    private Vector3 OutHandle(int i) => _modes[i] switch
    {
        TangentMode.Linear => Vector3.Zero,
        TangentMode.AutoSmooth => AutoTangent(i) / 3f,
        _ => _knots[i].tangentOut,
    };

    private Vector3 InHandle(int i) => _modes[i] switch
    {
        TangentMode.Linear => Vector3.Zero,
        TangentMode.AutoSmooth => -AutoTangent(i) / 3f,
        _ => _knots[i].tangentIn,
    };

    /// <summary>The Catmull-Rom velocity at knot i; one-sided at the ends of an open spline.</summary>
    private Vector3 AutoTangent(int i)
    {
        int n = _knots.Count;
        bool hasPrev = _closed || i > 0;
        bool hasNext = _closed || i < n - 1;
        Vector3 p = _knots[i].position;
        Vector3 prev = hasPrev ? _knots[(i - 1 + n) % n].position : p;
        Vector3 next = hasNext ? _knots[(i + 1) % n].position : p;
        return hasPrev && hasNext ? (next - prev) * 0.5f : next - prev;
    }

    /// <summary>The segment and its curve parameter at share t of the length.</summary>
    private void Locate(float t, out int segment, out float u)
    {
        Build();
        int segments = SegmentCount;
        if (float.IsNaN(t))
        {
            t = 0f;
        }
        t = _closed ? t - MathF.Floor(t) : Math.Clamp(t, 0f, 1f);
        float target = t * _length;
        int samples = segments * SamplesPerSegment;
        if (_length <= 0f)
        {
            segment = 0;
            u = 0f;
            return;
        }
        int lo = 0, hi = samples;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_cumulative[mid + 1] < target)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        int index = Math.Min(lo, samples - 1);
        float start = _cumulative[index], end = _cumulative[index + 1];
        float within = end > start ? (target - start) / (end - start) : 0f;
        segment = index / SamplesPerSegment;
        u = ((index % SamplesPerSegment) + Math.Clamp(within, 0f, 1f)) / SamplesPerSegment;
    }

    private void Build()
    {
        if (!_dirty)
        {
            return;
        }
        _dirty = false;
        int segments = SegmentCount;
        int samples = segments * SamplesPerSegment;
        if (_cumulative.Length != samples + 1)
        {
            _cumulative = new float[samples + 1];
        }
        float total = 0f;
        for (int s = 0; s < segments; s++)
        {
            Controls(s, out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d);
            Vector3 previous = a;
            for (int k = 1; k <= SamplesPerSegment; k++)
            {
                Vector3 p = SplineMath.Bezier(a, b, c, d, k / (float)SamplesPerSegment);
                total += Vector3.Distance(previous, p);
                _cumulative[s * SamplesPerSegment + k] = total;
                previous = p;
            }
        }
        _length = total;
    }
}
