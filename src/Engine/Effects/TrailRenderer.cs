namespace ThreeCities.Engine.Effects;

/// <summary>
/// A band left behind a moving object: while <see cref="emitting"/>, after each frame's updates it adds the
/// object's world position once it has moved <see cref="minVertexDistance"/> from the last point, and drops points
/// older than <see cref="time"/> seconds of game time.
/// </summary>
public class TrailRenderer : Behaviour
{
    private readonly List<(Vector3 position, float born)> _points = new();

    /// <summary>Seconds a point stays (default 5).</summary>
    public float time = 5f;

    /// <summary>Metres the object must move before a new point is added (default 0.1).</summary>
    public float minVertexDistance = 0.1f;

    /// <summary>Adds points while set (default true); cleared, the trail only fades away.</summary>
    public bool emitting = true;

    /// <summary>Width in metres at the newest point (default 1).</summary>
    public float startWidth = 1f;

    /// <summary>Width in metres at the oldest point (default 0).</summary>
    public float endWidth;

    /// <summary>Scales both widths (default 1).</summary>
    public float widthMultiplier = 1f;

    /// <summary>Colour at the newest point (default white).</summary>
    public Color startColor = Color.white;

    /// <summary>Colour at the oldest point (default transparent white).</summary>
    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>The material the band is drawn with; a plain one when null.</summary>
    public Material? material;

    /// <summary>The number of points.</summary>
    public int positionCount => _points.Count;

    /// <summary>Point <paramref name="index"/> in world space, oldest first.</summary>
    public Vector3 GetPosition(int index) => _points[index].position;

    /// <summary>Share of its life point <paramref name="index"/> has lived, 0 new to 1 about to go.</summary>
    public float AgeOf(int index) => time > 0f ? Mathf.Clamp01((Time.time - _points[index].born) / time) : 1f;

    /// <summary>Removes every point.</summary>
    public void Clear() => _points.Clear();

    /// <summary>Adds a world point, born now.</summary>
    public void AddPosition(Vector3 position) => _points.Add((position, Time.time));

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        // Room for a frame's point over the trail's whole life at 60 frames a second, made as it joins the world:
        // grown a doubling at a time, it would allocate the first time a car drifts or an aircraft climbs.
        _points.EnsureCapacity(Math.Clamp((int)MathF.Ceiling(time * 60f) + 2, 16, 1024));
        gameObject.host.GetSystem<EffectsWorld>().Add(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => gameObject.host.GetSystem<EffectsWorld>().Remove(this);

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        float now = Time.time;
        int old = 0;
        while (old < _points.Count && now - _points[old].born > time)
        {
            old++;
        }
        if (old > 0)
        {
            _points.RemoveRange(0, old);
        }
        if (!emitting)
        {
            return;
        }
        Vector3 here = transform.position;
        float step = MathF.Max(minVertexDistance, 0f);
        if (_points.Count == 0 || Vector3.DistanceSquared(_points[^1].position, here) >= step * step)
        {
            _points.Add((here, now));
        }
    }
}
