namespace ThreeCities.Engine.Animation;

/// <summary>What an animation event passes to the method it calls.</summary>
public enum AnimationEventArgument
{
    /// <summary>The method takes no argument.</summary>
    None,
    /// <summary>An int.</summary>
    Int,
    /// <summary>A float.</summary>
    Float,
    /// <summary>A bool.</summary>
    Bool,
    /// <summary>A string.</summary>
    String,
}
