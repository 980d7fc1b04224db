namespace ThreeCities.Engine.Tweening;

/// <summary>Chained settings for tweens: <c>image.TweenFillAmount(0f, 0.75f).SetDelay(0.3f).SetEase(Ease.OutQuad)</c>.</summary>
public static class TweenSettings
{
    /// <summary>
    /// Waits <paramref name="seconds"/> before it starts playing (negative and non-finite values count as 0).
    /// </summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.delay = float.IsFinite(seconds) ? MathF.Max(seconds, 0f) : 0f;
        return tween;
    }

    /// <summary>Sets the easing curve of each loop.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        return tween;
    }

    /// <summary>Loops <paramref name="count"/> times (-1 for ever) in the given way.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.loops = count < 0 ? -1 : Math.Max(count, 1);
        tween.loopType = type;
        return tween;
    }

    /// <summary>With true, runs on unscaled time and goes on while the game is paused.</summary>
    public static T SetIgnoreTimeScale<T>(this T tween, bool ignoreTimeScale = true) where T : Tween
    {
        tween.ignoreTimeScale = ignoreTimeScale;
        return tween;
    }

    /// <summary>Sets the name or number the tween can be found by.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.id = id;
        return tween;
    }

    /// <summary>
    /// Sets the object the tween is found and killed by; a destroyed engine object as target ends the tween quietly.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.target = target;
        return tween;
    }

    /// <summary>With false, the finished tween is kept so it can be restarted.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.autoKill = autoKill;
        return tween;
    }

    /// <summary>Called when it starts playing, after its delay (again after each restart).</summary>
    public static T OnPlay<T>(this T tween, Action action) where T : Tween
    {
        tween.onPlay += action;
        return tween;
    }

    /// <summary>Called every frame the tween changes its target.</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        tween.onUpdate += action;
        return tween;
    }

    /// <summary>Called once when the last loop ends (never for endless loops).</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.onComplete += action;
        return tween;
    }

    /// <summary>Called when the tween is killed, also when it finishes and is killed by itself.</summary>
    public static T OnKill<T>(this T tween, Action action) where T : Tween
    {
        tween.onKill += action;
        return tween;
    }
}
