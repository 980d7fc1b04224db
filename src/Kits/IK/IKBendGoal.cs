namespace ThreeCities.Kits.IK;

/// <summary>Where an elbow or knee bends towards: a live target, else a world position; weight 0 to 1.</summary>
public sealed class IKBendGoal
{
    public Transform? target;
    public Vector3 position;
    public float weight;
}
