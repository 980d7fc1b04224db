namespace ThreeCities.Engine.Animation;

/// <summary>
/// Keyframed bone poses over a length in seconds, with float curves and events. Clips are shared, immutable
/// once an animator plays them.
/// </summary>
public sealed class AnimationClip : SharedAsset
{
    /// <summary>
    /// A clip named <paramref name="name"/> of <paramref name="length"/> seconds (at least 0.0001), looping unless told
    /// otherwise, with no curves yet.
    /// </summary>
    public AnimationClip(string name, float length, bool isLooping = true)
    {
        this.name = name;
        this.length = length > 1e-4f ? length : 1e-4f;
        this.isLooping = isLooping;
    }

    /// <summary>Length in seconds.</summary>
    public float length { get; }

    /// <summary>A looping clip repeats; one that does not holds its last pose.</summary>
    public bool isLooping { get; }

    /// <summary>The bone curves; each keys one bone.</summary>
    public List<BoneCurve> curves { get; } = new();

    /// <summary>Float curves, written into float parameters of the same name while the clip plays.</summary>
    public List<FloatCurve> floatCurves { get; } = new();

    /// <summary>Events in any order; they fire in order of time.</summary>
    public List<AnimationEvent> events { get; } = new();

    /// <summary>Adds an event, keeping <see cref="events"/> in order of time; returns the clip for chaining.</summary>
    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        int i = events.Count;
        while (i > 0 && events[i - 1].time > animationEvent.time)
        {
            i--;
        }
        events.Insert(i, animationEvent);
        return this;
    }
}
