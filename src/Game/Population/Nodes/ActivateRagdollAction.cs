/*
 * Calls the ragdoll of the controller's AI in whichever phase the node runs; without an AI or a
 * ragdoll it does nothing.
 */
using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>Throws the NPC into its ragdoll.</summary>
public sealed class ActivateRagdollAction : AIAction
{
    public override string defaultName => "ActivateRagdoll";

    public override string category => PopulationNode.Category;

    public override void DoAction(AIFsmController controller, AIActionPhase phase) =>
        controller.aiController?.ragdoll?.ActivateRagdoll();
}
