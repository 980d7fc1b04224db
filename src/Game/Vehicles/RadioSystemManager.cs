using System.Collections;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Input;
using ThreeCities.Kits.TouchControls;
using ThreeCities.Game.Services;

namespace ThreeCities.Game.Vehicles;

/// <summary>
/// The car radio: music stations from one sound source, with play, pause, next and previous. It starts on enabling
/// (from the remote start station), stops on disabling, and remembers across launches whether it was paused.
/// In a car its keys are "/" (play or pause), "," and "." (previous and next station).
/// </summary>
public class RadioSystemManager : Behaviour
{
    /// <summary>Preference holding "ON" after the radio was started and "OFF" after it was paused.</summary>
    public const string StateKey = "Radio State";

    /// <summary>Remote setting holding the start station's index.</summary>
    public const string MusicKey = "Music";

    public AudioSource? audioSource;

    /// <summary>The volume faded to while playing.</summary>
    public float volume = 0.15f;

    public AudioClip[] radioStations = Array.Empty<AudioClip>();

    /// <summary>Shown while paused.</summary>
    public GameObject? playStationBtn;

    /// <summary>Shown while playing.</summary>
    public GameObject? pauseStationBtn;

    /// <summary>Length of every volume fade, seconds.</summary>
    public float fadeSpeed = 0.01f;

    /// <summary>The station next and previous count from.</summary>
    public int currentStationIndex;

    private enum AfterFade
    {
        Nothing,
        Pause,
        Stop,
        Retune,
    }

    private Coroutine? _fade;

    protected override void OnEnable()
    {
        if (radioStations.Length == 0)
        {
            return;
        }
        if (RemoteStation() is int start)
        {
            SetStation(start);
        }
        string state = Preferences.GetString(StateKey, "");
        if (state == "ON" || !Preferences.HasKey(StateKey))
        {
            PlayStation();
        }
    }

    protected override void OnDisable() => StopStation();

    protected override void Update()
    {
        if (TouchInput.GetKeyDown(KeyCode.Slash))
        {
            if (audioSource is not null && audioSource.isPlaying && Preferences.GetString(StateKey, "") == "ON")
            {
                PauseStation();
            }
            else
            {
                PlayStation();
            }
        }
        else if (TouchInput.GetKeyDown(KeyCode.Period))
        {
            NextStation();
        }
        else if (TouchInput.GetKeyDown(KeyCode.Comma))
        {
            PreviousStation();
        }
    }

    /// <summary>Puts that station on the source; an index outside the stations changes nothing.</summary>
    public void SetStation(int index)
    {
        if (audioSource is not null && index >= 0 && index < radioStations.Length)
        {
            audioSource.clip = radioStations[index];
        }
    }

    /// <summary>Counts on from the remote start station.</summary>
    public void SetRandomStation()
    {
        if (RemoteStation() is int start)
        {
            currentStationIndex = start;
        }
        SetStation(currentStationIndex);
    }

    public void PlayStation()
    {
        if (!HasClip)
        {
            return;
        }
        Fade(volume, AfterFade.Nothing);
        if (!audioSource!.isPlaying)
        {
            audioSource.Play();
        }
        ShowButtons(playing: true);
        Preferences.SetString(StateKey, "ON");
    }

    public void PauseStation()
    {
        if (!HasClip)
        {
            return;
        }
        Fade(0f, AfterFade.Pause);
        ShowButtons(playing: false);
        Preferences.SetString(StateKey, "OFF");
    }

    public void StopStation()
    {
        if (HasClip)
        {
            Fade(0f, AfterFade.Stop);
        }
    }

    /// <summary>The next station, wrapping after the last; nothing without stations.</summary>
    public void NextStation() => Retune(1);

    /// <summary>The previous station, wrapping before the first; nothing without stations.</summary>
    public void PreviousStation() => Retune(-1);

    private void Retune(int step)
    {
        int count = radioStations.Length;
        if (count == 0)
        {
            return;
        }
        currentStationIndex = ((currentStationIndex + step) % count + count) % count;
        if (audioSource is null)
        {
            return;
        }
        Fade(0f, AfterFade.Retune);
    }

    private bool HasClip => audioSource is not null && audioSource.clip is not null;

    private void ShowButtons(bool playing)
    {
        pauseStationBtn?.SetActive(playing);
        playStationBtn?.SetActive(!playing);
    }

    private void Fade(float target, AfterFade after)
    {
        if (_fade is not null)
        {
            StopCoroutine(_fade);
        }
        // A disabled radio (leaving the car) still has to finish its fade out.
        _fade = gameObject.activeInHierarchy ? StartCoroutine(Fading(target, after)) : null;
        if (_fade is null)
        {
            audioSource!.volume = target;
            Finish(after);
        }
    }

    private IEnumerator Fading(float target, AfterFade after)
    {
        float start = audioSource!.volume;
        float elapsed = 0f;
        while (elapsed < fadeSpeed)
        {
            yield return null;
            elapsed += Time.unscaledDeltaTime;
            audioSource.volume = start + (target - start) * Math.Clamp(fadeSpeed > 0f ? elapsed / fadeSpeed : 1f, 0f, 1f);
        }
        audioSource.volume = target;
        _fade = null;
        Finish(after);
    }

    private void Finish(AfterFade after)
    {
        switch (after)
        {
            case AfterFade.Pause:
                audioSource!.Pause();
                break;
            case AfterFade.Stop:
                audioSource!.Stop();
                break;
            case AfterFade.Retune:
                audioSource!.Stop();
                SetStation(currentStationIndex);
                PlayStation();
                break;
        }
    }

    /// <summary>The remote start station; null when it does not fit a 32-bit index.</summary>
    private static int? RemoteStation()
    {
        long value = 0;
        RemoteConfigManager_Firebase.Instance?.GetRemoteConfig("Music", RemoteConfig_Type.Long, out value);
        return value is >= int.MinValue and <= int.MaxValue ? (int)value : null;
    }
}
