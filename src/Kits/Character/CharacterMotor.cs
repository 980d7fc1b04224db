namespace ThreeCities.Kits.Character;

/// <summary>
/// The third-person character's motor: a kinematic capsule that slides along walls (up to four sweeps a step,
/// a 2 cm skin), steps up ledges to <see cref="stepOffset"/>, stands still on walkable slopes (snapped to the
/// ground, no gravity while grounded), slides down steeper ones, rides what it stands on, and turns to face
/// where it goes, or the camera while strafing. It needs a <see cref="CapsuleCollider"/> on its object; a
/// <see cref="Rigidbody"/> there is switched to a character body, whose kinematic, gravity and freeze switches,
/// velocity and impulses it obeys. Speeds are m/s, times seconds, accelerations m/s². Input is written by an
/// input source (<see cref="CharacterInput"/>), a demo driver or an AI controller.
/// </summary>
public sealed partial class CharacterMotor : Behaviour
{
    /// <summary>The clips' own speeds in m/s, which the free-movement speeds add to (no clip moves the root).</summary>
    public const float ClipWalkSpeed = 1.6f, ClipRunSpeed = 4.2f, ClipSprintSpeed = 6.5f;

    /// <summary>Gap kept between the swept capsule and what it touches, metres.</summary>
    public const float Skin = 0.02f;

    // ---- Input ---------------------------------------------------------------------------------------------

    /// <summary>Move input: x right, z forward, length up to 1; relative to the camera unless <see cref="worldSpaceRotation"/>.</summary>
    public Vector3 input;

    /// <summary>Input is world-space (x east, z north) and the camera does not turn it.</summary>
    public bool worldSpaceRotation;

    /// <summary>The view the input is relative to; the main camera when empty.</summary>
    public Transform? cameraTransform;

    public bool isStrafing;
    public bool isCrouching;
    public bool isSprinting;

    /// <summary>True while a jump is rising, for <see cref="jumpTimer"/> seconds after take-off.</summary>
    public bool isJumping { get; private set; }

    /// <summary>The movement stops; gravity still acts.</summary>
    public bool lockMovement;

    /// <summary>The character keeps its heading.</summary>
    public bool lockRotation;

    /// <summary>Input is ignored (the move input reads zero) until cleared.</summary>
    public bool lockInput;

    /// <summary>The speed stays where it is; the direction still follows the input.</summary>
    public bool lockSpeed;

    /// <summary>The motor writes its animator parameters (default true).</summary>
    public bool animationsEnabled = true;

    // ---- Ground --------------------------------------------------------------------------------------------

    /// <summary>Standing on walkable ground this step.</summary>
    public bool isGrounded { get; private set; }

    /// <summary>The game says the character counts as grounded (a deck, a seat) even with no ground under it.</summary>
    public bool countsAsGrounded;

    /// <summary>Distance from the feet to the ground below, metres (a large value when there is none within 10 m).</summary>
    public float groundDistance { get; private set; } = 10f;

    /// <summary>The ground stood on, or null.</summary>
    public Collider? groundCollider { get; private set; }

    public Vector3 groundNormal { get; private set; } = Vector3.UnitY;

    /// <summary>Snap down to the ground over small drops while walking (default true).</summary>
    public bool snapToGround = true;

    /// <summary>Steepest walkable slope in degrees (default 45).</summary>
    public float slopeLimit = 45f;

    /// <summary>Highest ledge stepped up without a jump, metres (default 0.35).</summary>
    public float stepOffset = 0.35f;

    /// <summary>Layers the motor walks on and is stopped by.</summary>
    public int groundLayers = Physics.DefaultRaycastLayers;

    /// <summary>Vertical speed in m/s, positive up.</summary>
    public float verticalVelocity;

    // ---- Jump and fall -------------------------------------------------------------------------------------

    /// <summary>How long a jump counts as rising, seconds (default 0.3).</summary>
    public float jumpTimer = 0.3f;

    /// <summary>Delay before a standing jump leaves the ground, seconds (default 0.25).</summary>
    public float jumpStandingDelay = 0.25f;

    /// <summary>Take-off speed of a jump in m/s (default 3, about 0.46 m high); 10 and 20 are super jumps.</summary>
    public float jumpHeight = 3f;

    /// <summary>Horizontal speed while in the air, m/s (default 5).</summary>
    public float airSpeed = 5f;

    /// <summary>Gravity added in the air after the rise, m/s² (default -10), so falls are not floaty.</summary>
    public float extraGravity = -10f;

    /// <summary>Fastest fall, m/s (default -15).</summary>
    public float limitFallVelocity = -15f;

    /// <summary>Landing faster than this (m/s, negative) throws the character into its ragdoll (default -12).</summary>
    public float ragdollVelocity = -12f;

    /// <summary>Falls shorter than this many metres do no harm (default 6).</summary>
    public float fallMinHeight = 6f;

    /// <summary>Landings slower than this (m/s, negative) do no harm (default -10).</summary>
    public float fallMinVerticalVelocity = -10f;

    /// <summary>Health lost per metre fallen beyond <see cref="fallMinHeight"/> (default 10).</summary>
    public float fallDamage = 10f;

    // ---- Free movement -------------------------------------------------------------------------------------

    /// <summary>How fast the speed follows the input, per second (default 4).</summary>
    public float movementSmooth = 4f;

    /// <summary>Added to the walk clip's own speed, m/s (default 0).</summary>
    public float walkSpeed;

    /// <summary>Added to the run clip's own speed, m/s (default 0).</summary>
    public float runningSpeed;

    /// <summary>Added to the sprint clip's own speed, m/s (default 0).</summary>
    public float sprintSpeed;

    /// <summary>Turn speed towards the move direction, degrees per second (default 540).</summary>
    public float rotationSpeed = 540f;

    /// <summary>Share of the speed kept while crouching (default 0.5).</summary>
    public float crouchSpeedFactor = 0.5f;

    // ---- Capsule -------------------------------------------------------------------------------------------

    /// <summary>The capsule's height and radius when the motor started, metres; <see cref="ResetCapsuleSize"/> goes back to them.</summary>
    public float defaultCapsuleHeight { get; private set; }

    public float defaultCapsuleRadius { get; private set; }

    // ---- Mounts --------------------------------------------------------------------------------------------

    /// <summary>The motor drives a rideable animal: it takes input only while a rider sits on it.</summary>
    public bool isRideableAnimal;

    /// <summary>Who rides the animal, or null.</summary>
    public Transform? rider;

    private bool _swimming;
    private float _swimSurface, _swimDepth, _swimSpeed = 2f;

    /// <summary>Swimming: the motor floats the feet <c>depth</c> metres under the water's <c>surface</c> height and caps the speed.</summary>
    public bool isSwimming => _swimming;

    public void SetSwimming(bool swimming, float surface = 0f, float depth = 1.4f, float speed = 2f)
    {
        _swimming = swimming && float.IsFinite(surface) && float.IsFinite(depth);
        _swimSurface = surface;
        _swimDepth = depth;
        _swimSpeed = float.IsFinite(speed) && speed > 0f ? speed : 2f;
        if (_swimming)
        {
            isGrounded = false;
            verticalVelocity = MathF.Max(verticalVelocity, -2f);
        }
    }

    /// <summary>Raised with the landing speed (m/s, negative) when the character lands.</summary>
    public readonly GameEvent<float> onLand = new();

    /// <summary>Raised when the landing is hard enough for the ragdoll.</summary>
    public readonly GameEvent onRagdollLanding = new();

    /// <summary>The horizontal velocity the motor moves at, m/s.</summary>
    public Vector3 moveVelocity => _horizontal;

    /// <summary>Current input strength as the animator sees it: 0 idle, 0.5 walk, 1 run, 1.5 sprint.</summary>
    public float inputMagnitude => _inputMagnitude;

    /// <summary>Asks for a jump; it happens when grounded (after the standing delay when not moving).</summary>
    public void Jump()
    {
        if (isGrounded || countsAsGrounded)
        {
            _jumpRequested = true;
        }
    }

    /// <summary>Stops at once: input, horizontal and vertical speed.</summary>
    public void StopCharacter()
    {
        input = Vector3.Zero;
        _horizontal = Vector3.Zero;
        _speed = 0f;
        verticalVelocity = 0f;
        _inputMagnitude = 0f;
        if (_body is not null)
        {
            _body.velocity = Vector3.Zero;
        }
    }

    /// <summary>Sets the animator's movement inputs back to rest.</summary>
    public void ResetInputAnimatorParameters()
    {
        _inputMagnitude = 0f;
        if (_animator is null)
        {
            return;
        }
        SetAnimatorFloat(ParamInputMagnitude, 0f);
        SetAnimatorBool(ParamIsStrafing, false);
        SetAnimatorBool(ParamIsSprinting, false);
        SetAnimatorBool(ParamIsCrouching, false);
    }

    /// <summary>Changes the capsule (a bike's seat, crouching) keeping its feet where they are; sizes in metres.</summary>
    public void SetCapsuleSize(float height, float radius)
    {
        if (!float.IsFinite(height) || !float.IsFinite(radius) || height <= 0f || radius <= 0f)
        {
            Log.Warning($"CharacterMotor on '{name}': capsule size {height} × {radius} refused; the capsule stays {_capsuleHeight} × {_capsuleRadius}.");
            return;
        }
        _capsuleRadius = radius;
        _capsuleHeight = MathF.Max(height, 2f * radius);
        if (_capsule is not null)
        {
            _capsule.radius = _capsuleRadius;
            _capsule.height = _capsuleHeight;
            _capsule.center = new Vector3(0f, _capsuleHeight * 0.5f, 0f);
        }
    }

    public void ResetCapsuleSize() => SetCapsuleSize(defaultCapsuleHeight, defaultCapsuleRadius);

    /// <summary>Puts the character at <paramref name="position"/> now, with no sweep (a spawn, a teleport).</summary>
    public void Teleport(Vector3 position)
    {
        if (!position.IsFinite())
        {
            Log.Warning($"CharacterMotor on '{name}': teleport to {position} refused.");
            return;
        }
        if (_body is not null)
        {
            _body.position = position;
        }
        else
        {
            transform.position = position;
        }
        _platform = null;
        verticalVelocity = 0f;
    }
}
