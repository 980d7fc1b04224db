using System.Globalization;
using System.Text.Json;
using ThreeCities.Engine.Audio;
using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression.Achievements;

/// <summary>
/// Holds the achievement definitions and one saved state for each (by index), unlocks an achievement when its
/// progress reaches the goal, and announces every unlock and every progress step worth it with a sound and a pop-up.
/// </summary>
public class AchievementManager : Behaviour
{
    public const string StateKeyPrefix = "AchievementState_";

    public static AchievementManager? instance
    {
        get => GameSession.Current.Get<AchievementManager>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>Carried for the editor; nothing reads it.</summary>
    public float DisplayTime = 3f;

    /// <summary>Carried for the editor; nothing reads it.</summary>
    public int NumberOnScreen = 3;

    /// <summary>List rows and pop-ups show the exact progress rather than the last announced step.</summary>
    public bool ShowExactProgress;

    public bool DisplayAchievements;

    /// <summary>Carried for the editor; nothing reads it.</summary>
    public AchievementStackLocation StackLocation = AchievementStackLocation.TopRight;

    public bool AutoSave;

    public string SpoilerAchievementMessage = "Hidden";

    public AudioClip? AchievedSound;

    public AudioClip? ProgressMadeSound;

    public AudioSource? AudioSource;

    [NonCopied]
    public List<AchievementState> States = new();

    public List<AchievementInfromation> AchievementList = new();

    public bool UseFinalAchievement;

    public string FinalAchievementKey = "";

    public AchievenmentStack? Stack;

    // Keys fed that have no definition: each is warned about once.
    private HashSet<string>? _missingKeys;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        AudioSource ??= GetComponent<AudioSource>();
        LoadAchievementState();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void LoadAchievementState()
    {
        States.Clear();
        for (int i = 0; i < AchievementList.Count; i++)
        {
            string key = StateKeyPrefix + i.ToString(CultureInfo.InvariantCulture);
            States.Add(Preferences.HasKey(key) ? ParseState(key) : new AchievementState());
        }
    }

    // A damaged or foreign value counts as a zero state; the stored text stays until the next save writes it.
    private static AchievementState ParseState(string key)
    {
        string text = Preferences.GetString(key, "");
        try
        {
            if (JsonSerializer.Deserialize<AchievementState>(text) is { } state && text.TrimStart().StartsWith('{'))
            {
                return state;
            }
        }
        catch (JsonException)
        {
        }
        Log.Error("AchievementManager: the saved state \"" + key + "\" is not an achievement state; it counts as zero.");
        return new AchievementState();
    }

    /// <summary>The index of the first definition with <paramref name="Key"/>; -1 when there is none.</summary>
    public int FindAchievementIndex(string Key)
    {
        for (int i = 0; i < AchievementList.Count; i++)
        {
            if (AchievementList[i].Key == Key)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Sets the progress of <paramref name="Key"/>; a key without a definition is warned about once and skipped.</summary>
    public void AddAchievementProgress(string Key, float value)
    {
        int index = FindAchievementIndex(Key);
        if (index < 0)
        {
            WarnMissing(Key);
            return;
        }
        AddAchievementProgress(index, value);
    }

    /// <summary>
    /// Sets the progress (a lifetime total, not an increment) and unlocks at the goal. An achieved one keeps its
    /// progress at the goal: a lower total fed later (a total read before a flush) would announce steps again.
    /// </summary>
    public void AddAchievementProgress(int index, float value)
    {
        if (!Valid(index) || !AchievementList[index].Progression || States[index].Achieved)
        {
            return;
        }
        if (AchievementList[index].ProgressGoal <= value)
        {
            Unlock(index);
            return;
        }
        // Every flush feeds the same totals again: an unchanged one has nothing to announce or write.
        if (States[index].Progress == value)
        {
            return;
        }
        States[index].Progress = value;
        DisplayUnlock(index);
        AutoSaveStates();
    }

    public void Unlock(string Key)
    {
        int index = FindAchievementIndex(Key);
        if (index < 0)
        {
            WarnMissing(Key);
            return;
        }
        Unlock(index);
    }

    public void Unlock(int index)
    {
        if (!Valid(index) || States[index].Achieved)
        {
            return;
        }
        States[index].Progress = AchievementList[index].ProgressGoal;
        States[index].Achieved = true;
        DisplayUnlock(index);
        AutoSaveStates();
        if (UseFinalAchievement)
        {
            int firstOpen = States.FindIndex(s => !s.Achieved);
            if (firstOpen < 0 || AchievementList[firstOpen].Key == FinalAchievementKey)
            {
                Unlock(FinalAchievementKey);
            }
        }
    }

    /// <summary>Announces an unlock always, and the highest new progress step when steps are shown and the achievement is no spoiler.</summary>
    public void DisplayUnlock(int index)
    {
        if (!Valid(index))
        {
            return;
        }
        AchievementInfromation info = AchievementList[index];
        AchievementState state = States[index];
        if (!((DisplayAchievements && !info.Spoiler) || state.Achieved))
        {
            return;
        }
        if (!info.Progression || state.Progress >= info.ProgressGoal)
        {
            PlaySound(AchievedSound);
            Log.Info("Achievement unlocked: " + index.ToString(CultureInfo.InvariantCulture));
            Stack?.ScheduleAchievementDisplay(index);
            return;
        }
        // A step below 1 truncates to 0: no steps, and nothing to divide by.
        int frequency = (int)info.NotificationFrequency;
        if (frequency <= 0)
        {
            return;
        }
        int steps = (int)info.ProgressGoal / frequency;
        for (int k = steps; k > state.LastProgressUpdate; k--)
        {
            if (state.Progress >= info.NotificationFrequency * k)
            {
                PlaySound(ProgressMadeSound);
                state.LastProgressUpdate = k;
                Stack?.ScheduleAchievementDisplay(index);
                return;
            }
        }
    }

    /// <summary>Writes every state; one whose stored text is already the same is left, so a save writes only what changed.</summary>
    public void SaveAchievementState()
    {
        for (int i = 0; i < States.Count; i++)
        {
            string key = StateKeyPrefix + i.ToString(CultureInfo.InvariantCulture);
            string text = JsonSerializer.Serialize(States[i]);
            if (!Preferences.HasKey(key) || Preferences.GetString(key, "") != text)
            {
                Preferences.SetString(key, text);
            }
        }
        Preferences.Save();
    }

    public void AutoSaveStates()
    {
        if (AutoSave)
        {
            SaveAchievementState();
        }
    }

    public void ResetAchievementState()
    {
        for (int i = 0; i < AchievementList.Count; i++)
        {
            Preferences.DeleteKey(StateKeyPrefix + i.ToString(CultureInfo.InvariantCulture));
        }
        States.Clear();
        for (int i = 0; i < AchievementList.Count; i++)
        {
            States.Add(new AchievementState());
        }
        SaveAchievementState();
    }

    public int GetAchievedCount()
    {
        int count = 0;
        foreach (AchievementState state in States)
        {
            if (state.Achieved)
            {
                count++;
            }
        }
        return count;
    }

    public float GetAchievedPercentage() => States.Count == 0 ? 0f : (float)GetAchievedCount() / States.Count * 100f;

    public void PlaySound(AudioClip? clip)
    {
        if (clip is not null && AudioSource is not null)
        {
            AudioSource.PlayOneShot(clip);
        }
    }

    /// <summary>The progress a row or a pop-up shows: the goal once achieved, else the exact progress or the last announced step.</summary>
    public float ShownProgress(int index)
    {
        AchievementInfromation info = AchievementList[index];
        AchievementState state = States[index];
        if (state.Achieved)
        {
            return info.ProgressGoal;
        }
        return ShowExactProgress ? state.Progress : info.NotificationFrequency * state.LastProgressUpdate;
    }

    private bool Valid(int index) => index >= 0 && index < AchievementList.Count && index < States.Count;

    private void WarnMissing(string key)
    {
        _missingKeys ??= new HashSet<string>(StringComparer.Ordinal);
        if (_missingKeys.Add(key))
        {
            Log.Warning("AchievementManager: no achievement has the key \"" + key + "\"; its progress is skipped.");
        }
    }
}
