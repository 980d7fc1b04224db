namespace ThreeCities.Engine.Animation;

/// <summary>A state of a controller: a clip played at a speed, its transitions and its state hooks.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimatorStateMachine owner)
    {
        this.name = name;
        stateMachine = owner;
    }

    /// <summary>Short name, unique within its layer.</summary>
    public string name { get; }

    /// <summary>The state machine this state belongs to.</summary>
    public AnimatorStateMachine stateMachine { get; }

    /// <summary>The clip played; a state without one lasts a second and poses nothing.</summary>
    public AnimationClip? motion { get; set; }

    /// <summary>Playback speed multiplier; negative plays backwards.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Ways out of this state, checked in this order.</summary>
    public List<AnimatorStateTransition> transitions { get; } = new();

    /// <summary>
    /// Hook templates; each animator plays with its own copy, so a hook may keep per-character fields.
    /// </summary>
    public List<AnimatorStateBehaviour> behaviours { get; } = new();

    /// <summary>Adds a way out of this state to <paramref name="destination"/>; give it conditions or an exit time.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination, null);
        transitions.Add(t);
        stateMachine.Changed();
        return t;
    }

    /// <summary>Adds a way out of this state into <paramref name="destination"/>, entering it at its entry state.</summary>
    public AnimatorStateTransition AddTransition(AnimatorStateMachine destination)
    {
        var t = new AnimatorStateTransition(null, destination);
        transitions.Add(t);
        stateMachine.Changed();
        return t;
    }

    /// <summary>Adds a state hook template of type <typeparamref name="T"/> and returns it for setting up.</summary>
    public T AddStateMachineBehaviour<T>() where T : AnimatorStateBehaviour, new()
    {
        var b = new T();
        behaviours.Add(b);
        stateMachine.Changed();
        return b;
    }

    /// <inheritdoc/>
    public override string ToString() => name;
}
