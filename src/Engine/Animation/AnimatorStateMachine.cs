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

    public string name { get; }

    public AnimatorStateMachine? parent { get; }

    public List<AnimatorState> states { get; } = new();

    public List<AnimatorStateMachine> stateMachines { get; } = new();

    /// <summary>Transitions that may leave whatever state plays; only the layer's top machine's are used.</summary>
    public List<AnimatorStateTransition> anyStateTransitions { get; } = new();

    /// <summary>The entry state; the first state added when not set.</summary>
    public AnimatorState? defaultState { get; set; }

    public AnimatorState AddState(string stateName, AnimationClip? clip = null)
    {
        var state = new AnimatorState(stateName, this) { motion = clip };
        states.Add(state);
        defaultState ??= state;
        Changed();
        return state;
    }

    public AnimatorStateMachine AddStateMachine(string machineName)
    {
        var machine = new AnimatorStateMachine(machineName, null, this);
        stateMachines.Add(machine);
        Changed();
        return machine;
    }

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
