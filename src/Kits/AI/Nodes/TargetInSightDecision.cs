namespace ThreeCities.Kits.AI.Nodes;

/// <summary>True while the target is in range, in front and in plain view.</summary>
public sealed class TargetInSightDecision : FSMDecision
{
    public override string defaultName => "Target In Sight";

    public override bool Decide(FSMBehaviourController controller) => controller.aiController is { targetInLineOfSight: true, currentTarget: not null };
}
