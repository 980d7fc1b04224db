namespace ThreeCities.Engine.Audio;

/// <summary>
/// Groups of sounds with volumes set through exposed parameters in decibels: 0 dB is full volume, -80 dB and
/// below silence, at most +20 dB. A NaN value is refused; negative infinity (a volume of 0 in decibels) is
/// silence. <see cref="CreateDefault"/> builds the game's mixer: "Master" (parameter "MainMixerVolume") over
/// "SFX", "Music" and "Ambience" (parameters of the same names).
/// </summary>
public sealed class AudioMixer : SharedAsset
{
    /// <summary>The level at and below which a group is silent, in decibels.</summary>
    public const float SilenceDb = -80f;
    /// <summary>The loudest level a parameter takes, in decibels.</summary>
    public const float MaxDb = 20f;

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal);

    /// <summary>An empty mixer named <paramref name="name"/>.</summary>
    public AudioMixer(string name = "Mixer")
    {
        this.name = name;
    }

    /// <summary>The groups, the master first.</summary>
    public IReadOnlyList<AudioMixerGroup> groups => _groups;

    /// <summary>The first group added, the root of the others; null before any.</summary>
    public AudioMixerGroup? master => _groups.Count > 0 ? _groups[0] : null;

    /// <summary>
    /// The game's mixer: "Master" (parameter "MainMixerVolume") over "SFX", "Music" and "Ambience" (parameters of the
    /// same names), all at 0 dB.
    /// </summary>
    public static AudioMixer CreateDefault()
    {
        var mixer = new AudioMixer("MainMixer");
        AudioMixerGroup master = mixer.AddGroup("Master", null, "MainMixerVolume");
        mixer.AddGroup("SFX", master, "SFX");
        mixer.AddGroup("Music", master, "Music");
        mixer.AddGroup("Ambience", master, "Ambience");
        return mixer;
    }

    /// <summary>Adds a group under <paramref name="parent"/> (the master when null); its parameter starts at 0 dB.</summary>
    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent, string? volumeParameter)
    {
        var group = new AudioMixerGroup(this, groupName, parent ?? master, volumeParameter);
        _groups.Add(group);
        if (volumeParameter is not null)
        {
            _parameters.TryAdd(volumeParameter, 0f);
        }
        return group;
    }

    /// <summary>Groups whose name or path ("Master/SFX") contains <paramref name="subPath"/>.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        var found = new List<AudioMixerGroup>();
        foreach (AudioMixerGroup g in _groups)
        {
            if (PathOf(g).Contains(subPath, StringComparison.OrdinalIgnoreCase))
            {
                found.Add(g);
            }
        }
        return found.ToArray();
    }

    /// <summary>Sets an exposed parameter in decibels; false for an unknown name or NaN (nothing changes then).</summary>
    public bool SetFloat(string parameterName, float value)
    {
        if (!_parameters.ContainsKey(parameterName))
        {
            Log.Warning($"The mixer '{name}' has no exposed parameter '{parameterName}'.");
            return false;
        }
        if (float.IsNaN(value))
        {
            Log.Warning($"The mixer parameter '{parameterName}' was given NaN; it stays at {_parameters[parameterName]} dB.");
            return false;
        }
        _parameters[parameterName] = Math.Clamp(value, SilenceDb, MaxDb);
        return true;
    }

    /// <summary>The exposed parameter's value in decibels; false when there is no such parameter.</summary>
    public bool GetFloat(string parameterName, out float value) => _parameters.TryGetValue(parameterName, out value);

    /// <summary>Puts a parameter back at 0 dB.</summary>
    public bool ClearFloat(string parameterName)
    {
        if (!_parameters.ContainsKey(parameterName))
        {
            return false;
        }
        _parameters[parameterName] = 0f;
        return true;
    }

    /// <summary>The linear gain of a group: its volume times those of the groups above it.</summary>
    public float GetGroupGain(AudioMixerGroup? group)
    {
        float gain = 1f;
        for (AudioMixerGroup? g = group; g is not null; g = g.parent)
        {
            if (g.volumeParameter is not null && _parameters.TryGetValue(g.volumeParameter, out float db))
            {
                gain *= DecibelsToLinear(db);
            }
        }
        return gain;
    }

    /// <summary>0 dB gives 1, -80 dB and below 0.</summary>
    public static float DecibelsToLinear(float db) => db <= SilenceDb || float.IsNaN(db) ? 0f : MathF.Pow(10f, MathF.Min(db, MaxDb) / 20f);

    /// <summary>1 gives 0 dB; 0 (or less) gives -80 dB rather than negative infinity.</summary>
    public static float LinearToDecibels(float linear) => linear > 0f ? MathF.Max(SilenceDb, 20f * MathF.Log10(linear)) : SilenceDb;

    private static string PathOf(AudioMixerGroup g) => g.parent is null ? g.name : PathOf(g.parent) + "/" + g.name;
}
