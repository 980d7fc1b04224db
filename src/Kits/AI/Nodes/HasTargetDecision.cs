namespace ThreeCities.Kits.AI.Nodes;

/// <summary>True when the AI has a target; with <see cref="search"/> it looks round first when it has none.</summary>
public sealed class HasTargetDecision : FSMDecision
{
    public bool search = true;

    public override string defaultName => "Has Target";

    public override bool Decide(FSMBehaviourController controller)
    {
        if (controller.aiController is not { } ai)
        {
            return false;
        }
        return ai.currentTarget is not null || (search && ai.FindTarget());
    }
}
