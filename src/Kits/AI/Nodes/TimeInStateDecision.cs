namespace ThreeCities.Kits.AI.Nodes;

/// <summary>True once the graph has been in its current state for <see cref="seconds"/>.</summary>
public sealed class TimeInStateDecision : AIDecision
{
    /// <inheritdoc/>
    public override string defaultName => "Time In State";

    /// <summary>Seconds; default 1.</summary>
    public float seconds = 1f;

    /// <inheritdoc/>
    public override bool Decide(AIFsmController controller) => controller.timeInState >= seconds;
}
