namespace ThreeCities.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera: 3D sounds are heard from its position and turned by its right
/// direction. <see cref="pause"/> pauses every source except those that ignore it; <see cref="volume"/> scales all.
/// Both belong to the current host.
/// </summary>
public class AudioListener : Behaviour
{
    /// <summary>Pauses every source of the host except those that ignore the listener's pause (default false).</summary>
    public static bool pause
    {
        get => EngineHost.Current.GetSystem<AudioSystem>().listenerPaused;
        set => EngineHost.Current.GetSystem<AudioSystem>().listenerPaused = value;
    }

    /// <summary>Master volume, 0 to 1; NaN is ignored.</summary>
    public static float volume
    {
        get => EngineHost.Current.GetSystem<AudioSystem>().listenerVolume;
        set
        {
            if (!float.IsNaN(value))
            {
                EngineHost.Current.GetSystem<AudioSystem>().listenerVolume = Mathf.Clamp01(value);
            }
        }
    }

    /// <summary>
    /// The mixer group heard through by every sound of the host that names none, one-shots included; none by
    /// default, and such sounds then pass no mixer.
    /// </summary>
    public static AudioMixerGroup? defaultOutput
    {
        get => EngineHost.Current.GetSystem<AudioSystem>().defaultOutput;
        set => EngineHost.Current.GetSystem<AudioSystem>().defaultOutput = value;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => gameObject.host.GetSystem<AudioSystem>().AddListener(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => gameObject.host.GetSystem<AudioSystem>().RemoveListener(this);
}
