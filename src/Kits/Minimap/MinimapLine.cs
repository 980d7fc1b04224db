namespace ThreeCities.Kits.Minimap;

/// <summary>
/// A path drawn on the map from a spline container (a mission's route). It is sampled again whenever the path's
/// knots change (the game copies each new route into the same container).
/// </summary>
public class MinimapLine : Behaviour
{
    /// <summary>The path; the container on this object when left empty.</summary>
    public SplineContainer? spline;

    public Color color = new(0.25f, 0.6f, 1f, 0.95f);

    /// <summary>Line width in the map's units.</summary>
    public float width = 6f;

    /// <summary>Points taken along the path.</summary>
    public int samples = 64;

    internal readonly List<Vector3> points = new();
    private Spline? _sampled;
    private int _sampledVersion = -1;

    protected override void OnEnable()
    {
        Refresh();
        MinimapSystem.AddOnce(MinimapSystem.Current.lines, this);
    }

    protected override void OnDisable() => MinimapSystem.Current.lines.Remove(this);

    /// <summary>Samples the path again now.</summary>
    public void Refresh()
    {
        points.Clear();
        SplineContainer? container = spline ?? GetComponent<SplineContainer>();
        _sampled = container.IsAlive() && container!.splines.Count > 0 ? container.spline : null;
        _sampledVersion = _sampled?.version ?? -1;
        if (_sampled is null || _sampled.Count == 0)
        {
            return;
        }
        int n = Math.Max(2, samples);
        for (int i = 0; i < n; i++)
        {
            points.Add(container!.EvaluatePosition(i / (float)(n - 1)));
        }
    }

    internal void RefreshIfChanged()
    {
        SplineContainer? container = spline ?? GetComponent<SplineContainer>();
        Spline? current = container.IsAlive() && container!.splines.Count > 0 ? container.spline : null;
        if (!ReferenceEquals(current, _sampled) || (current is not null && current.version != _sampledVersion))
        {
            Refresh();
        }
    }
}
