namespace ThreeCities.Kits.AI.Nodes;

/// <summary>
/// Stands the AI still for <see cref="duration"/> seconds after the state is entered, then sends
/// <see cref="doneMessage"/> (when set). Each character counts its own wait.
/// </summary>
public sealed class WaitAction : AIAction
{
    /// <summary>Runs on entering (to start the count) and every frame.</summary>
    public WaitAction() => executionPhases = AIActionPhases.Enter | AIActionPhases.Update;

    /// <inheritdoc/>
    public override string defaultName => "Wait";

    /// <summary>Seconds to stand; default 2.</summary>
    public float duration = 2f;

    /// <summary>The message sent when the wait is over; empty sends none.</summary>
    public string doneMessage = "";

    /// <summary>What one character's wait has counted.</summary>
    public sealed class WaitState : IAINodeState
    {
        /// <summary>Seconds left.</summary>
        public float left;

        /// <summary>True once the wait is over.</summary>
        public bool done;

        public void Forget()
        {
            left = 0f;
            done = false;
        }
    }

    /// <summary>True when <paramref name="controller"/>'s wait is over.</summary>
    public bool IsDone(AIFsmController controller) => controller.GetNodeState<WaitState>(this).done;

    /// <inheritdoc/>
    public override void DoAction(AIFsmController controller, AIActionPhase phase)
    {
        WaitState state = controller.GetNodeState<WaitState>(this);
        if (phase == AIActionPhase.OnStateEnter)
        {
            state.left = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
            state.done = false;
            controller.aiController?.Stop();
            return;
        }
        if (state.done)
        {
            return;
        }
        state.left -= Time.deltaTime;
        if (state.left <= 0f)
        {
            state.done = true;
            controller.SendMessageToReceiver(doneMessage);
        }
        else if (controller.aiController is { } ai && !ai.isInDestination)
        {
            ai.Stop();
        }
    }
}
