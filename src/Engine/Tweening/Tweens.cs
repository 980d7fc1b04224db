namespace ThreeCities.Engine.Tweening;

/// <summary>
/// Starting and finding tweens on the current host. A tween starts on the frame after it is made; tweens of a
/// sequence belong to the sequence.
/// </summary>
public static class Tweens
{
    private static TweenRunner Runner => EngineHost.Current.GetSystem<TweenRunner>();

    /// <summary>Starts <paramref name="tween"/> on the current host (the shortcuts do this themselves).</summary>
    public static T Play<T>(T tween) where T : Tween
    {
        if (tween.runner is null && tween.parent is null && !tween.isKilled)
        {
            Runner.Add(tween);
        }
        return tween;
    }

    /// <summary>
    /// Tweens a float from its value at start to <paramref name="endValue"/> over <paramref name="duration"/> seconds,
    /// started at once.
    /// </summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Play(new Tweener<float>(getter, setter, endValue, duration, Mathf.LerpUnclamped, static (a, b) => a + b));

    /// <summary>
    /// Tweens a 2D vector from its value at start to <paramref name="endValue"/> over <paramref name="duration"/>
    /// seconds, started at once.
    /// </summary>
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Play(new Tweener<Vector2>(getter, setter, endValue, duration, Vector2.Lerp, static (a, b) => a + b));

    /// <summary>
    /// Tweens a 3D vector from its value at start to <paramref name="endValue"/> over <paramref name="duration"/>
    /// seconds, started at once.
    /// </summary>
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Play(new Tweener<Vector3>(getter, setter, endValue, duration, Vector3.Lerp, static (a, b) => a + b));

    /// <summary>
    /// Tweens a colour from its value at start to <paramref name="endValue"/> over <paramref name="duration"/> seconds,
    /// started at once.
    /// </summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Play(new Tweener<Color>(getter, setter, endValue, duration, Color.LerpUnclamped, static (a, b) => a + b));

    /// <summary>An empty sequence, already started; fill it in the same frame.</summary>
    public static Sequence Sequence() => Play(new Sequence());

    /// <summary>A call after <paramref name="seconds"/>, as a tween (so it can be killed, and run on unscaled time).</summary>
    public static Sequence DelayedCall(float seconds, Action call, bool ignoreTimeScale = false) =>
        Sequence().AppendInterval(seconds).AppendCallback(call).SetIgnoreTimeScale(ignoreTimeScale);

    /// <summary>Kills the running tweens of a target or with an id; their number.</summary>
    public static int Kill(object targetOrId, bool complete = false) => Runner.ForEach(targetOrId, t => t.Kill(complete));

    /// <summary>Pauses the running tweens of a target or with an id; their number.</summary>
    public static int Pause(object targetOrId) => Runner.ForEach(targetOrId, static t => t.Pause());

    /// <summary>Resumes the paused tweens of a target or with an id; their number.</summary>
    public static int Resume(object targetOrId) => Runner.ForEach(targetOrId, static t => t.Play());

    /// <summary>Restarts the tweens of a target or with an id from their start; their number.</summary>
    public static int Restart(object targetOrId) => Runner.ForEach(targetOrId, static t => t.Restart());

    /// <summary>Jumps the tweens of a target or with an id to their end; their number.</summary>
    public static int Complete(object targetOrId) => Runner.ForEach(targetOrId, static t => t.Complete());

    /// <summary>True when a running tween has that target or id.</summary>
    public static bool IsTweening(object targetOrId) => Runner.ForEach(targetOrId, static t => { }) > 0;

    /// <summary>Tweens running on their own on the current host.</summary>
    public static int playingCount => Runner.count;
}
