namespace ThreeCities.Engine.Animation;

/// <summary>What a layer plays: the state's name and its normalised time (1.5 is halfway through the second loop).</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, string layerName, float normalizedTime, float length, float speed, bool loop)
    {
        this.name = name;
        this.layerName = layerName;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    /// <summary>Short name of the state; empty when nothing plays.</summary>
    public string name { get; }

    public string layerName { get; }

    public float normalizedTime { get; }

    /// <summary>Length of the state's clip in seconds.</summary>
    public float length { get; }

    public float speed { get; }

    public bool loop { get; }

    /// <summary>True for the state's short name or its "Layer.State" path.</summary>
    public bool IsName(string stateName)
    {
        if (name is null)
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
