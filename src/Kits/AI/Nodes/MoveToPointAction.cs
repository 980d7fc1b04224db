/*
 * Hands the same fixed point and speed to the character's AI on each run; without an AI it does
 * nothing.
 */
namespace ThreeCities.Kits.AI.Nodes;

/// <summary>Walks to a fixed point at a speed.</summary>
public sealed class MoveToPointAction : FSMAction
{
    public Vector3 point;
    public AIMovementSpeed speed = AIMovementSpeed.Walking;

    public override string defaultName => "Move To Point";

    public override void DoAction(FSMBehaviourController controller, FSMComponentExecutionType phase) => controller.aiController?.MoveTo(point, speed);
}
