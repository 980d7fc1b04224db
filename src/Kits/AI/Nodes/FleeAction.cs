namespace ThreeCities.Kits.AI.Nodes;

/// <summary>Runs away from the current target, else from the last noise heard.</summary>
public sealed class FleeAction : AIAction
{
    /// <inheritdoc/>
    public override string defaultName => "Flee";

    /// <summary>Pace; default Sprinting.</summary>
    public AIMovementSpeed speed = AIMovementSpeed.Sprinting;

    /// <summary>How far each flight goes, metres; default 20.</summary>
    public float fleeDistance = 20f;

    /// <inheritdoc/>
    public override void DoAction(AIFsmController controller, AIActionPhase phase)
    {
        AIController? ai = controller.aiController;
        if (ai is null)
        {
            return;
        }
        if (ai.currentTarget is { } threat && threat.IsAlive())
        {
            ai.FleeFrom(threat.position, fleeDistance, speed);
        }
        else if (ai.heardNoise)
        {
            ai.FleeFrom(ai.lastNoise.position, fleeDistance, speed);
        }
    }
}
