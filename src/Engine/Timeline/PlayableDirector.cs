namespace ThreeCities.Engine.Timeline;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on the objects its tracks bind to, on the scaled clock, in the
/// director's Update. Signals fire once each time the playhead passes them (also when one frame passes
/// several); jumping with <see cref="time"/> fires none.
/// </summary>
public sealed class PlayableDirector : Behaviour
{
    [SerializeField]
    private TimelineAsset? _asset;

    /// <summary>Start playing when the object first becomes active.</summary>
    public bool playOnAwake = true;

    /// <summary>What happens at the end: stop and rewind (the default), hold the last pose, or loop.</summary>
    public DirectorWrapMode extrapolationMode = DirectorWrapMode.None;

    /// <summary>Raised when playback starts.</summary>
    public GameEvent played = new();

    /// <summary>Raised when playback stops: at the end with <see cref="DirectorWrapMode.None"/>, or on <see cref="Stop"/>.</summary>
    public GameEvent stopped = new();

    /// <summary>Raised with the signal's name for every signal that fires.</summary>
    public GameEvent<string> signalFired = new();

    private readonly Dictionary<TimelineTrack, GameObject> _bindings = new(ReferenceEqualityComparer.Instance);
    private HashSet<(string kind, string subject, string where)>? _reported;
    private double _time;
    private bool _fresh;

    /// <summary>The timeline this director plays; null plays nothing.</summary>
    public TimelineAsset? playableAsset
    {
        get => _asset;
        set => _asset = value;
    }

    /// <summary>Playing or paused; paused until <see cref="Play()"/>.</summary>
    public PlayState state { get; private set; } = PlayState.Paused;

    /// <summary>Length of the timeline in seconds.</summary>
    public double duration => _asset?.duration ?? 0;

    /// <summary>Playhead in seconds; setting it jumps without firing the signals in between.</summary>
    public double time
    {
        get => _time;
        set
        {
            _time = Math.Clamp(value, 0, duration);
            _fresh = true;
        }
    }

    /// <summary>Binds a track to an object instead of the object its path names.</summary>
    public void SetBinding(TimelineTrack track, GameObject? target)
    {
        if (target is null)
        {
            _bindings.Remove(track);
        }
        else
        {
            _bindings[track] = target;
        }
    }

    /// <summary>The object <paramref name="track"/> drives: the bound one, else the one its path names below the director (the director itself for an empty path); null when there is none.</summary>
    public GameObject? GetBinding(TimelineTrack track) => Resolve(track, report: false);

    /// <inheritdoc/>
    protected internal override void Start()
    {
        if (playOnAwake && _asset is not null && state != PlayState.Playing)
        {
            Play();
        }
    }

    /// <summary>Plays from the start, or from where <see cref="Pause"/> left it.</summary>
    public void Play()
    {
        if (_asset is null)
        {
            return;
        }
        if (state == PlayState.Playing)
        {
            return;
        }
        state = PlayState.Playing;
        if (_time >= duration)
        {
            _time = 0;
        }
        _fresh = true;
        Evaluate();
        played.Invoke();
    }

    /// <summary>Plays <paramref name="asset"/> from its start.</summary>
    public void Play(TimelineAsset asset)
    {
        _asset = asset;
        state = PlayState.Paused;
        _time = 0;
        Play();
    }

    /// <summary>Holds the playhead where it is; <see cref="Play()"/> or <see cref="Resume"/> carry on from there.</summary>
    public void Pause() => state = PlayState.Paused;

    /// <summary>Carries on from the playhead without firing <see cref="played"/> or re-posing first.</summary>
    public void Resume()
    {
        if (_asset is not null)
        {
            state = PlayState.Playing;
        }
    }

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        bool was = state == PlayState.Playing;
        state = PlayState.Paused;
        _time = 0;
        _fresh = true;
        if (was)
        {
            stopped.Invoke();
        }
    }

    /// <summary>Poses every track for the current time.</summary>
    public void Evaluate()
    {
        if (_asset is null)
        {
            return;
        }
        foreach (TimelineTrack track in _asset.tracks)
        {
            if (track is not SignalTrack && Resolve(track, report: true) is { } bound)
            {
                track.Evaluate(bound, _time);
            }
        }
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (state != PlayState.Playing || _asset is null)
        {
            return;
        }
        double end = duration;
        double from = _time;
        double to = _time + Time.deltaTime;
        bool inclusive = _fresh;
        _fresh = false;
        if (to < end || (extrapolationMode == DirectorWrapMode.Hold && from < end))
        {
            _time = Math.Min(to, end);
            FireSignals(from, _time, inclusive);
            Evaluate();
            return;
        }
        if (extrapolationMode == DirectorWrapMode.Hold)
        {
            return;
        }
        FireSignals(from, end, inclusive);
        if (state != PlayState.Playing)
        {
            return;
        }
        if (extrapolationMode == DirectorWrapMode.Loop && end > 0)
        {
            double wrapped = (to - end) % end;
            _time = wrapped;
            FireSignals(0, wrapped, inclusive: true);
            Evaluate();
            return;
        }
        _time = end;
        Evaluate();
        state = PlayState.Paused;
        _time = 0;
        stopped.Invoke();
    }

    private void FireSignals(double from, double to, bool inclusive)
    {
        foreach (TimelineTrack track in _asset!.tracks)
        {
            if (track is not SignalTrack signals)
            {
                continue;
            }
            GameObject? bound = Resolve(track, report: true);
            foreach (var (at, name) in signals.signals)
            {
                if ((inclusive ? at >= from : at > from) && at <= to)
                {
                    if (bound is not null && !MessageDispatcher.TrySend(bound, name, null))
                    {
                        if (FirstReport("signal", name, bound.name))
                        {
                            Warn($"signal '{name}' has no receiver on '{bound.name}'");
                        }
                    }
                    signalFired.Invoke(name);
                    if (state != PlayState.Playing)
                    {
                        return;
                    }
                }
            }
        }
    }

    private GameObject? Resolve(TimelineTrack track, bool report)
    {
        if (_bindings.TryGetValue(track, out GameObject? bound))
        {
            return bound.IsAlive() ? bound : null;
        }
        if (track.bindingPath.Length == 0)
        {
            return gameObject;
        }
        Transform? found = transform.Find(track.bindingPath);
        if (found is null && report)
        {
            if (FirstReport("binding", track.bindingPath, ""))
            {
                Warn($"track binding '{track.bindingPath}' not found");
            }
        }
        return found?.gameObject;
    }

    /// <summary>
    /// True the first time this director meets a fault of that kind; later calls allocate nothing, since a
    /// missing binding is met again on every frame the timeline plays.
    /// </summary>
    private bool FirstReport(string kind, string subject, string where)
    {
        _reported ??= new HashSet<(string kind, string subject, string where)>();
        return _reported.Add((kind, subject, where));
    }

    private void Warn(string what) => Log.Warning($"Timeline '{_asset?.name}' on '{gameObject.name}': {what}.");
}
