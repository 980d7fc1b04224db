namespace ThreeCities.Engine.Timeline;

/// <summary>
/// Signals at times in seconds. Each one calls its method by name on the bound object's components (through
/// the engine's message dispatch) and raises the director's <see cref="PlayableDirector.signalFired"/>, once
/// per pass of the playhead.
/// </summary>
public sealed class SignalTrack : TimelineTrack
{
    /// <summary>
    /// A track whose signals call methods on the object at <paramref name="bindingPath"/> (default the director's own).
    /// </summary>
    public SignalTrack(string bindingPath = "") : base(bindingPath)
    {
    }

    /// <summary>In time order; add with <see cref="Signal"/>.</summary>
    public List<(double time, string name)> signals { get; } = new();

    /// <inheritdoc/>
    public override double end => signals.Count == 0 ? 0 : signals[^1].time;

    /// <summary>
    /// Adds a signal <paramref name="name"/> at <paramref name="time"/> seconds, keeping the list in time order;
    /// returns the track for chaining.
    /// </summary>
    public SignalTrack Signal(double time, string name)
    {
        int i = signals.Count;
        while (i > 0 && signals[i - 1].time > time)
        {
            i--;
        }
        signals.Insert(i, (time, name));
        return this;
    }

    internal override void Evaluate(GameObject bound, double time)
    {
    }
}
