namespace ThreeCities.Kits.AI.Nodes;

/// <summary>Fights the current target with what the AI holds: shoots with a gun, else strikes.</summary>
public sealed class AttackAction : AIAction
{
    /// <inheritdoc/>
    public override string defaultName => "Attack";

    /// <summary>Pace of closing in; default Running.</summary>
    public AIMovementSpeed approachSpeed = AIMovementSpeed.Running;

    /// <inheritdoc/>
    public override void DoAction(AIFsmController controller, AIActionPhase phase) => controller.aiController?.AttackTarget(approachSpeed);
}
