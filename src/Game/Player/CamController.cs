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
    public CameraAxis yAxis = new(0f, -LookPitch.MaxUp, LookPitch.MaxDown, false, 300f, "Mouse X");

    public Transform? boneToFollow;

    public Shoulder shoulder = Shoulder.Right;

    /// <summary>Length of a shoulder switch, seconds.</summary>
    public float switchDuration = 1f;

    /// <summary>Most look a frame may leave for later steps, in fixed steps' worth: what a hitch drops is not spent later.</summary>
    private const int MaxCarriedSteps = 8;

    private float _switchFrom, _switchTo, _switchElapsed = -1f;

    // The look input is a rate, as every camera reads it, but it changes once a frame while the rig turns in fixed
    // steps: each frame's input (yaw x, pitch y) counts once, for the frame's own time, and the steps spend it.
    private Vector2 _lookOwed;
    private int _lookFrame = -1;
    private double _lookClock;

    protected override void OnEnable()
    {
        Initialize();
        _lookOwed = Vector2.Zero;
        _lookFrame = -1;
    }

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
            SampleLook();
            Vector2 spent = new(Spend(ref _lookOwed.X, step), Spend(ref _lookOwed.Y, step));
            xAxis.Advance(spent.X, step);
            yAxis.Advance(spent.Y, step);
            target.eulerAngles = new Vector3(yAxis.Value, xAxis.Value, 0f);
        }
        else
        {
            _lookOwed = Vector2.Zero;
            _lookFrame = -1;
        }
        if (camStickToHead && boneToFollow is not null)
        {
            Vector3 bone = boneToFollow.position;
            target.position = new Vector3(bone.X, target.position.Y, bone.Z);
        }
    }

    /// <summary>
    /// Takes this frame's look input once, at the frame's first step or, in a frame without one, at its update, so
    /// that several steps do not count it twice and a frame without a step does not lose it. The frame's time is read
    /// off the host's real clock (in double precision, for long sessions), which a fixed step does not replace with
    /// its own; a long hitch is bounded by the carry.
    /// </summary>
    private void SampleLook()
    {
        int frame = Time.frameCount;
        if (frame == _lookFrame)
        {
            return;
        }
        double clock = Time.realtimeSinceStartupAsDouble;
        float seconds = _lookFrame < 0 ? 0f : (float)(clock - _lookClock) * Time.timeScale;
        _lookFrame = frame;
        _lookClock = clock;
        float carry = MaxCarriedSteps * Time.fixedDeltaTime;
        _lookOwed.X = Math.Clamp(_lookOwed.X + Unit(GetAxisValue(1)) * seconds, -carry, carry);
        _lookOwed.Y = Math.Clamp(_lookOwed.Y + Unit(GetAxisValue(0)) * seconds, -carry, carry);
    }

    private static float Unit(float input) => float.IsFinite(input) ? Math.Clamp(input, -1f, 1f) : 0f;

    /// <summary>The input one step of <paramref name="step"/> seconds spends of what is owed: full input at most.</summary>
    private static float Spend(ref float owed, float step)
    {
        float input = Math.Clamp(owed / step, -1f, 1f);
        owed -= input * step;
        return input;
    }

    protected override void Update()
    {
        if (camActive)
        {
            SampleLook();
        }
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
