using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>Sets or clears the AI's chasing flag.</summary>
public sealed class ChasingTargetAction : AIAction
{
    public override string defaultName => "Chase Value Changer";

    public override string category => PopulationNode.Category;

    /// <summary>The value the flag takes.</summary>
    public bool ChasingTarget;

    public override void DoAction(AIFsmController controller, AIActionPhase phase)
    {
        if (controller.aiController is { } ai)
        {
            ai.ChasingTarget = ChasingTarget;
        }
    }
}
