namespace ThreeCities.Engine.Audio;

/// <summary>A bus of the mixer: sources sent to it are scaled by its volume parameter and those of the groups above it.</summary>
public sealed class AudioMixerGroup : SharedAsset
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, string? volumeParameter)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
        this.volumeParameter = volumeParameter;
    }

    /// <summary>The mixer the group belongs to.</summary>
    public AudioMixer audioMixer { get; }

    /// <summary>The group above this one, or null for the master.</summary>
    public AudioMixerGroup? parent { get; }

    /// <summary>The exposed parameter that sets this group's volume in decibels, or null.</summary>
    public string? volumeParameter { get; }
}
