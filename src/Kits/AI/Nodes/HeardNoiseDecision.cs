namespace ThreeCities.Kits.AI.Nodes;

/// <summary>True while the AI hears a noise of the character kit's emitters.</summary>
public sealed class HeardNoiseDecision : AIDecision
{
    /// <inheritdoc/>
    public override string defaultName => "Heard Noise";

    /// <inheritdoc/>
    public override bool Decide(AIFsmController controller) => controller.aiController is { heardNoise: true };
}
