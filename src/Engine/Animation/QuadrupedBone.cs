namespace ThreeCities.Engine.Animation;

/// <summary>The bones of the four-legged rig; the rig names its bone objects after these.</summary>
public enum QuadrupedBone
{
    Body,
    Neck,
    Head,
    Tail,
    FrontLeftUpper,
    FrontLeftLower,
    FrontRightUpper,
    FrontRightLower,
    BackLeftUpper,
    BackLeftLower,
    BackRightUpper,
    BackRightLower,
}
