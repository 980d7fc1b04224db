namespace ThreeCities.Engine.Animation;

/// <summary>
/// Plays a controller on the bones below its object: parameters set by code drive transitions between states,
/// layers blend over each other by weight, state hooks and animation events call back into the game. The
/// host's <see cref="AnimationSystem"/> advances every enabled animator after LateUpdate, then runs the IK pass.
/// Unknown parameter and state names are reported once per animator and name as a warning and change nothing.
/// </summary>
public sealed partial class Animator : Behaviour
{
    [SerializeField]
    private AnimatorController? _controller;

    /// <summary>Playback speed of every layer; 0 holds the pose where it is.</summary>
    public float speed = 1f;

    private CompiledController? _compiled;
    private AnimationSystem? _system;
    internal int systemSlot = -1;
    private HashSet<(string kind, string name, int detail)>? _reported;

    /// <summary>Rises whenever playback is changed from outside the update, so that a running update stops.</summary>
    private int _playVersion;

    /// <summary>
    /// The controller played. Setting it at run time starts the new one from its entry states with its default
    /// parameter values.
    /// </summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }
            _controller = value;
            if (awoken)
            {
                Rebind();
            }
        }
    }

    /// <summary>True once a controller is bound and playing.</summary>
    public bool isInitialized => _compiled is not null;

    /// <summary>Layers of the bound controller; 0 without one.</summary>
    public int layerCount => _compiled?.layers.Length ?? 0;

    /// <summary>Parameters of the bound controller; 0 without one.</summary>
    public int parameterCount => _compiled?.parameters.Length ?? 0;

    /// <summary>The bound controller's parameters, in their order; empty without a controller.</summary>
    public AnimatorControllerParameter[] parameters => _compiled?.parameters ?? Array.Empty<AnimatorControllerParameter>();

    /// <inheritdoc/>
    protected internal override void Awake() => Bind();

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        _system ??= gameObject.host.GetSystem<AnimationSystem>();
        _system.Register(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => _system?.Unregister(this);

    /// <summary>
    /// Finds the bones again, puts them back in their rest pose, resets every parameter to its default and
    /// starts each layer from its entry state (whose hooks are told at the next update).
    /// </summary>
    public void Rebind()
    {
        RestoreRestPose();
        Bind();
    }

    private void Bind()
    {
        _playVersion++;
        _compiled = _controller?.Compiled;
        if (_compiled is null)
        {
            ClearPlayback();
            return;
        }
        foreach (string missing in _compiled.missingParameters)
        {
            Report("transition condition", missing);
        }
        BindParameters();
        BindLayers();
        BindBones();
        BindIK();
    }

    private void Report(string what, string name)
    {
        if (FirstReport(what, name))
        {
            Warn(what, name);
        }
    }

    /// <summary>
    /// True the first time this animator meets a fault of that kind and name. Later calls allocate nothing, so a
    /// misnamed parameter set every frame costs a lookup, not garbage.
    /// </summary>
    private bool FirstReport(string kind, string name, int detail = 0)
    {
        _reported ??= new HashSet<(string kind, string name, int detail)>();
        return _reported.Add((kind, name, detail));
    }

    private void Warn(string what, string name) =>
        Log.Warning($"Animator '{gameObject.name}' ({_controller?.name ?? "no controller"}): unknown {what} \"{name}\".");
}
