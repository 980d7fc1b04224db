namespace ThreeCities.Kits.AI;

/// <summary>
/// Runs a behaviour graph for one character: enters the entry state, runs the current state's actions and asks
/// its transitions every frame, leaving a state (its exit actions) before entering the next (its enter actions).
/// Keeps what shared nodes remember about this character. The graph can be swapped while playing.
/// </summary>
public sealed class AIFsmController : Behaviour
{
    private const int Stay = -1, Missing = -2;

    /// <summary>The graph run; set it with <see cref="SetBehaviour"/> while playing.</summary>
    public AIBehaviourGraph? fsmBehaviour;

    /// <summary>The character's AI; found at creation.</summary>
    public AIController? aiController;

    /// <summary>The receiver of the graph's messages; found at creation.</summary>
    public AIMessageReceiver? messageReceiver;

    /// <summary>True pauses the graph where it is; the character keeps its last orders.</summary>
    public bool isStopped;

    /// <summary>Raised with the state entered, after its enter actions.</summary>
    public readonly GameEvent<AIState> onStateChanged = new();

    // A pooled character is reset each time it is placed again: its node states are kept and forgotten in place
    // (a reset moves the generation on), so a placement makes none anew.
    private readonly Dictionary<object, (object state, int generation)> _nodeStates = new();
    private int _generation;
    private AIBehaviourGraph? _resolvedFor;
    private int[][] _trueTarget = [];
    private int[][] _falseTarget = [];
    private int _entry = -1;
    private int _current = -1;
    private int _last = -1;

    /// <summary>The state being run, or null before the first frame and without a valid graph.</summary>
    public AIState? currentState => fsmBehaviour is not null && _current >= 0 && _current < fsmBehaviour.states.Count ? fsmBehaviour.states[_current] : null;

    /// <summary>The state left last, or null.</summary>
    public AIState? lastState => fsmBehaviour is not null && _last >= 0 && _last < fsmBehaviour.states.Count ? fsmBehaviour.states[_last] : null;

    /// <summary>Seconds spent in the current state.</summary>
    public float timeInState { get; private set; }

    /// <summary>True when the graph has an entry state and runs.</summary>
    public bool isValid
    {
        get
        {
            Resolve();
            return _entry >= 0;
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        aiController ??= GetComponent<AIController>();
        messageReceiver ??= GetComponent<AIMessageReceiver>();
    }

    /// <summary>Runs <paramref name="graph"/> from its entry state from the next frame on.</summary>
    public void SetBehaviour(AIBehaviourGraph? graph)
    {
        fsmBehaviour = graph;
        ResetFSM();
    }

    /// <summary>Back to the start: the entry state is entered again on the next frame and every node forgets this character.</summary>
    public void ResetFSM()
    {
        _current = -1;
        _last = -1;
        timeInState = 0f;
        _generation++;
        _resolvedFor = null;
    }

    /// <summary>What <paramref name="node"/> remembers about this character, made on first use.</summary>
    public T GetNodeState<T>(object node) where T : class, new()
    {
        if (_nodeStates.TryGetValue(node, out (object state, int generation) kept) && kept.state is T typed)
        {
            if (kept.generation == _generation)
            {
                return typed;
            }
            if (typed is IAINodeState forgettable)
            {
                forgettable.Forget();
                _nodeStates[node] = (typed, _generation);
                return typed;
            }
        }
        var made = new T();
        _nodeStates[node] = (made, _generation);
        return made;
    }

    /// <summary>Sends a named message through the character's receiver (or straight to its components when it has none).</summary>
    public void SendMessageToReceiver(string message, string value = "", object? argument = null)
    {
        if (messageReceiver is not null && messageReceiver.IsAlive())
        {
            messageReceiver.Send(message, value, argument);
        }
        else if (!string.IsNullOrEmpty(message))
        {
            gameObject.SendMessage(message, argument, SendMessageOptions.DontRequireReceiver);
        }
    }

    /// <summary>Goes to the state named <paramref name="stateName"/> at once; false when the graph has none of that name.</summary>
    public bool ChangeState(string stateName)
    {
        Resolve();
        int index = fsmBehaviour?.IndexOf(stateName) ?? -1;
        if (index < 0)
        {
            Log.Warning($"AI graph '{fsmBehaviour?.name}' on '{name}': no state '{stateName}'.");
            return false;
        }
        Enter(index);
        return true;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (isStopped || fsmBehaviour is null)
        {
            return;
        }
        Resolve();
        if (_entry < 0)
        {
            return;
        }
        if (_current < 0)
        {
            Enter(_entry);
        }
        AIState state = fsmBehaviour.states[_current];
        RunActions(state, AIActionPhase.OnStateUpdate);
        timeInState += Time.deltaTime;
        if (!ReferenceEquals(_resolvedFor, fsmBehaviour) || _current < 0 || fsmBehaviour.states[_current] != state)
        {
            return;
        }
        int[] onTrue = _trueTarget[_current], onFalse = _falseTarget[_current];
        List<AITransition> transitions = state.transitions;
        for (int t = 0; t < transitions.Count && t < onTrue.Length; t++)
        {
            bool all = true;
            List<AIDecision> decisions = transitions[t].decisions;
            for (int d = 0; d < decisions.Count; d++)
            {
                if (decisions[d] is null || !decisions[d].Decide(this))
                {
                    all = false;
                    break;
                }
            }
            int next = all ? onTrue[t] : onFalse[t];
            if (next >= 0 && next != _current)
            {
                Enter(next);
                break;
            }
        }
    }

    private void Enter(int index)
    {
        AIBehaviourGraph graph = fsmBehaviour!;
        if (_current >= 0 && _current < graph.states.Count)
        {
            RunActions(graph.states[_current], AIActionPhase.OnStateExit);
        }
        _last = _current;
        _current = index;
        timeInState = 0f;
        AIState state = graph.states[index];
        RunActions(state, AIActionPhase.OnStateEnter);
        onStateChanged.Invoke(state);
    }

    private void RunActions(AIState state, AIActionPhase phase)
    {
        List<AIAction> actions = state.actions;
        for (int i = 0; i < actions.Count; i++)
        {
            AIAction action = actions[i];
            if (action is not null && action.RunsIn(phase))
            {
                action.DoAction(this, phase);
            }
        }
    }

    // Names are looked up once per graph: a bad name warns here, once, and its step is skipped while playing.
    private void Resolve()
    {
        AIBehaviourGraph? graph = fsmBehaviour;
        if (graph is null || ReferenceEquals(graph, _resolvedFor))
        {
            return;
        }
        _resolvedFor = graph;
        _entry = graph.IndexOf(graph.entryState);
        if (_entry < 0)
        {
            Log.Warning($"AI graph '{graph.name}' on '{name}': entry state '{graph.entryState}' does not exist; the graph does not run.");
        }
        int n = graph.states.Count;
        // The same graph resolved again after a reset keeps its tables where they still fit.
        if (_trueTarget.Length != n)
        {
            _trueTarget = new int[n][];
            _falseTarget = new int[n][];
        }
        for (int s = 0; s < n; s++)
        {
            AIState state = graph.states[s];
            int count = state.transitions.Count;
            if (_trueTarget[s]?.Length != count)
            {
                _trueTarget[s] = new int[count];
                _falseTarget[s] = new int[count];
            }
            for (int t = 0; t < count; t++)
            {
                _trueTarget[s][t] = Target(graph, state, state.transitions[t].trueState);
                _falseTarget[s][t] = Target(graph, state, state.transitions[t].falseState);
            }
        }
    }

    private int Target(AIBehaviourGraph graph, AIState from, string stateName)
    {
        if (string.IsNullOrEmpty(stateName))
        {
            return Stay;
        }
        int index = graph.IndexOf(stateName);
        if (index < 0)
        {
            Log.Warning($"AI graph '{graph.name}' on '{name}': state '{from.name}' has a transition to missing state '{stateName}'; it is skipped.");
            return Missing;
        }
        return index;
    }
}
