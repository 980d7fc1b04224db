using ThreeCities.Engine.Input;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Game.Player;

/// <summary>
/// Turns the on-foot camera's follow target from two look axes each physics step and switches the camera between
/// the player's shoulders on K. The axes are read crosswise (yaw asks for the name stored on <see cref="yAxis"/>,
/// pitch for the one on <see cref="xAxis"/>), so the defaults store "Mouse X" on <see cref="yAxis"/>.
/// </summary>
public class CamController : Behaviour, ICameraInputProvider
{
    public VirtualCamera? _thisCamera;

    public ThirdPersonFollowBody? _tpc;

    /// <summary>Rest position of the follow target, local; recorded when enabled.</summary>
    public Vector3 startTargetPosition;

    /// <summary>The follow target tracks <see cref="boneToFollow"/> horizontally.</summary>
    public bool camStickToHead;

    /// <summary>The axes drive the follow target.</summary>
    public bool camActive = true;

    /// <summary>Yaw, degrees; fed with the axis named on <see cref="yAxis"/>.</summary>
    public CameraAxis xAxis = new(0f, -180f, 180f, true, 300f, "Mouse Y");

    /// <summary>Pitch, degrees; fed with the axis named on <see cref="xAxis"/>.</summary>
    public CameraAxis yAxis = new(0f, -70f, 70f, false, 300f, "Mouse X");

    public Transform? boneToFollow;

    public Shoulder shoulder = Shoulder.Right;

    /// <summary>Length of a shoulder switch, seconds.</summary>
    public float switchDuration = 1f;

    private float _switchFrom, _switchTo, _switchElapsed = -1f;

    protected override void OnEnable() => Initialize();

    /// <summary>Takes the two axes, finds the camera and its follow body, and puts the camera on the current shoulder.</summary>
    public void Initialize()
    {
        xAxis.SetInputProvider(this, 1);
        yAxis.SetInputProvider(this, 0);
        if (_thisCamera is null)
        {
            _thisCamera = GetComponent<VirtualCamera>();
            _tpc ??= _thisCamera?.GetBody<ThirdPersonFollowBody>();
        }
        if (_thisCamera?.Follow is { } target)
        {
            startTargetPosition = target.localPosition;
        }
        if (_tpc is not null)
        {
            _tpc.CameraSide = (int)shoulder;
        }
    }

    /// <inheritdoc/>
    public float GetAxisValue(int axis)
    {
        string name = axis switch
        {
            1 => yAxis.InputAxisName,
            0 => xAxis.InputAxisName,
            _ => "",
        };
        return string.IsNullOrEmpty(name) ? 0f : TouchInput.GetAxis(name);
    }

    protected override void FixedUpdate()
    {
        Transform? target = _thisCamera?.Follow;
        if (target is null)
        {
            Log.Error($"CamController on '{name}' must sit on a virtual camera that has a follow target; switched off.");
            enabled = false;
            return;
        }
        if (camActive)
        {
            float step = Time.fixedDeltaTime;
            xAxis.Update(step);
            yAxis.Update(step);
            target.eulerAngles = new Vector3(yAxis.Value, xAxis.Value, 0f);
        }
        if (camStickToHead && boneToFollow is not null)
        {
            Vector3 bone = boneToFollow.position;
            target.position = new Vector3(bone.X, target.position.Y, bone.Z);
        }
    }

    protected override void Update()
    {
        if (TouchInput.GetKeyUp(KeyCode.K))
        {
            SwitchToShoulder();
        }
        if (_switchElapsed >= 0f && _tpc is not null)
        {
            _switchElapsed += Time.deltaTime;
            float t = switchDuration > 0f ? Math.Clamp(_switchElapsed / switchDuration, 0f, 1f) : 1f;
            float eased = 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
            _tpc.CameraSide = _switchFrom + (_switchTo - _switchFrom) * eased;
            if (t >= 1f)
            {
                _switchElapsed = -1f;
            }
        }
    }

    /// <summary>Makes the follow target track the bone, or puts it back at its rest position.</summary>
    public void StickyCamera(bool sticky)
    {
        if (sticky)
        {
            camStickToHead = true;
            return;
        }
        if (_thisCamera?.Follow is { } target)
        {
            target.localPosition = startTargetPosition;
        }
        camStickToHead = false;
    }

    public void CamHorizontalShift(float shift)
    {
        if (_tpc is not null)
        {
            _tpc.CameraSide = shift;
        }
    }

    /// <summary>Flips the shoulder and eases the camera across from where it is now.</summary>
    public void SwitchToShoulder()
    {
        shoulder = shoulder == Shoulder.Right ? Shoulder.Left : Shoulder.Right;
        if (_tpc is null)
        {
            return;
        }
        _switchFrom = _tpc.CameraSide;
        _switchTo = (int)shoulder;
        _switchElapsed = 0f;
    }
}
