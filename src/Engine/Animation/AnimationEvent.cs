namespace ThreeCities.Engine.Animation;

/// <summary>
/// A call by method name at a normalised time of a clip (0 to 1), made on the components of the animated
/// object once per loop when playback passes the time.
/// </summary>
public sealed class AnimationEvent
{
    private object? _boxed;
    private bool _boxedReady;

    /// <summary>
    /// A call of <paramref name="functionName"/> without an argument at normalised time <paramref name="time"/>
    /// (clamped to [0, 1]; not finite: 0).
    /// </summary>
    public AnimationEvent(float time, string functionName)
    {
        // An event past either end of its clip would fire in the wrong loop, or never.
        this.time = float.IsFinite(time) ? Mathf.Clamp01(time) : 0f;
        this.functionName = functionName;
    }

    /// <summary>Normalised time in the clip, 0 to 1 (a time outside is moved to the nearer end).</summary>
    public float time { get; }

    /// <summary>The name of the method called on the animated object's components.</summary>
    public string functionName { get; }

    /// <summary>Which argument is passed, if any.</summary>
    public AnimationEventArgument argument { get; private set; }

    /// <summary>The argument when <see cref="argument"/> is <see cref="AnimationEventArgument.Int"/>.</summary>
    public int intParameter { get; private set; }

    /// <summary>The argument when <see cref="argument"/> is <see cref="AnimationEventArgument.Float"/>.</summary>
    public float floatParameter { get; private set; }

    /// <summary>The argument when <see cref="argument"/> is <see cref="AnimationEventArgument.Bool"/>.</summary>
    public bool boolParameter { get; private set; }

    /// <summary>The argument when <see cref="argument"/> is <see cref="AnimationEventArgument.String"/>.</summary>
    public string? stringParameter { get; private set; }

    /// <summary>
    /// An event that calls <paramref name="functionName"/> without an argument at normalised time
    /// <paramref name="time"/>.
    /// </summary>
    public static AnimationEvent Call(float time, string functionName) => new(time, functionName);

    /// <summary>
    /// An event that calls <paramref name="functionName"/> with an int at normalised time <paramref name="time"/>.
    /// </summary>
    public static AnimationEvent Call(float time, string functionName, int value) =>
        new(time, functionName) { argument = AnimationEventArgument.Int, intParameter = value };

    /// <summary>
    /// An event that calls <paramref name="functionName"/> with a float at normalised time <paramref name="time"/>.
    /// </summary>
    public static AnimationEvent Call(float time, string functionName, float value) =>
        new(time, functionName) { argument = AnimationEventArgument.Float, floatParameter = value };

    /// <summary>
    /// An event that calls <paramref name="functionName"/> with a bool at normalised time <paramref name="time"/>.
    /// </summary>
    public static AnimationEvent Call(float time, string functionName, bool value) =>
        new(time, functionName) { argument = AnimationEventArgument.Bool, boolParameter = value };

    /// <summary>
    /// An event that calls <paramref name="functionName"/> with a string at normalised time <paramref name="time"/>.
    /// </summary>
    public static AnimationEvent Call(float time, string functionName, string value) =>
        new(time, functionName) { argument = AnimationEventArgument.String, stringParameter = value };

    /// <summary>The argument boxed once, so that firing the event does not allocate it again.</summary>
    internal object? Boxed
    {
        get
        {
            if (!_boxedReady)
            {
                _boxed = argument switch
                {
                    AnimationEventArgument.Int => intParameter,
                    AnimationEventArgument.Float => floatParameter,
                    AnimationEventArgument.Bool => boolParameter,
                    AnimationEventArgument.String => stringParameter,
                    _ => null,
                };
                _boxedReady = true;
            }
            return _boxed;
        }
    }
}
