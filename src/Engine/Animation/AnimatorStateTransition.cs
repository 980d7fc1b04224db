namespace ThreeCities.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state) into a destination state, or into a sub-state machine's entry
/// state. It is taken when every condition holds and, with <see cref="hasExitTime"/>, once the source state has
/// played to <see cref="exitTime"/>.
/// </summary>
public sealed class AnimatorStateTransition
{
    internal AnimatorStateTransition(AnimatorState? destinationState, AnimatorStateMachine? destinationStateMachine)
    {
        this.destinationState = destinationState;
        this.destinationStateMachine = destinationStateMachine;
    }

    /// <summary>
    /// The state the transition goes to, or null when it goes into <see cref="destinationStateMachine"/>.
    /// </summary>
    public AnimatorState? destinationState { get; }

    /// <summary>
    /// The machine whose entry state the transition goes to, or null when it goes to <see cref="destinationState"/>.
    /// </summary>
    public AnimatorStateMachine? destinationStateMachine { get; }

    /// <summary>The conditions; all of them must hold.</summary>
    public List<AnimatorCondition> conditions { get; } = new();

    /// <summary>The transition waits for the source state's normalised time to reach <see cref="exitTime"/>.</summary>
    public bool hasExitTime { get; set; }

    /// <summary>
    /// Normalised time of the source state. Below 1 on a looping state it is met once per loop, when the
    /// state's time passes it; otherwise it is met from that time on.
    /// </summary>
    public float exitTime { get; set; } = 0.75f;

    /// <summary>Blend time in seconds; 0 switches at once.</summary>
    public float duration { get; set; } = 0.25f;

    /// <summary>Normalised time at which the destination state starts.</summary>
    public float offset { get; set; }

    /// <summary>For any-state transitions: whether the transition may restart its own destination.</summary>
    public bool canTransitionToSelf { get; set; } = true;

    /// <summary>Adds a condition on <paramref name="parameter"/>; returns the transition for chaining.</summary>
    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditions.Add(new AnimatorCondition(mode, threshold, parameter));
        return this;
    }

    /// <summary>Shorthand for a bool or trigger that must be set.</summary>
    public AnimatorStateTransition When(string parameter) => AddCondition(AnimatorConditionMode.If, 0f, parameter);

    /// <summary>Shorthand for a bool that must be clear.</summary>
    public AnimatorStateTransition WhenNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, 0f, parameter);

    /// <summary>Makes the transition wait for an exit time and sets its blend time.</summary>
    public AnimatorStateTransition AfterExitTime(float normalisedExitTime, float blendSeconds = 0.25f)
    {
        hasExitTime = true;
        exitTime = normalisedExitTime;
        duration = blendSeconds;
        return this;
    }

    /// <summary>Sets the blend time in seconds.</summary>
    public AnimatorStateTransition Blend(float seconds)
    {
        duration = seconds;
        return this;
    }
}
