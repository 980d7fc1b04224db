namespace ThreeCities.Kits.Cameras;

/// <summary>
/// The host's virtual cameras and brains. After the animation and IK pass, each brain picks the camera with the
/// highest priority, updates it (and the one it blends from) and drives its real camera.
/// </summary>
public sealed class CameraSystem : EngineSystem
{
    /// <summary>Order of the camera pass within <see cref="FrameStage.Animation"/>: after animation and IK.</summary>
    public const int CameraOrder = 100;

    private readonly List<VirtualCameraBase> _cameras = new();
    private readonly List<CameraBrain> _brains = new();
    private int _stamp;

    /// <summary>
    /// Reads a named input axis for the cameras' input providers. It starts on the host's input, whose "Mouse X"
    /// and "Mouse Y" carry the mouse and the pad's right stick; a touch layer (a track pad) replaces it with a
    /// reader of its own that falls back to this one. Null reads every axis as 0.
    /// </summary>
    public Func<string, float>? axisReader { get; set; }

    /// <summary>Cameras currently enabled on active objects.</summary>
    public int cameraCount => _cameras.Count;

    protected override void Attach(EngineHost host)
    {
        axisReader = host.GetSystem<InputSystem>().GetAxis;
        host.Loop.Add(FrameStage.Animation, "cameras", Update, CameraOrder);
    }

    internal void Add(VirtualCameraBase camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
        camera.activationStamp = ++_stamp;
    }

    internal void Remove(VirtualCameraBase camera) => _cameras.Remove(camera);

    internal void Add(CameraBrain brain)
    {
        if (!_brains.Contains(brain))
        {
            _brains.Add(brain);
        }
    }

    internal void Remove(CameraBrain brain) => _brains.Remove(brain);

    /// <summary>The camera a brain should show: highest priority, the latest activated among equals.</summary>
    internal VirtualCameraBase? Best()
    {
        VirtualCameraBase? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            VirtualCameraBase c = _cameras[i];
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.activationStamp > best.activationStamp))
            {
                best = c;
            }
        }
        return best;
    }

    internal bool IsLive(VirtualCameraBase camera)
    {
        for (int i = 0; i < _brains.Count; i++)
        {
            if (_brains[i].ActiveVirtualCamera == camera || _brains[i].BlendingFrom == camera)
            {
                return true;
            }
        }
        return false;
    }

    private void Update()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < _brains.Count; i++)
        {
            try
            {
                _brains[i].ManualUpdate(dt);
            }
            catch (Exception e)
            {
                Log.Exception(e, _brains[i]);
            }
        }
    }
}
