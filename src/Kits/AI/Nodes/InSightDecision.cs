namespace ThreeCities.Kits.AI.Nodes;

/// <summary>True while the current target is in the AI's line of sight.</summary>
public sealed class InSightDecision : AIDecision
{
    /// <inheritdoc/>
    public override string defaultName => "In Sight";

    /// <inheritdoc/>
    public override bool Decide(AIFsmController controller) =>
        controller.aiController is { } ai && ai.currentTarget is { } t && t.IsAlive() && ai.targetInLineOfSight;
}
