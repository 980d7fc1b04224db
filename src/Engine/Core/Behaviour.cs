namespace ThreeCities.Engine.Core;

/// <summary>
/// A component with an enabled switch and the engine's calls. Override only the calls you need: the host
/// registers a behaviour only for the calls its type overrides, so an empty update costs nothing.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    internal bool awoken;
    internal bool started;

    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool enabledLive;

    internal BehaviourCallbacks callbacks;

    /// <summary>Slots in the host's update lists, -1 when not listed.</summary>
    internal int fixedSlot = -1, updateSlot = -1, lateSlot = -1;

    internal override void Bind(GameObject owner)
    {
        base.Bind(owner);
        callbacks = BehaviourCallbacks.For(GetType());
        // Read with the rest, as the component joins its object: a type's first contact in play would otherwise
        // search its methods then, in a frame of the game.
        _ = PhysicsCallbackFlags;
    }

    /// <summary>Enabled behaviours on active objects get update calls. Routines and delayed calls run either way.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (isAttached && !gameObject.isTemplate && !destroyed)
            {
                Lifecycle.OnEnabledChanged(this);
            }
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>True when the behaviour is enabled, attached and its object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && isAttached && gameObject.activeInHierarchy;

    /// <summary>Called once, when the object is first active (even when this behaviour is disabled).</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>
    /// Called each time the behaviour becomes enabled on an active object, after Awake the first time.
    /// </summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once, before the first update of this behaviour.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called every fixed step of <see cref="Time.fixedDeltaTime"/> (0.02 s), before the physics step.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Called every frame while enabled on an active object, after the fixed steps.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>
    /// Called every frame while enabled on an active object, after every Update, routine and delayed call.
    /// </summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>
    /// Called each time the behaviour stops being enabled on an active object, also just before it is destroyed.
    /// </summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>
    /// Called once when the behaviour is destroyed (only when it has been awoken), after its OnDisable.
    /// </summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Called with true when the application is paused (sent to the background), with false when it resumes.
    /// </summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Called with true when the application gains the focus, with false when it loses it.</summary>
    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    /// <summary>Called once when the host ends, before any object is destroyed.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }
}
