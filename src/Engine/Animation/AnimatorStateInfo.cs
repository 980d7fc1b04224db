namespace ThreeCities.Engine.Animation;

/// <summary>What a layer plays: the state's name and its normalised time (1.5 is halfway through the second loop).</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;
    private readonly string? _layerName;

    internal AnimatorStateInfo(string name, string layerName, float normalizedTime, float length, float speed, bool loop)
    {
        _name = name;
        _layerName = layerName;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    /// <summary>Short name of the state; empty when nothing plays.</summary>
    public string name => _name ?? "";

    /// <summary>Name of the layer that plays the state; empty when nothing plays.</summary>
    public string layerName => _layerName ?? "";

    /// <summary>Loops played so far: the whole part counts passes, the fraction is how far into this one.</summary>
    public float normalizedTime { get; }

    /// <summary>Length of the state's clip in seconds.</summary>
    public float length { get; }

    /// <summary>The state's own playback speed factor (1 plays the clip at its pace; negative plays it backwards).</summary>
    public float speed { get; }

    /// <summary>True when the clip repeats; false when it holds its last pose.</summary>
    public bool loop { get; }

    /// <summary>True for the state's short name or its "Layer.State" path.</summary>
    public bool IsName(string stateName)
    {
        if (_name is null)
        {
            return false;
        }
        if (stateName == name)
        {
            return true;
        }
        return stateName.Length == layerName.Length + 1 + name.Length
            && stateName.StartsWith(layerName, StringComparison.Ordinal)
            && stateName[layerName.Length] == '.'
            && stateName.EndsWith(name, StringComparison.Ordinal);
    }
}
