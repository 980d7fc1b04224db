namespace ThreeCities.Engine.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorControllerParameterType
{
    /// <summary>A float value.</summary>
    Float = 1,
    /// <summary>An integer value.</summary>
    Int = 3,
    /// <summary>A true-or-false value.</summary>
    Bool = 4,

    /// <summary>A bool that the first transition it lets through switches off again.</summary>
    Trigger = 9,
}
