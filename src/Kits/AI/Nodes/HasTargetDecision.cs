namespace ThreeCities.Kits.AI.Nodes;

/// <summary>True while the AI has a live current target.</summary>
public sealed class HasTargetDecision : AIDecision
{
    /// <inheritdoc/>
    public override string defaultName => "Has Target";

    /// <inheritdoc/>
    public override bool Decide(AIFsmController controller) => controller.aiController?.currentTarget is { } t && t.IsAlive();
}
