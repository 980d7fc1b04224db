namespace ThreeCities.Kits.AI.Nodes;

/// <summary>True once the state has run for <see cref="seconds"/>.</summary>
public sealed class TimeInStateDecision : FSMDecision
{
    public float seconds = 2f;

    public override string defaultName => "Time In State";

    public override bool Decide(FSMBehaviourController controller) => controller.timeInState >= seconds;
}
