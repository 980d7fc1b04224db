namespace ThreeCities.Engine.Tweening;

/// <summary>
/// A change over time: after <see cref="delay"/> seconds it runs <see cref="loops"/> times over
/// <see cref="duration"/> seconds each, on scaled time (stopped at a time scale of 0) or, with
/// <see cref="ignoreTimeScale"/>, on unscaled time. Start values are read when it starts playing (after the
/// delay). A finished tween is killed unless <see cref="autoKill"/> is cleared; a tween whose target object is
/// destroyed is killed quietly. Tweens run after the frame's updates, on the main thread.
/// </summary>
public abstract class Tween
{
    private const float EndTolerance = 1e-5f;

    internal TweenRunner? runner;
    internal Sequence? parent;
    private float _position;
    private int _foldedLoops;
    private bool _started;

    /// <summary>The object the tween changes, used by <see cref="Tweens.Kill"/>.</summary>
    public object? target;

    /// <summary>A name or number to find the tween by.</summary>
    public object? id;

    /// <summary>Seconds before it starts playing.</summary>
    public float delay;

    /// <summary>Seconds of one loop.</summary>
    public float duration;

    /// <summary>The easing curve of each loop (default <see cref="Easing.Default"/>).</summary>
    public Ease ease = Easing.Default;

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int loops = 1;

    /// <summary>How loops follow one another (default <see cref="LoopType.Restart"/>).</summary>
    public LoopType loopType = LoopType.Restart;

    /// <summary>Runs on unscaled time, so it goes on while the game is paused.</summary>
    public bool ignoreTimeScale;

    /// <summary>Killed when finished; clear it to restart the tween later.</summary>
    public bool autoKill = true;

    internal Action? onPlay, onUpdate, onComplete, onKill, onStepComplete;

    /// <summary>
    /// True while it runs on a host or in a sequence and has not been killed (also while paused or finished but kept).
    /// </summary>
    public bool isActive => !isKilled && (runner is not null || parent is not null);

    /// <summary>True once it has been killed; a killed tween never runs again.</summary>
    public bool isKilled { get; private set; }

    /// <summary>True while paused.</summary>
    public bool isPaused { get; private set; }

    /// <summary>True once the last loop has ended (never for endless loops).</summary>
    public bool isComplete { get; private set; }

    /// <summary>True once the delay has passed and it has begun changing its target.</summary>
    public bool hasStarted => _started;

    /// <summary>True while it is active, not paused and not finished.</summary>
    public bool isPlaying => isActive && !isPaused && !isComplete;

    /// <summary>Delay plus all loops, in seconds; infinite for endless loops.</summary>
    public float fullDuration => loops < 0 ? float.PositiveInfinity : delay + Math.Max(duration, 0f) * Math.Max(loops, 1);

    /// <summary>Seconds since it was started, delay included.</summary>
    public float elapsed => _position + _foldedLoops * duration;

    /// <summary>Reads the start values from the target.</summary>
    protected abstract void Capture();

    /// <summary>Sets the target for eased progress <paramref name="eased"/> of loop <paramref name="loop"/>.</summary>
    protected abstract void Apply(float eased, int loop);

    /// <summary>True while the target can still be changed.</summary>
    protected virtual bool TargetAlive => target is not EngineObject o || o.IsAlive();

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public void Pause() => isPaused = true;

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => isPaused = false;

    /// <summary>Jumps to the end (for endless loops: the end of the current loop) and finishes.</summary>
    public void Complete()
    {
        if (isKilled)
        {
            return;
        }
        float end = loops < 0 ? delay + duration * (MathF.Floor((_position - delay) / MathF.Max(duration, 1e-6f)) + 1f) : fullDuration;
        Seek(end, finishing: true);
    }

    /// <summary>Stops it for good; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (isKilled)
        {
            return;
        }
        if (complete)
        {
            Complete();
            if (isKilled)
            {
                return;
            }
        }
        isKilled = true;
        runner?.Remove(this);
        runner = null;
        Killed();
        Call(onKill);
    }

    /// <summary>Lets a tween that owns others end them too.</summary>
    internal virtual void Killed()
    {
    }

    /// <summary>
    /// Goes back to the start and plays again, delay included. Start values are those read the first time, unless
    /// <paramref name="fromCurrentValue"/> asks to read them again from the target as it is now.
    /// </summary>
    public void Restart(bool fromCurrentValue = false)
    {
        if (isKilled)
        {
            return;
        }
        Rewind();
        if (fromCurrentValue)
        {
            _started = false;
        }
        isPaused = false;
    }

    /// <summary>Puts the target back at its start values and the tween at its beginning, paused where it was.</summary>
    public void Rewind()
    {
        if (_started && TargetAlive)
        {
            Apply(0f, 0);
        }
        RewindState();
    }

    internal virtual void RewindState()
    {
        _position = 0f;
        _foldedLoops = 0;
        isComplete = false;
    }

    internal void Advance(float seconds)
    {
        if (!isPaused && !isComplete)
        {
            Seek(_position + seconds);
            FoldEndlessLoops();
        }
    }

    /// <summary>
    /// Takes whole pairs of loops off an endless tween's clock and counts them instead: a clock that grew for hours
    /// would lose the precision a frame's step needs. Pairs keep a yoyo going the same way.
    /// </summary>
    private void FoldEndlessLoops()
    {
        if (loops >= 0 || duration <= 0f || isKilled)
        {
            return;
        }
        float pair = 2f * duration;
        float run = _position - delay;
        if (run < pair)
        {
            return;
        }
        int pairs = (int)(run / pair);
        _position -= pairs * pair;
        _foldedLoops += 2 * pairs;
    }

    /// <summary>Puts the tween at <paramref name="position"/> seconds (delay included) and updates its target.</summary>
    internal void Seek(float position, bool finishing = false)
    {
        if (isKilled)
        {
            return;
        }
        if (!TargetAlive)
        {
            Kill();
            return;
        }
        _position = Math.Clamp(position, 0f, fullDuration);
        if (loops >= 0 && _position >= fullDuration - EndTolerance)
        {
            // Frame times summed in floats fall a hair short of the end: finish exactly on it.
            _position = fullDuration;
        }
        if (_position < delay && !_started)
        {
            return;
        }
        if (!_started)
        {
            _started = true;
            Capture();
            Call(onPlay);
        }
        float t = MathF.Max(_position - delay, 0f);
        int loop;
        float local;
        if (duration <= 0f)
        {
            loop = Math.Max(loops, 1) - 1;
            local = 1f;
        }
        else
        {
            int inClock = (int)(t / duration);
            local = (t - inClock * duration) / duration;
            loop = _foldedLoops + inClock;
            if (loops >= 0 && loop >= loops)
            {
                loop = loops - 1;
                local = 1f;
            }
            else if (finishing && loops < 0 && loop > 0 && local < 1e-6f)
            {
                loop--;
                local = 1f;
            }
        }
        bool backwards = loopType == LoopType.Yoyo && loop % 2 == 1;
        float progress = backwards ? 1f - local : local;
        Apply(Easing.Evaluate(ease, progress), loopType == LoopType.Incremental ? loop : 0);
        Call(onUpdate);
        if (finishing && loops < 0)
        {
            Call(onStepComplete);
            return;
        }
        if (loops >= 0 && _position >= fullDuration && !isComplete)
        {
            isComplete = true;
            Call(onComplete);
            if (autoKill && parent is null && !isKilled)
            {
                Kill();
            }
        }
    }

    private void Call(Action? action)
    {
        if (action is null)
        {
            return;
        }
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, target as EngineObject);
        }
    }
}
