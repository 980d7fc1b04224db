namespace ThreeCities.Engine.Timeline;

/// <summary>
/// One track of a timeline, bound to an object: by <see cref="bindingPath"/> below the director's object
/// (empty: the director's object itself), or by the director's <see cref="PlayableDirector.SetBinding"/>.
/// </summary>
public abstract class TimelineTrack
{
    /// <summary>
    /// A track bound to the object at <paramref name="bindingPath"/> below the director's object (empty: that object).
    /// </summary>
    protected TimelineTrack(string bindingPath)
    {
        this.bindingPath = bindingPath;
    }

    /// <summary>The path of the bound object below the director's object; empty for that object.</summary>
    public string bindingPath { get; }

    /// <summary>Time in seconds at which the track's last key, clip or signal lies.</summary>
    public abstract double end { get; }

    /// <summary>Poses the bound object for <paramref name="time"/> seconds.</summary>
    internal abstract void Evaluate(GameObject bound, double time);
}
