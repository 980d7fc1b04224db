namespace ThreeCities.Engine.Animation;

/// <summary>The end of a limb that the IK pass can pull to a goal.</summary>
public enum IKGoal
{
    /// <summary>The left foot.</summary>
    LeftFoot,
    /// <summary>The right foot.</summary>
    RightFoot,
    /// <summary>The left hand.</summary>
    LeftHand,
    /// <summary>The right hand.</summary>
    RightHand,
}
