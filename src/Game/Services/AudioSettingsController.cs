using ThreeCities.Engine.Audio;
using ThreeCities.Game.Core;

namespace ThreeCities.Game.Services;

/// <summary>
/// The game's sound settings: three volume sliders (effects, music, ambience) kept in the save store and sent
/// to the mixer in decibels, and the name of the mixer's master volume, which pause and resume mute and restore.
/// One per launch, reached through <see cref="instance"/>.
/// </summary>
public class AudioSettingsController : Behaviour
{
    /// <summary>The master volume while paused, in decibels; also the floor of every volume.</summary>
    public const float MutedDb = -80f;

    /// <summary>A volume never saved.</summary>
    public const float DefaultVolume = 0.75f;

    public AudioMixer? mainMixer;

    public Slider? sfxSlider;

    public Slider? musicSlider;

    public Slider? ambientSlider;

    public string sfxKey = "SFXVolume";

    public string musicKey = "MusicVolume";

    public string ambientKey = "AmbientVolume";

    /// <summary>Name of the mixer's master volume parameter.</summary>
    public string mainMixerVolume = "MainMixerVolume";

    public static AudioSettingsController? instance
    {
        get => GameSession.Current.Get<AudioSettingsController>();
        set => GameSession.Current.Set(value);
    }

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

    protected override void Start()
    {
        float sfx = Saved(sfxKey);
        float music = Saved(musicKey);
        float ambient = Saved(ambientKey);
        sfxSlider?.SetValueWithoutNotify(sfx);
        musicSlider?.SetValueWithoutNotify(music);
        ambientSlider?.SetValueWithoutNotify(ambient);
        Send("SFX", sfx);
        Send("Music", music);
        Send("Ambience", ambient);
        sfxSlider?.onValueChanged.AddListener(SetSFXVolume);
        musicSlider?.onValueChanged.AddListener(SetMusicVolume);
        ambientSlider?.onValueChanged.AddListener(SetAmbientVolume);
    }

    public void SetSFXVolume(float value)
    {
        Set("SFX", sfxKey, value);
        Log.Info($"SFX volume {value:0.##}");
    }

    public void SetMusicVolume(float value) => Set("Music", musicKey, value);

    public void SetAmbientVolume(float value) => Set("Ambience", ambientKey, value);

    /// <summary>Decibels for a volume of 0 to 1: 20·log10 v, never below <see cref="MutedDb"/> (0 would be −∞).</summary>
    public static float ToDecibels(float value) => MathF.Max(20f * MathF.Log10(Clamp01(value)), MutedDb);

    private void Set(string parameter, string key, float value)
    {
        value = Clamp01(value);
        Send(parameter, value);
        SaveStore.Save(key, value);
    }

    private void Send(string parameter, float value) => mainMixer?.SetFloat(parameter, ToDecibels(value));

    // A value edited by hand or stored by an older build reads as a volume the mixer can take.
    private static float Saved(string key) => SaveStore.KeyExists(key) ? Clamp01(SaveStore.Load(key, DefaultVolume)) : DefaultVolume;

    private static float Clamp01(float value) => float.IsNaN(value) ? DefaultVolume : Math.Clamp(value, 0f, 1f);
}
