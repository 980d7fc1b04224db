namespace ThreeCities.Engine.Timeline;

/// <summary>Keyed world (or local) position and rotation of the bound object, linear between keys.</summary>
public sealed class TransformTrack : TimelineTrack
{
    private readonly List<(double time, Vector3 position, Quaternion rotation)> _keys = new();

    /// <summary>
    /// A track that poses the object at <paramref name="bindingPath"/>, in world space unless <paramref name="local"/>.
    /// </summary>
    public TransformTrack(string bindingPath, bool local = false) : base(bindingPath)
    {
        this.local = local;
    }

    /// <summary>Whether keys are local to the object's parent rather than world poses.</summary>
    public bool local { get; }

    /// <inheritdoc/>
    public override double end => _keys.Count == 0 ? 0 : _keys[^1].time;

    /// <summary>Adds a key; keys are kept in time order.</summary>
    public TransformTrack Key(double time, Vector3 position, Quaternion rotation)
    {
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].time > time)
        {
            i--;
        }
        _keys.Insert(i, (time, position, Quaternion.Normalize(rotation)));
        return this;
    }

    internal override void Evaluate(GameObject bound, double time)
    {
        if (_keys.Count == 0)
        {
            return;
        }
        int i = 0;
        while (i < _keys.Count - 1 && _keys[i + 1].time <= time)
        {
            i++;
        }
        var (t0, p0, r0) = _keys[i];
        Vector3 p = p0;
        Quaternion r = r0;
        if (i < _keys.Count - 1 && time > t0)
        {
            var (t1, p1, r1) = _keys[i + 1];
            float f = (float)Math.Clamp((time - t0) / (t1 - t0), 0, 1);
            p = Vector3.Lerp(p0, p1, f);
            r = Quaternion.Slerp(r0, r1, f);
        }
        Transform t = bound.transform;
        if (local)
        {
            t.SetLocalPositionAndRotation(p, r);
        }
        else
        {
            t.SetPositionAndRotation(p, r);
        }
    }
}
