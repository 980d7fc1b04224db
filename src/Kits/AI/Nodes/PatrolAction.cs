namespace ThreeCities.Kits.AI.Nodes;

/// <summary>Walks the AI's waypoint area.</summary>
public sealed class PatrolAction : FSMAction
{
    public AIMovementSpeed speed = AIMovementSpeed.Walking;

    public override string defaultName => "Patrol";

    public override void DoAction(FSMBehaviourController controller, FSMComponentExecutionType phase)
    {
        if (controller.aiController is { } ai)
        {
            ai.ChasingTarget = false;
            ai.Patrol(speed);
        }
    }
}
