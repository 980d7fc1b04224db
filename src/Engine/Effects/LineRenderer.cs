namespace ThreeCities.Engine.Effects;

/// <summary>
/// A line through a list of points, drawn as a flat band whose width and colour go from start to end. Points are
/// world positions when <see cref="useWorldSpace"/> is set, else in the object's space.
/// </summary>
public class LineRenderer : Behaviour
{
    [SerializeField] private List<Vector3> _positions = new();

    /// <summary>Points are world positions (default); cleared, they are in the object's space.</summary>
    public bool useWorldSpace = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;

    /// <summary>Width in metres at the first point (default 1).</summary>
    public float startWidth = 1f;

    /// <summary>Width in metres at the last point (default 1).</summary>
    public float endWidth = 1f;

    /// <summary>Scales both widths (default 1).</summary>
    public float widthMultiplier = 1f;

    /// <summary>Colour at the first point (default white).</summary>
    public Color startColor = Color.white;

    /// <summary>Colour at the last point (default white).</summary>
    public Color endColor = Color.white;

    /// <summary>The material the band is drawn with; a plain one when null.</summary>
    public Material? material;

    /// <summary>The number of points; setting it cuts the list or pads it with the origin.</summary>
    public int positionCount
    {
        get => _positions.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < _positions.Count)
            {
                _positions.RemoveRange(value, _positions.Count - value);
            }
            while (_positions.Count < value)
            {
                _positions.Add(Vector3.Zero);
            }
        }
    }

    /// <summary>Sets point <paramref name="index"/>; an index outside the points is ignored with a warning.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positions.Count)
        {
            Log.Warning($"Line '{name}' has {_positions.Count} points; point {index} cannot be set.");
            return;
        }
        _positions[index] = position;
    }

    /// <summary>Point <paramref name="index"/>; throws outside the points.</summary>
    public Vector3 GetPosition(int index) => _positions[index];

    /// <summary>Replaces the points with <paramref name="positions"/>.</summary>
    public void SetPositions(Vector3[] positions)
    {
        _positions.Clear();
        _positions.AddRange(positions);
    }

    /// <summary>
    /// Copies the points into <paramref name="destination"/>, as many as fit; returns how many were copied.
    /// </summary>
    public int GetPositions(Vector3[] destination)
    {
        int n = Math.Min(destination.Length, _positions.Count);
        _positions.CopyTo(0, destination, 0, n);
        return n;
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) => useWorldSpace ? _positions[index] : transform.TransformPoint(_positions[index]);

    /// <summary>Width at a share of the line's points, 0 at the first and 1 at the last.</summary>
    public float WidthAt(float t) => Mathf.Lerp(startWidth, endWidth, t) * widthMultiplier;

    /// <inheritdoc/>
    protected internal override void OnEnable() => gameObject.host.GetSystem<EffectsWorld>().Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => gameObject.host.GetSystem<EffectsWorld>().Remove(this);
}
