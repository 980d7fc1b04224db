namespace ThreeCities.Kits.AI.Nodes;

/// <summary>Walks the AI's waypoint route (backwards when the AI is told to).</summary>
public sealed class PatrolAction : AIAction
{
    /// <inheritdoc/>
    public override string defaultName => "Patrol";

    /// <summary>Pace; default Walking.</summary>
    public AIMovementSpeed speed = AIMovementSpeed.Walking;

    /// <inheritdoc/>
    public override void DoAction(AIFsmController controller, AIActionPhase phase) => controller.aiController?.Patrol(speed);
}
