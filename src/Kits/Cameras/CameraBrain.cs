namespace ThreeCities.Kits.Cameras;

/// <summary>
/// Sits on the object of the real <see cref="Camera"/> and shows the live virtual camera: the one with the
/// highest priority. When another takes over, the brain blends from what it showed to the new camera over
/// <see cref="DefaultBlend"/>; the first camera is cut to.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    /// <summary>How a change of camera is blended; 2 seconds, eased in and out, by default.</summary>
    public CameraBlend DefaultBlend = new();

    private CameraSystem? _system;
    private Camera? _camera;
    private CameraState _output;
    private CameraState _from;
    private bool _hasOutput;
    private float _elapsed;

    /// <summary>The camera shown (or blended to); null when there is none.</summary>
    public VirtualCameraBase? ActiveVirtualCamera { get; private set; }

    /// <summary>The camera being blended away from, while it still runs; null otherwise.</summary>
    public VirtualCameraBase? BlendingFrom { get; private set; }

    /// <summary>True while a change of camera is being blended.</summary>
    public bool IsBlending { get; private set; }

    /// <summary>Seconds into the running blend.</summary>
    public float BlendElapsed => IsBlending ? _elapsed : 0f;

    /// <summary>What the brain showed last frame.</summary>
    public CameraState CurrentState => _output;

    protected override void OnEnable()
    {
        _system ??= EngineHost.Current.GetSystem<CameraSystem>();
        _camera = GetComponent<Camera>();
        _system.Add(this);
    }

    protected override void OnDisable() => _system?.Remove(this);

    /// <summary>One update of the brain over <paramref name="deltaTime"/> seconds; the camera pass calls it each frame.</summary>
    public void ManualUpdate(float deltaTime)
    {
        if (_system is null)
        {
            return;
        }
        VirtualCameraBase? best = _system.Best();
        if (best != ActiveVirtualCamera)
        {
            Switch(best);
        }
        if (ActiveVirtualCamera is null)
        {
            return;
        }
        ActiveVirtualCamera.UpdateState(deltaTime);
        CameraState state = ActiveVirtualCamera.State;
        if (IsBlending)
        {
            _elapsed += deltaTime;
            if (BlendingFrom is not null)
            {
                if (BlendingFrom.isActiveAndEnabled)
                {
                    BlendingFrom.UpdateState(deltaTime);
                    _from = BlendingFrom.State;
                }
                else
                {
                    BlendingFrom = null;
                }
            }
            state = CameraState.Lerp(_from, state, DefaultBlend.Weight(_elapsed));
            if (_elapsed >= DefaultBlend.Time - 1e-4f)
            {
                IsBlending = false;
                BlendingFrom = null;
            }
        }
        Show(state);
    }

    private void Switch(VirtualCameraBase? next)
    {
        VirtualCameraBase? previous = ActiveVirtualCamera;
        ActiveVirtualCamera = next;
        if (next is null)
        {
            IsBlending = false;
            BlendingFrom = null;
            return;
        }
        if (!_hasOutput || previous is null || DefaultBlend.Style == CameraBlendStyle.Cut || DefaultBlend.Time <= 0f)
        {
            IsBlending = false;
            BlendingFrom = null;
            return;
        }
        // A blend that interrupts a blend starts from what was on screen, held still.
        BlendingFrom = IsBlending ? null : (previous.isActiveAndEnabled ? previous : null);
        _from = _output;
        _elapsed = 0f;
        IsBlending = true;
    }

    private void Show(in CameraState state)
    {
        _output = state;
        _hasOutput = true;
        transform.SetPositionAndRotation(state.position, state.rotation);
        if (_camera is not null)
        {
            _camera.fieldOfView = state.fieldOfView;
            _camera.nearClipPlane = state.nearClipPlane;
            _camera.farClipPlane = state.farClipPlane;
        }
    }
}
