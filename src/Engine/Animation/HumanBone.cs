namespace ThreeCities.Engine.Animation;

/// <summary>The bones of the humanoid rig; the rig names its bone objects after these.</summary>
public enum HumanBone
{
    /// <summary>The pelvis, root of the skeleton.</summary>
    Hips,
    /// <summary>The lower back.</summary>
    Spine,
    /// <summary>The upper back.</summary>
    Chest,
    /// <summary>The neck.</summary>
    Neck,
    /// <summary>The head.</summary>
    Head,
    /// <summary>The left collarbone.</summary>
    LeftShoulder,
    /// <summary>The left upper arm.</summary>
    LeftUpperArm,
    /// <summary>The left forearm.</summary>
    LeftLowerArm,
    /// <summary>The left hand.</summary>
    LeftHand,
    /// <summary>The right collarbone.</summary>
    RightShoulder,
    /// <summary>The right upper arm.</summary>
    RightUpperArm,
    /// <summary>The right forearm.</summary>
    RightLowerArm,
    /// <summary>The right hand.</summary>
    RightHand,
    /// <summary>The left thigh.</summary>
    LeftUpperLeg,
    /// <summary>The left shin.</summary>
    LeftLowerLeg,
    /// <summary>The left foot.</summary>
    LeftFoot,
    /// <summary>The right thigh.</summary>
    RightUpperLeg,
    /// <summary>The right shin.</summary>
    RightLowerLeg,
    /// <summary>The right foot.</summary>
    RightFoot,
}
