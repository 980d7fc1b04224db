namespace ThreeCities.Engine.Animation;

/// <summary>
/// Keyframed bone poses over a length in seconds, with float curves and events. Clips are shared, immutable
/// once an animator plays them.
/// </summary>
public sealed class AnimationClip : SharedAsset
{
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

    public List<BoneCurve> curves { get; } = new();

    public List<FloatCurve> floatCurves { get; } = new();

    /// <summary>Events in any order; they fire in order of time.</summary>
    public List<AnimationEvent> events { get; } = new();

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
