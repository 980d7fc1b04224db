namespace ThreeCities.Engine.Tweening;

/// <summary>
/// Tweens and calls laid out on one timeline: appended ones run one after another, joined ones with the last
/// appended, inserted ones at a given time. The sequence owns its tweens: they no longer run on their own, and
/// killing the sequence kills them. Its own easing is linear unless set.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float start, Tween tween)> _items = new();
    private readonly List<(float at, Action call)> _calls = new();
    private float _end;
    private float _lastStart;
    private float _time = -1f;

    /// <summary>An empty sequence with linear easing; it runs once <see cref="Tweens.Play"/> starts it.</summary>
    public Sequence()
    {
        ease = Ease.Linear;
    }

    /// <summary>Adds <paramref name="tween"/> after everything appended so far; the sequence takes it over.</summary>
    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        _lastStart = _end;
        _items.Add((_end, tween));
        Grow(_end + Length(tween));
        return this;
    }

    /// <summary>
    /// Adds <paramref name="tween"/> to start with the last appended one; the sequence takes it over.
    /// </summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        _items.Add((_lastStart, tween));
        Grow(_lastStart + Length(tween));
        return this;
    }

    /// <summary>
    /// Adds <paramref name="tween"/> to start at <paramref name="atSeconds"/> seconds (negative times count as 0); the
    /// sequence takes it over.
    /// </summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        Adopt(tween);
        _items.Add((MathF.Max(atSeconds, 0f), tween));
        Grow(MathF.Max(atSeconds, 0f) + Length(tween));
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> after everything appended so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Grow(_end + MathF.Max(seconds, 0f));
        return this;
    }

    /// <summary>Adds a call after everything appended so far.</summary>
    public Sequence AppendCallback(Action call)
    {
        _calls.Add((_end, call));
        return this;
    }

    /// <summary>Adds a call at <paramref name="atSeconds"/> seconds (negative times count as 0).</summary>
    public Sequence InsertCallback(float atSeconds, Action call)
    {
        _calls.Add((MathF.Max(atSeconds, 0f), call));
        Grow(MathF.Max(atSeconds, 0f));
        return this;
    }

    /// <inheritdoc/>
    protected override void Capture()
    {
    }

    /// <inheritdoc/>
    protected override bool TargetAlive => true;

    /// <inheritdoc/>
    protected override void Apply(float eased, int loop)
    {
        float time = eased * duration;
        if (time < _time)
        {
            // A new loop: children go back to their starts, the latest first.
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                _items[i].tween.Rewind();
            }
            _time = -1f;
        }
        for (int i = 0; i < _items.Count; i++)
        {
            var (start, tween) = _items[i];
            if (time >= start || tween.hasStarted)
            {
                tween.Seek(time - start);
            }
        }
        for (int i = 0; i < _calls.Count; i++)
        {
            float at = _calls[i].at;
            if (at > _time && at <= time)
            {
                try
                {
                    _calls[i].call();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        _time = time;
    }

    internal override void RewindState()
    {
        base.RewindState();
        _time = -1f;
    }

    internal override void Killed()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            _items[i].tween.parent = null;
            _items[i].tween.Kill();
        }
    }

    private void Adopt(Tween tween)
    {
        if (ReferenceEquals(tween, this) || tween.parent is not null)
        {
            throw new InvalidOperationException("A tween can belong to one sequence only, and a sequence not to itself.");
        }
        tween.runner?.Remove(tween);
        tween.runner = null;
        tween.parent = this;
    }

    private static float Length(Tween tween) => float.IsInfinity(tween.fullDuration) ? 0f : tween.fullDuration;

    private void Grow(float end)
    {
        _end = MathF.Max(_end, end);
        duration = _end;
    }
}
