/*
 * Reads the flag GoToTargetAction raises and ChasingTargetAction sets or clears; without an AI the
 * answer is false.
 */
using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>The AI's chasing flag.</summary>
public sealed class IsChasingTarget : AIDecision
{
    public override string defaultName => "Chasing Target?";

    public override string category => PopulationNode.Category;

    public override bool Decide(AIFsmController controller) => controller.aiController?.ChasingTarget ?? false;
}
