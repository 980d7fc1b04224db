namespace ThreeCities.Engine.Animation;

/// <summary>A named parameter of a controller with its starting value.</summary>
public sealed class AnimatorControllerParameter
{
    /// <summary>
    /// A parameter named <paramref name="name"/> of <paramref name="type"/>, with default values of zero and false.
    /// </summary>
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        this.name = name;
        this.type = type;
    }

    /// <summary>The name scripts and conditions use.</summary>
    public string name { get; }

    /// <summary>The kind of value.</summary>
    public AnimatorControllerParameterType type { get; }

    /// <summary>The value a float parameter starts with.</summary>
    public float defaultFloat { get; set; }

    /// <summary>The value an int parameter starts with.</summary>
    public int defaultInt { get; set; }

    /// <summary>The value a bool or trigger parameter starts with.</summary>
    public bool defaultBool { get; set; }
}
