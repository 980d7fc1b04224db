namespace ThreeCities.Kits.Cameras;

/// <summary>
/// A camera the brain can follow: while enabled on an active object it competes by <see cref="Priority"/>
/// (the latest activated wins a tie); switching cameras is switching their objects on and off.
/// </summary>
public abstract class VirtualCameraBase : Behaviour
{
    /// <summary>Higher wins.</summary>
    public int Priority = 10;

    /// <summary>What the camera moves with.</summary>
    public Transform? Follow;

    /// <summary>What the camera looks at.</summary>
    public Transform? LookAt;

    /// <summary>Field of view and clip planes the brain gives the real camera.</summary>
    public LensSettings Lens = new();

    internal int activationStamp;
    private CameraSystem? _system;
    private bool _hasState;

    /// <summary>The state computed last, also written to this camera's own transform.</summary>
    public CameraState State { get; private set; }

    /// <summary>True while a brain shows this camera (also while it blends in).</summary>
    public bool IsLive => _system is not null && _system.IsLive(this);

    protected override void OnEnable()
    {
        _system ??= EngineHost.Current.GetSystem<CameraSystem>();
        _system.Add(this);
    }

    protected override void OnDisable()
    {
        _system?.Remove(this);
        _hasState = false;
    }

    /// <summary>Registers <paramref name="provider"/> as the input of this camera's axes.</summary>
    public abstract void UseInputProvider(ICameraInputProvider provider);

    /// <summary>Computes this frame's state; called by the brain for the cameras it shows.</summary>
    internal void UpdateState(float deltaTime)
    {
        var previous = _hasState
            ? State
            : new CameraState(transform.position, transform.rotation, Lens.FieldOfView, Lens.NearClipPlane, Lens.FarClipPlane);
        CameraState next = Compute(previous, deltaTime);
        next = next with { fieldOfView = Mathf.Clamp(Lens.FieldOfView, 1f, 179f), nearClipPlane = Lens.NearClipPlane, farClipPlane = Lens.FarClipPlane };
        next = ApplyNoise(next, deltaTime);
        State = next;
        _hasState = true;
        transform.SetPositionAndRotation(next.position, next.rotation);
    }

    /// <summary>Places and turns the camera; <paramref name="previous"/> is last frame's state.</summary>
    protected abstract CameraState Compute(in CameraState previous, float deltaTime);

    protected virtual CameraState ApplyNoise(in CameraState state, float deltaTime) => state;
}
