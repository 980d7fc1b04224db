namespace ThreeCities.Kits.AI;

/// <summary>
/// Runs a behaviour graph for one character: the current state's update actions every frame, then its
/// transitions; on a change the old state's exit actions run before the new one's enter actions. The graph is
/// set at run time and can be reset; a graph without its entry state, or a transition to a state it lacks,
/// warns once (naming the object and the state) and is not followed.
/// </summary>
public sealed class FSMBehaviourController : Behaviour
{
    [SerializeField] private FSMBehaviour? _fsmBehaviour;

    private readonly Dictionary<FSMAction, object> _actionData = new();
    private readonly Dictionary<FSMDecision, object> _decisionData = new();
    private readonly HashSet<string> _reported = new();
    private FSMState? _current;

    /// <summary>The AI this graph drives (the one on this object).</summary>
    public AIController? aiController { get; private set; }

    /// <summary>The state now, or null before the first update.</summary>
    public FSMState? currentState => _current;

    /// <summary>Seconds since the current state was entered.</summary>
    public float timeInState { get; private set; }

    public FSMBehaviour? fsmBehaviour
    {
        get => _fsmBehaviour;
        set
        {
            _fsmBehaviour = value;
            ResetFSM();
        }
    }

    protected override void Awake() => aiController = GetComponent<AIController>();

    /// <summary>Leaves the current state (its exit actions run) and starts the graph over at its entry state on the next update.</summary>
    public void ResetFSM()
    {
        if (_current is not null)
        {
            Run(_current, FSMComponentExecutionType.OnStateExit);
        }
        _current = null;
        _actionData.Clear();
        _decisionData.Clear();
        timeInState = 0f;
    }

    /// <summary>What <paramref name="node"/> remembers for this character; made on first use.</summary>
    public T GetNodeData<T>(FSMAction node) where T : class, new()
    {
        if (!_actionData.TryGetValue(node, out object? data))
        {
            data = new T();
            _actionData[node] = data;
        }
        return (T)data;
    }

    public T GetNodeData<T>(FSMDecision node) where T : class, new()
    {
        if (!_decisionData.TryGetValue(node, out object? data))
        {
            data = new T();
            _decisionData[node] = data;
        }
        return (T)data;
    }

    protected override void Update()
    {
        FSMBehaviour? graph = _fsmBehaviour;
        if (graph is null)
        {
            return;
        }
        if (_current is null)
        {
            FSMState? entry = graph.Find(graph.entryState);
            if (entry is null)
            {
                Warn($"entry:{graph.entryState}", $"the graph '{graph.name}' has no entry state '{graph.entryState}'; it does not run.");
                return;
            }
            Enter(entry);
        }
        timeInState += Time.deltaTime;
        Run(_current!, FSMComponentExecutionType.OnStateUpdate);
        List<FSMTransition> transitions = _current!.transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            FSMTransition transition = transitions[i];
            if (transition.decision is null)
            {
                continue;
            }
            bool answer;
            try
            {
                answer = transition.decision.Decide(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
                continue;
            }
            string next = answer ? transition.trueState : transition.falseState;
            if (next.Length == 0 || next == _current.name)
            {
                continue;
            }
            FSMState? target = graph.Find(next);
            if (target is null)
            {
                Warn($"missing:{_current.name}>{next}", $"state '{_current.name}' leads to '{next}', which the graph '{graph.name}' lacks; that way is not taken.");
                continue;
            }
            Run(_current, FSMComponentExecutionType.OnStateExit);
            Enter(target);
            break;
        }
    }

    private void Enter(FSMState state)
    {
        _current = state;
        timeInState = 0f;
        Run(state, FSMComponentExecutionType.OnStateEnter);
    }

    private void Run(FSMState state, FSMComponentExecutionType phase)
    {
        List<FSMAction> actions = state.actions;
        for (int i = 0; i < actions.Count; i++)
        {
            FSMAction? action = actions[i];
            if (action is null || !action.RunsIn(phase))
            {
                continue;
            }
            try
            {
                action.DoAction(this, phase);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
    }

    private void Warn(string key, string message)
    {
        if (_reported.Add(key))
        {
            Log.Warning($"FSMBehaviourController on '{name}': {message}");
        }
    }
}
