namespace ThreeCities.Engine.Timeline;

/// <summary>Keeps the bound object active inside its clips' spans and inactive outside them.</summary>
public sealed class ActivationTrack : TimelineTrack
{
    private readonly List<(double start, double end)> _spans = new();

    /// <summary>A track that switches the object at <paramref name="bindingPath"/>.</summary>
    public ActivationTrack(string bindingPath) : base(bindingPath)
    {
    }

    /// <inheritdoc/>
    public override double end
    {
        get
        {
            double last = 0;
            for (int i = 0; i < _spans.Count; i++)
            {
                last = Math.Max(last, _spans[i].end);
            }
            return last;
        }
    }

    /// <summary>
    /// Adds a span from <paramref name="start"/> to <paramref name="end"/> seconds in which the object is active;
    /// returns the track for chaining.
    /// </summary>
    public ActivationTrack Active(double start, double end)
    {
        _spans.Add((start, Math.Max(start, end)));
        return this;
    }

    internal override void Evaluate(GameObject bound, double time)
    {
        bool on = false;
        for (int i = 0; i < _spans.Count && !on; i++)
        {
            on = time >= _spans[i].start && time < _spans[i].end;
        }
        bound.SetActive(on);
    }
}
