namespace ThreeCities.Engine.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,

    /// <summary>A bool that the first transition it lets through switches off again.</summary>
    Trigger = 9,
}
