namespace ThreeCities.Engine.Timeline;

/// <summary>
/// One track of a timeline, bound to an object: by <see cref="bindingPath"/> below the director's object
/// (empty: the director's object itself), or by the director's <see cref="PlayableDirector.SetBinding"/>.
/// </summary>
public abstract class TimelineTrack
{
    protected TimelineTrack(string bindingPath)
    {
        this.bindingPath = bindingPath;
    }

    public string bindingPath { get; }

    /// <summary>Time in seconds at which the track's last key, clip or signal lies.</summary>
    public abstract double end { get; }

    /// <summary>Poses the bound object for <paramref name="time"/> seconds.</summary>
    internal abstract void Evaluate(GameObject bound, double time);
}
