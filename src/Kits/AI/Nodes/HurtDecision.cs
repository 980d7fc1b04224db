namespace ThreeCities.Kits.AI.Nodes;

/// <summary>True for <see cref="memory"/> seconds after the AI took a hit; its attacker is then its current target.</summary>
public sealed class HurtDecision : AIDecision
{
    /// <inheritdoc/>
    public override string defaultName => "Was Hurt";

    /// <summary>Seconds a hit is remembered; default 8.</summary>
    public float memory = 8f;

    /// <inheritdoc/>
    public override bool Decide(AIFsmController controller) => controller.aiController is { } ai && ai.WasHurtWithin(memory);
}
