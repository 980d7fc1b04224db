using ThreeCities.Engine.Audio;

namespace ThreeCities.Game.Core;

/// <summary>
/// The game's sound settings: the mixer and the name of its master volume, which pause and resume mute and
/// restore. One per launch, reached through <see cref="instance"/>.
/// </summary>
public class AudioSettingsController : Behaviour
{
    /// <summary>The master volume while paused, in decibels.</summary>
    public const float MutedDb = -80f;

    public AudioMixer? mainMixer;

    /// <summary>Name of the mixer's master volume parameter.</summary>
    public string mainMixerVolume = "MainMixerVolume";

    public static AudioSettingsController? instance;

    public string MainMixerVolume => mainMixerVolume;

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
