using ThreeCities.Game.Population.Nodes;
using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Activities.Missions.Nodes;

/// <summary>The mission is compromised (the civilian it needed is lost).</summary>
public sealed class MissionCompromiseAction : AIAction
{
    public override string defaultName => "Mission Compromise";

    public override string category => PopulationNode.Category;

    public override void DoAction(AIFsmController controller, AIActionPhase phase) => SideMissionHandler.Instance?.MissionCompromised();
}
