using ThreeCities.Content.Characters;
using ThreeCities.Engine.Input;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.Character;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// Plays one on-foot behaviour by itself through the player's own input (move and buttons fed as a player would
/// press them), so that a picture a few seconds in shows it. A movement key gives the player the keyboard back.
/// </summary>
public sealed class OnFootShowcase : Behaviour
{
    public enum Mode
    {
        Camera,
        Swim,
        LockOn,
        AutoClimb,
        MovingDeck,
        RideSeat,
        Manual,
    }

    /// <summary>Seconds before the shoulder switch, the swim, the walk to the wall and the ride key.</summary>
    public const float Lead = 0.5f;

    /// <summary>When the aim button is held and let go in the lock-on showcase, seconds.</summary>
    public const float AimFrom = 0.6f, AimUntil = 2.2f;

    public Mode mode;

    public OnFootRig? rig;

    /// <summary>The point the lock-on showcase starts looking at (the far NPC's chest).</summary>
    public Vector3 farNpc;

    private readonly ScriptedInput _script = new();
    private CharacterInput? _input;
    private ICharacterInputSource? _own;
    private float _t;
    private bool _done;

    protected override void Start()
    {
        _input = GetComponent<CharacterInput>();
        if (_input is not null && mode != Mode.Manual)
        {
            _own = _input.source;
            _input.source = _script;
        }
    }

    protected override void Update()
    {
        if (mode == Mode.Manual || rig is null)
        {
            return;
        }
        if (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.D)
            || new Vector2(Input.GetGamepadAxis(GamepadAxis.LeftX), Input.GetGamepadAxis(GamepadAxis.LeftY)).Length() > 0.3f)
        {
            mode = Mode.Manual;
            if (_input is not null && _own is not null)
            {
                _input.source = _own;
            }
            return;
        }
        _t += Time.deltaTime;
        _script.Step();
        switch (mode)
        {
            case Mode.Camera:
                if (!_done && _t >= Lead)
                {
                    _done = true;
                    rig.Camera.SwitchToShoulder();
                }
                break;
            case Mode.Swim:
                _script.move = _t >= Lead ? Vector2.UnitY : Vector2.Zero;
                break;
            case Mode.AutoClimb:
                bool climbing = GetComponent<GenericActionUser>() is { isDoingAction: true };
                _done |= climbing;
                _script.move = _t >= Lead && (!_done || climbing) ? Vector2.UnitY : Vector2.Zero;
                break;
            case Mode.LockOn:
                if (_t < AimFrom)
                {
                    LookAt(farNpc);
                }
                _script.Hold(CharacterAction.Aim, _t >= AimFrom && _t < AimUntil);
                break;
            case Mode.RideSeat:
                if (!_done && _t >= Lead)
                {
                    _done = true;
                    rig.Ride.UseRideKey();
                }
                break;
        }
    }

    /// <summary>Turns the on-foot view so the crosshair rests on <paramref name="point"/>.</summary>
    private void LookAt(Vector3 point)
    {
        if (rig?.Camera._thisCamera is not { } camera || camera.GetAim<PanTiltAim>() is not { } aim)
        {
            return;
        }
        Vector3 d = point - camera.transform.position;
        aim.HorizontalAxis.Value = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        aim.VerticalAxis.Value = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * Mathf.Rad2Deg;
    }

    /// <summary>The buttons and stick the showcase presses.</summary>
    private sealed class ScriptedInput : ICharacterInputSource
    {
        private readonly bool[] _held = new bool[16];
        private readonly bool[] _was = new bool[16];

        public Vector2 move { get; set; }

        public Vector2 look => Vector2.Zero;

        public void Hold(CharacterAction action, bool held) => _held[(int)action] = held;

        /// <summary>Ends the frame's presses: a button held since the last step is no longer newly down.</summary>
        public void Step() => Array.Copy(_held, _was, _held.Length);

        public bool GetButton(CharacterAction action) => _held[(int)action];

        public bool GetButtonDown(CharacterAction action) => _held[(int)action] && !_was[(int)action];
    }
}
