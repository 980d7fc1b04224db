/*
 * Turns an AnimatorController into tables linked by position: transitions point to states and
 * parameters, states to clips, clip curves to bones and parameters, with -1 where a link may be
 * missing. The constructor's order matters. Parameters come first, because conditions and float
 * curves resolve against them; BuildLayer then fills one clip list shared by the layers; the
 * clips' curves number the bones; the bone masks come last. Within a layer, states are numbered
 * before transitions are resolved, so a transition can point to a state listed after its own.
 */
namespace ThreeCities.Engine.Animation;

/// <summary>
/// A controller flattened into arrays with every name resolved to an index, built once per controller (and
/// again after it is edited), so that animators look nothing up by name while they play.
/// </summary>
internal sealed class CompiledController
{
    public readonly AnimatorControllerParameter[] parameters;
    public readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    public readonly Layer[] layers;
    public readonly AnimationClip[] clips;

    /// <summary>Bones animated by any clip, by name or path; animators resolve them against their own hierarchy.</summary>
    public readonly string[] bones;

    /// <summary>Per clip: the bone index of each of its curves, and the parameter index of each float curve (-1: none).</summary>
    public readonly int[][] clipCurveBones;
    /// <summary>
    /// The outer index is the clip, the inner one the curve's place in floatCurves. A name that
    /// belongs to a non-float parameter also gives -1.
    /// </summary>
    public readonly int[][] clipFloatParams;

    /// <summary>Names that conditions refer to but no parameter carries; reported by the animators that play.</summary>
    public readonly List<string> missingParameters = new();

    public CompiledController(AnimatorController source)
    {
        parameters = source.parameters.ToArray();
        for (int i = 0; i < parameters.Length; i++)
        {
            // On duplicate names the first parameter wins; a later one keeps its slot in the
            // array, but no name leads to it.
            parameterIndex.TryAdd(parameters[i].name, i);
        }

        var clipList = new List<AnimationClip>();
        var boneIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var boneList = new List<string>();
        layers = new Layer[source.layers.Count];
        for (int l = 0; l < layers.Length; l++)
        {
            layers[l] = BuildLayer(source.layers[l], clipList);
        }
        // Taken only now, since each BuildLayer call may append clips.
        clips = clipList.ToArray();
        clipCurveBones = new int[clips.Length][];
        clipFloatParams = new int[clips.Length][];
        for (int c = 0; c < clips.Length; c++)
        {
            var curves = clips[c].curves;
            var map = new int[curves.Count];
            for (int k = 0; k < curves.Count; k++)
            {
                if (!boneIndex.TryGetValue(curves[k].bone, out int b))
                {
                    // A bone gets the next number when first met: clips keying Hips, Spine and
                    // then Spine, Head give the maps 0, 1 and 1, 2 over three bones.
                    b = boneList.Count;
                    boneIndex.Add(curves[k].bone, b);
                    boneList.Add(curves[k].bone);
                }
                map[k] = b;
            }
            clipCurveBones[c] = map;
            var floats = clips[c].floatCurves;
            var fmap = new int[floats.Count];
            for (int k = 0; k < floats.Count; k++)
            {
                fmap[k] = parameterIndex.TryGetValue(floats[k].name, out int p) && parameters[p].type == AnimatorControllerParameterType.Float ? p : -1;
            }
            clipFloatParams[c] = fmap;
        }
        bones = boneList.ToArray();
        foreach (Layer layer in layers)
        {
            // Needs the final bone count. A bone is marked when a state of this layer has a clip
            // that keys it, so a layer without clips keeps an all-false mask.
            layer.boneMask = new bool[bones.Length];
            foreach (State s in layer.states)
            {
                if (s.clip >= 0)
                {
                    foreach (int b in clipCurveBones[s.clip])
                    {
                        layer.boneMask[b] = true;
                    }
                }
            }
        }
    }

    private Layer BuildLayer(AnimatorControllerLayer source, List<AnimationClip> clipList)
    {
        var stateList = new List<AnimatorState>();
        Collect(source.stateMachine, stateList);
        var layer = new Layer(source.name, source.defaultWeight, stateList.Count);
        // Keyed by object, so two states with the same name stay apart.
        var index = new Dictionary<AnimatorState, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < stateList.Count; i++)
        {
            index[stateList[i]] = i;
            // Three spellings lead to a state: for Run in machine Move of layer Base they are Run,
            // Move.Run and Base.Move.Run. TryAdd leaves a spelling with the first state that
            // claimed it.
            layer.stateIndex.TryAdd(stateList[i].name, i);
            string path = PathOf(stateList[i]);
            layer.stateIndex.TryAdd(path, i);
            layer.stateIndex.TryAdd(source.name + "." + path, i);
        }
        for (int i = 0; i < stateList.Count; i++)
        {
            AnimatorState s = stateList[i];
            int clip = -1;
            if (s.motion is not null)
            {
                // A clip used by several states or layers is stored once and shares its number.
                clip = clipList.IndexOf(s.motion);
                if (clip < 0)
                {
                    clip = clipList.Count;
                    clipList.Add(s.motion);
                }
            }
            // A state without a clip counts as a looping one of 1 second.
            layer.states[i] = new State(s.name, s, clip, s.speed, s.motion?.length ?? 1f, s.motion?.isLooping ?? true,
                Transitions(s.transitions, index), s.behaviours.ToArray());
        }
        layer.anyState = Transitions(source.stateMachine.anyStateTransitions, index);
        AnimatorState? entry = source.stateMachine.EntryState();
        // Falls back to the first collected state when the entry state is missing or lies outside
        // this layer; -1 means the layer has no states.
        layer.entry = entry is not null && index.TryGetValue(entry, out int e) ? e : (stateList.Count > 0 ? 0 : -1);
        return layer;
    }

    private static string PathOf(AnimatorState state)
    {
        // The walk stops at the machine without a parent, so the top machine's name is left out.
        string path = state.name;
        for (AnimatorStateMachine? m = state.stateMachine; m?.parent is not null; m = m.parent)
        {
            path = m.name + "." + path;
        }
        return path;
    }

    private static void Collect(AnimatorStateMachine machine, List<AnimatorState> into)
    {
        // A machine's own states come before those of nested machines, so they win a shared short
        // name.
        into.AddRange(machine.states);
        foreach (AnimatorStateMachine m in machine.stateMachines)
        {
            Collect(m, into);
        }
    }

    private Transition[] Transitions(List<AnimatorStateTransition> source, Dictionary<AnimatorState, int> index)
    {
        var list = new List<Transition>(source.Count);
        foreach (AnimatorStateTransition t in source)
        {
            AnimatorState? dest = t.destinationState ?? t.destinationStateMachine?.EntryState();
            if (dest is null || !index.TryGetValue(dest, out int d))
            {
                // A transition with no destination, or one outside this layer, is left out, so
                // positions here can differ from the source list.
                continue;
            }
            var conditions = new Condition[t.conditions.Count];
            for (int c = 0; c < conditions.Length; c++)
            {
                AnimatorCondition cond = t.conditions[c];
                if (!parameterIndex.TryGetValue(cond.parameter, out int p))
                {
                    // The transition stays, with -1 marking the unknown parameter; each missing
                    // name is listed once.
                    p = -1;
                    if (!missingParameters.Contains(cond.parameter))
                    {
                        missingParameters.Add(cond.parameter);
                    }
                }
                conditions[c] = new Condition(p, cond.mode, cond.threshold);
            }
            list.Add(new Transition(d, conditions, t.hasExitTime, t.exitTime, MathF.Max(0f, t.duration), t.offset, t.canTransitionToSelf));
        }
        return list.ToArray();
    }

    /// <summary>
    /// BuildLayer fills the states, any-state transitions and entry; boneMask waits for the
    /// constructor's last loop.
    /// </summary>
    internal sealed class Layer(string name, float defaultWeight, int stateCount)
    {
        public readonly string name = name;
        public readonly float defaultWeight = defaultWeight;
        public readonly State[] states = new State[stateCount];
        public readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
        public Transition[] anyState = Array.Empty<Transition>();
        public int entry = -1;
        public bool[] boneMask = Array.Empty<bool>();
    }

    internal sealed record State(string name, AnimatorState source, int clip, float speed, float length, bool loop,
        Transition[] transitions, AnimatorStateBehaviour[] hooks);

    internal sealed record Transition(int destination, Condition[] conditions, bool hasExitTime, float exitTime,
        float duration, float offset, bool canTransitionToSelf);

    internal readonly record struct Condition(int parameter, AnimatorConditionMode mode, float threshold);
}
