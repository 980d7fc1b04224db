namespace ThreeCities.Engine.Animation;

/// <summary>States and nested state machines of a layer; a transition into a machine goes to its entry state.</summary>
public sealed class AnimatorStateMachine
{
    private readonly AnimatorController? _controller;

    internal AnimatorStateMachine(string name, AnimatorController? controller, AnimatorStateMachine? parent)
    {
        this.name = name;
        _controller = controller ?? parent?._controller;
        this.parent = parent;
    }

    /// <summary>The machine's name.</summary>
    public string name { get; }

    /// <summary>The machine that holds this one; null for a layer's top machine.</summary>
    public AnimatorStateMachine? parent { get; }

    /// <summary>The states of this machine, in the order they were added.</summary>
    public List<AnimatorState> states { get; } = new();

    /// <summary>The machines nested in this one.</summary>
    public List<AnimatorStateMachine> stateMachines { get; } = new();

    /// <summary>Transitions that may leave whatever state plays; only the layer's top machine's are used.</summary>
    public List<AnimatorStateTransition> anyStateTransitions { get; } = new();

    /// <summary>The entry state; the first state added when not set.</summary>
    public AnimatorState? defaultState { get; set; }

    /// <summary>
    /// Adds a state playing <paramref name="clip"/> (or nothing); the first state added becomes the entry state.
    /// </summary>
    public AnimatorState AddState(string stateName, AnimationClip? clip = null)
    {
        var state = new AnimatorState(stateName, this) { motion = clip };
        states.Add(state);
        defaultState ??= state;
        Changed();
        return state;
    }

    /// <summary>Adds a nested machine named <paramref name="machineName"/>.</summary>
    public AnimatorStateMachine AddStateMachine(string machineName)
    {
        var machine = new AnimatorStateMachine(machineName, null, this);
        stateMachines.Add(machine);
        Changed();
        return machine;
    }

    /// <summary>Adds a transition that may leave whatever state plays, into <paramref name="destination"/>.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination, null);
        anyStateTransitions.Add(t);
        Changed();
        return t;
    }

    /// <summary>The state this machine enters: its default state, or the entry of its first nested machine.</summary>
    public AnimatorState? EntryState()
    {
        if (defaultState is not null)
        {
            return defaultState;
        }
        foreach (AnimatorStateMachine m in stateMachines)
        {
            AnimatorState? s = m.EntryState();
            if (s is not null)
            {
                return s;
            }
        }
        return null;
    }

    internal void Changed() => _controller?.Changed();
}
