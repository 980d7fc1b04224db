namespace ThreeCities.Kits.AI.Nodes;

/// <summary>Stands still for <see cref="seconds"/> after entering the state; each character keeps its own clock.</summary>
public sealed class WaitAction : FSMAction
{
    public float seconds = 2f;

    public WaitAction() => executionTypes = [FSMComponentExecutionType.OnStateEnter, FSMComponentExecutionType.OnStateUpdate];

    public override string defaultName => "Wait";

    /// <summary>One character's wait.</summary>
    public sealed class Clock
    {
        public float until;
    }

    /// <summary>Whether this character's wait is over.</summary>
    public bool IsDone(FSMBehaviourController controller) => Time.time >= controller.GetNodeData<Clock>(this).until;

    public override void DoAction(FSMBehaviourController controller, FSMComponentExecutionType phase)
    {
        Clock clock = controller.GetNodeData<Clock>(this);
        if (phase == FSMComponentExecutionType.OnStateEnter)
        {
            clock.until = Time.time + MathF.Max(0f, seconds);
        }
        if (Time.time < clock.until)
        {
            controller.aiController?.Stop();
        }
    }
}
