namespace ThreeCities.Kits.AI.Nodes;

/// <summary>True when a noise reached the character lately.</summary>
public sealed class HeardNoiseDecision : FSMDecision
{
    public override string defaultName => "Heard Noise";

    public override bool Decide(FSMBehaviourController controller) => controller.aiController?.HeardNoise(out _) ?? false;
}
