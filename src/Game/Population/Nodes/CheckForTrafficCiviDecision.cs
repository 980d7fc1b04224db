using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>A traffic driver's questions: is he made to leave, is his seat free again, does his car move too fast.</summary>
public sealed class CheckForTrafficCiviDecision : AIDecision
{
    public override string defaultName => "CheckForTrafficCiviDecision";

    public override string category => PopulationNode.Category;

    public bool CheckForForceEnter;

    public bool CheckForForceExit;

    public bool CheckForNormalForceEnter;

    public bool CheckVehicleSpeed;

    public override bool Decide(AIFsmController controller)
    {
        if (PopulationNode.Npc(controller) is not { } npc)
        {
            return false;
        }
        if (CheckForForceExit || CheckForForceEnter)
        {
            return npc.ForceExitFromVehicle;
        }
        if (CheckForNormalForceEnter)
        {
            return npc.NormalOrForceEnter;
        }
        return CheckVehicleSpeed && npc.CheckVehicleSpeed();
    }
}
