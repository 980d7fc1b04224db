using ThreeCities.Engine.Audio;

namespace ThreeCities.Game.Services;

/// <summary>
/// Routes the unrouted sounds while the gameplay world stands: every sound of the world that names no mixer group
/// plays through the settings' effects group, so the pause's master volume and the effects slider reach engines,
/// radios and footsteps too.
/// </summary>
public sealed class SoundRouting : Behaviour
{
    public AudioMixerGroup? effects;

    protected override void OnEnable() => AudioListener.defaultOutput = effects;

    protected override void OnDisable()
    {
        if (AudioListener.defaultOutput == effects)
        {
            AudioListener.defaultOutput = null;
        }
    }
}
