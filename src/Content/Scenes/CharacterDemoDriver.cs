using ThreeCities.Engine.Input;
using ThreeCities.Kits.Character;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// Walks the player through the yard by writing the motor's move input: up the kerb, over the sidewalk and
/// down its far kerb, up the stairs and off the platform, into the pool, across it and out, up the wall by its
/// climb action, then a super jump with the parachute down to the goal. Any move key or the stick hands the
/// player back to the input.
/// </summary>
public sealed class CharacterDemoDriver : Behaviour
{
    public enum Phase
    {
        Kerb,
        Stairs,
        Platform,
        Pool,
        Swim,
        ToWall,
        Climb,
        SuperJump,
        Parachute,
        Goal,
        Done,
        Manual,
    }

    /// <summary>The last point of the walk, on the ground north-east of the wall.</summary>
    public static readonly Vector3 Goal = new(6f, 0f, 40f);

    private static readonly Vector3[] Targets =
    [
        new(-10f, 0f, -18.5f), // over the kerb onto the sidewalk
        new(-10f, 0f, -5.5f), // down the far kerb, up the stairs onto the platform
        new(-10f, 0f, -1f), // off the platform's edge
        new(-18f, 0f, 6f), // off the pool's edge into the water
        new(-18f, 0f, 15.5f), // across and up the steps out
        new(-4f, 0f, 18f), // lined up with the wall
        new(-4f, 0f, 25f), // into the climb, over the top, off the far side
        new(-4f, 0f, 27f), // where the super jump leaves
        Goal,
        Goal,
    ];

    private CharacterMotor? _motor;
    private CharacterInput? _input;
    private Parachute? _parachute;
    private float _normalJump;
    private bool _jumped;

    public Phase phase { get; private set; } = Phase.Kerb;

    protected override void Start()
    {
        _motor = GetComponent<CharacterMotor>();
        _input = GetComponent<CharacterInput>();
        _parachute = GetComponent<Parachute>();
        if (_motor is null)
        {
            phase = Phase.Manual;
            return;
        }
        _normalJump = _motor.jumpHeight;
        _motor.worldSpaceRotation = true;
        if (_input is not null)
        {
            _input.enabled = false;
        }
    }

    protected override void FixedUpdate()
    {
        if (_motor is null || phase is Phase.Manual or Phase.Done)
        {
            return;
        }
        Vector3 position = transform.position;
        switch (phase)
        {
            case Phase.SuperJump:
                Steer(position, Targets[(int)Phase.SuperJump], 1f);
                if (!_jumped && _motor.isGrounded && Flat(Targets[(int)Phase.SuperJump] - position).Length() < 0.8f)
                {
                    _jumped = true;
                    _motor.jumpHeight = 20f;
                    _motor.jumpStandingDelay = 0f;
                    _motor.Jump();
                }
                else if (_jumped && !_motor.isGrounded && _motor.verticalVelocity > 0f)
                {
                    _motor.jumpHeight = _normalJump;
                    phase = Phase.Parachute;
                }
                return;
            case Phase.Parachute:
                Steer(position, Goal, 1f);
                if (_motor.verticalVelocity < -2f && _parachute is { isInUse: false })
                {
                    _parachute.OpenParachute();
                }
                if (_motor.isGrounded)
                {
                    phase = Phase.Goal;
                }
                return;
        }
        Vector3 target = Targets[(int)phase];
        float arrive = phase == Phase.Goal ? 0.4f : 0.6f;
        if (Flat(target - position).Length() < arrive && (_motor.isGrounded || _motor.isSwimming) && !IsClimbing())
        {
            phase = phase == Phase.Goal ? Phase.Done : phase + 1;
            if (phase == Phase.Done)
            {
                _motor.input = Vector3.Zero;
            }
            return;
        }
        Steer(position, target, phase == Phase.Goal ? 0.6f : 1f);
    }

    private bool IsClimbing() => GetComponent<GenericActionUser>() is { isDoingAction: true };

    private void Steer(Vector3 from, Vector3 to, float strength)
    {
        Vector3 d = Flat(to - from);
        float length = d.Length();
        _motor!.input = length > 1e-3f ? d / length * MathF.Min(strength, MathF.Max(0.3f, length)) : Vector3.Zero;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    protected override void Update()
    {
        if (phase == Phase.Manual || _motor is null)
        {
            return;
        }
        if (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.D)
            || Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.RightArrow)
            || new Vector2(Input.GetGamepadAxis(GamepadAxis.LeftX), Input.GetGamepadAxis(GamepadAxis.LeftY)).Length() > 0.3f)
        {
            phase = Phase.Manual;
            _motor.worldSpaceRotation = false;
            _motor.jumpHeight = _normalJump;
            if (_input is not null)
            {
                _input.enabled = true;
            }
        }
    }
}
