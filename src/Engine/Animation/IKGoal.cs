namespace ThreeCities.Engine.Animation;

/// <summary>The end of a limb that the IK pass can pull to a goal.</summary>
public enum IKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
