namespace ThreeCities.Engine.Animation;

/// <summary>The bones of the four-legged rig; the rig names its bone objects after these.</summary>
public enum QuadrupedBone
{
    /// <summary>The body, root of the skeleton.</summary>
    Body,
    /// <summary>The neck.</summary>
    Neck,
    /// <summary>The head.</summary>
    Head,
    /// <summary>The tail.</summary>
    Tail,
    /// <summary>The front left thigh.</summary>
    FrontLeftUpper,
    /// <summary>The front left shin.</summary>
    FrontLeftLower,
    /// <summary>The front right thigh.</summary>
    FrontRightUpper,
    /// <summary>The front right shin.</summary>
    FrontRightLower,
    /// <summary>The back left thigh.</summary>
    BackLeftUpper,
    /// <summary>The back left shin.</summary>
    BackLeftLower,
    /// <summary>The back right thigh.</summary>
    BackRightUpper,
    /// <summary>The back right shin.</summary>
    BackRightLower,
}
