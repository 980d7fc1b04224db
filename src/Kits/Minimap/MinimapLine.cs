namespace ThreeCities.Kits.Minimap;

/// <summary>A path drawn on the map from a spline container (a mission's route), sampled when switched on or refreshed.</summary>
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

    protected override void OnEnable()
    {
        Refresh();
        MinimapSystem.AddOnce(MinimapSystem.Current.lines, this);
    }

    protected override void OnDisable() => MinimapSystem.Current.lines.Remove(this);

    /// <summary>Samples the path again after its knots changed.</summary>
    public void Refresh()
    {
        points.Clear();
        SplineContainer? container = spline ?? GetComponent<SplineContainer>();
        if (!container.IsAlive() || container!.splines.Count == 0 || container.spline.Count == 0)
        {
            return;
        }
        int n = Math.Max(2, samples);
        for (int i = 0; i < n; i++)
        {
            points.Add(container.EvaluatePosition(i / (float)(n - 1)));
        }
    }
}
