using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>A traffic driver walks back to his car's door (his own <see cref="AiType.Target"/>).</summary>
public sealed class GetTrafficTarget : AIAction
{
    public override string defaultName => "GetTrafficTarget";

    public override string category => PopulationNode.Category;

    public AIMovementSpeed speed = AIMovementSpeed.Running;

    /// <summary>An editor value only: the node is shared, so each driver's door is read from his own record.</summary>
    public Transform? Target;

    public override void DoAction(AIFsmController controller, AIActionPhase phase)
    {
        if (PopulationNode.Npc(controller) is not { Target: { } door } || controller.aiController is not { } ai || !door.IsAlive())
        {
            return;
        }
        ai.MoveTo(door.position, speed);
    }
}
