namespace ThreeCities.Engine.Audio;

/// <summary>
/// Plays a clip through a mixer group, flat (2D) or from its object's position (3D, by
/// <see cref="spatialBlend"/>), looping or once, on unscaled time (sound is not slowed by the game's time scale).
/// Playing without a clip plays silence and warns once. Volume is clamped to 0..1 and pitch to -3..3; NaN is
/// ignored.
/// </summary>
public class AudioSource : Behaviour
{
    [SerializeField] private float _volume = 1f;
    [SerializeField] private float _pitch = 1f;
    [SerializeField] private float _spatialBlend;
    private bool _warnedNoClip;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? clip;

    /// <summary>
    /// The mixer group whose volumes scale the sound; null plays it outside every mixer, at the source's own volume.
    /// </summary>
    public AudioMixerGroup? outputAudioMixerGroup;

    /// <summary>Silences the source while it keeps playing (default false).</summary>
    public bool mute;

    /// <summary>Starts the clip when the object wakes (default true).</summary>
    public bool playOnAwake = true;

    /// <summary>Starts the clip again when it ends (default false).</summary>
    public bool loop;

    /// <summary>Within this distance, in metres, a 3D sound is at full volume.</summary>
    public float minDistance = 1f;

    /// <summary>Beyond this distance, in metres, a 3D sound fades no further (linear roll-off: is silent).</summary>
    public float maxDistance = 500f;

    /// <summary>
    /// How a 3D sound fades between <see cref="minDistance"/> and <see cref="maxDistance"/> (default logarithmic).
    /// </summary>
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set (menus, pause music).</summary>
    public bool ignoreListenerPause;

    internal AudioVoice? voice;

    /// <summary>Loudness, 0 to 1 (default 1).</summary>
    public float volume
    {
        get => _volume;
        set
        {
            if (!float.IsNaN(value))
            {
                _volume = Mathf.Clamp01(value);
            }
        }
    }

    /// <summary>Playback speed, -3 to 3 (default 1); negative plays the clip backwards.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            if (!float.IsNaN(value))
            {
                _pitch = Math.Clamp(value, -3f, 3f);
            }
        }
    }

    /// <summary>0 plays flat (default), 1 fully from the object's position.</summary>
    public float spatialBlend
    {
        get => _spatialBlend;
        set
        {
            if (!float.IsNaN(value))
            {
                _spatialBlend = Mathf.Clamp01(value);
            }
        }
    }

    /// <summary>True while the clip plays and is not paused.</summary>
    public bool isPlaying => voice is { finished: false, paused: false };

    /// <summary>Position in the clip, in seconds.</summary>
    public float time
    {
        get => voice is not null && clip is not null ? (float)(voice.position / clip.frequency) : 0f;
        set
        {
            if (voice is not null && clip is not null && float.IsFinite(value))
            {
                voice.position = Math.Clamp(value, 0f, clip.length) * clip.frequency;
            }
        }
    }

    private AudioSystem System => gameObject.host.GetSystem<AudioSystem>();

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc/>
    protected internal override void OnDestroy() => Stop();

    /// <summary>Plays the clip from its start (again, when playing).</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Plays the clip after <paramref name="delaySeconds"/> of unscaled time.</summary>
    public void PlayDelayed(float delaySeconds)
    {
        Stop();
        if (!HasClip(clip))
        {
            return;
        }
        voice = System.Start(this, clip!, 1f, loop, float.IsFinite(delaySeconds) ? MathF.Max(delaySeconds, 0f) : 0f);
    }

    /// <summary>Holds the playing clip where it is.</summary>
    public void Pause()
    {
        if (voice is not null)
        {
            voice.paused = true;
        }
    }

    /// <summary>Resumes a paused clip.</summary>
    public void UnPause()
    {
        if (voice is not null)
        {
            voice.paused = false;
        }
    }

    /// <summary>Stops the clip; the next <see cref="Play"/> starts it from the beginning.</summary>
    public void Stop()
    {
        if (voice is not null)
        {
            voice.finished = true;
            voice = null;
        }
    }

    /// <summary>Plays a clip once over whatever else plays, through this source's settings.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (HasClip(oneShot))
        {
            System.Start(this, oneShot!, float.IsFinite(volumeScale) ? MathF.Max(volumeScale, 0f) : 1f, false, 0f);
        }
    }

    /// <summary>Plays a clip once at a world position, in full 3D, with no source object.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        AudioSystem system = EngineHost.Current.GetSystem<AudioSystem>();
        if (clip is null)
        {
            Log.Warning("PlayClipAtPoint was given no clip: it plays silence.");
            return;
        }
        system.StartAtPoint(clip, position, float.IsFinite(volume) ? Mathf.Clamp01(volume) : 1f);
    }

    private bool HasClip(AudioClip? c)
    {
        if (c is not null)
        {
            return true;
        }
        if (!_warnedNoClip)
        {
            _warnedNoClip = true;
            Log.Warning($"Audio source '{name}' has no clip: it plays silence.");
        }
        return false;
    }
}
