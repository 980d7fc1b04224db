namespace ThreeCities.Kits.AI.Nodes;

/// <summary>Moves the AI to its <see cref="AIController.moveTarget"/> (a point the game gives it), walking or strafing.</summary>
public sealed class MoveAction : AIAction
{
    /// <inheritdoc/>
    public override string defaultName => "Move";

    /// <summary>Pace; default Walking.</summary>
    public AIMovementSpeed speed = AIMovementSpeed.Walking;

    /// <summary>Moves sideways facing the current target instead of facing the way; default false.</summary>
    public bool useStrafeMovement;

    /// <inheritdoc/>
    public override void DoAction(AIFsmController controller, AIActionPhase phase)
    {
        AIController? ai = controller.aiController;
        if (ai is null || ai.moveTarget is not { } target || !target.IsAlive())
        {
            return;
        }
        if (useStrafeMovement && ai.currentTarget is { } look && look.IsAlive())
        {
            ai.StrafeMoveTo(target.position, look.position - ai.transform.position, speed);
        }
        else
        {
            ai.MoveTo(target.position, speed);
        }
    }
}
