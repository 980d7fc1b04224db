/*
 * Moves a character one physics step at a time from its input, jumps, gravity, water and outside
 * pushes, and hands the result to its animator. FixedUpdate sets the order: take over velocity
 * given to the body, drop non-finite values, apply platform carry and push-out, work out the
 * wished direction, update the horizontal and vertical speeds, sweep the capsule along, then find
 * the ground. The step's methods share _horizontal, _speed and verticalVelocity, so each relies on
 * what the earlier ones left there. Position is written before turning and before the platform is
 * remembered for the next step. Update runs per frame and only shows the last step's values to the
 * animator.
 */
namespace ThreeCities.Kits.Character;

public sealed partial class CharacterMotor
{
    private const int MaxSweeps = 4;
    private const string ParamInputMagnitude = "InputMagnitude";
    private const string ParamIsGrounded = "IsGrounded";
    private const string ParamIsStrafing = "IsStrafing";
    private const string ParamIsSprinting = "IsSprinting";
    private const string ParamIsCrouching = "IsCrouching";
    private const string ParamVerticalVelocity = "VerticalVelocity";
    private const string ParamGroundDistance = "GroundDistance";
    private const string ParamInputHorizontal = "InputHorizontal";
    private const string ParamHardLanding = "HardLanding";

    private readonly Collider[] _overlaps = new Collider[16];
    private CapsuleCollider? _capsule;
    private Rigidbody? _body;
    private Animator? _animator;
    /// <summary>
    /// The size used when the object has no capsule.
    /// </summary>
    private float _capsuleHeight = 1.8f, _capsuleRadius = 0.3f;
    /// <summary>
    /// Level velocity in metres per second. UpdateSpeed rebuilds it as a direction times _speed, so
    /// code that changes one from outside has to change the other, as AdoptBodyVelocity does.
    /// </summary>
    private Vector3 _horizontal;
    private float _speed;
    /// <summary>
    /// Smoothed stick strength for the animator: 0.5 at walking, 1 at running, 1.5 at sprinting.
    /// </summary>
    private float _inputMagnitude;
    private bool _jumpRequested;
    /// <summary>
    /// Seconds until a requested jump leaves the ground; negative means none is waiting, which is
    /// why it starts at -1 and not 0.
    /// </summary>
    private float _standingJumpWait = -1f;
    private float _jumpLeft;
    private float _fallStartHeight;
    private bool _warnedInput;
    private Transform? _platform;
    private Vector3 _platformLocalPoint;
    private Quaternion _platformRotation;

    /// <summary>The capsule the motor reads its size from.</summary>
    public CapsuleCollider? capsule => _capsule;

    protected override void Awake()
    {
        _capsule = GetComponent<CapsuleCollider>();
        _body = GetComponent<Rigidbody>();
        _animator = GetComponentInChildren<Animator>();
        if (_capsule is null)
        {
            Log.Warning($"CharacterMotor on '{name}': no CapsuleCollider; using a 1.8 m × 0.3 m capsule for its sweeps.");
        }
        else
        {
            float h = _capsule.height, r = _capsule.radius;
            // A zero, negative or non-finite size would spoil every sweep made with it, so height
            // and radius are replaced together.
            if (!float.IsFinite(h) || !float.IsFinite(r) || h <= 0f || r <= 0f)
            {
                Log.Warning($"CharacterMotor on '{name}': capsule size {h} × {r} is not usable; using 1.8 m × 0.3 m.");
                h = 1.8f;
                r = 0.3f;
            }
            SetCapsuleSize(h, r);
        }
        // Read back after the size was checked, so the defaults hold usable numbers and not the
        // collider's raw ones.
        defaultCapsuleHeight = _capsuleHeight;
        defaultCapsuleRadius = _capsuleRadius;
        if (_body is not null)
        {
            _body.isCharacter = true;
        }
        _fallStartHeight = transform.position.Y;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        // A kinematic or disabled body is moved by something else. The motor leaves its own speeds
        // as they are and goes on from them once the body is dynamic again.
        if (dt <= 0f || (_body is not null && (_body.isKinematic || !_body.enabled)))
        {
            return;
        }
        Vector3 position = transform.position;
        if (!position.IsFinite())
        {
            return;
        }
        // Has to come before Sanitise and the speed updates, so a push from outside is checked and
        // blended in the same step.
        AdoptBodyVelocity();
        Sanitise();

        // The platform's carry is what it moved since the last step, measured from where the feet stood on it:
        // measured from the feet pushed out of a car, it would hand the push straight back.
        Vector3 carry = PlatformCarry(position);
        position = Depenetrate(position) + carry;

        Vector3 wish = WishDirection();
        UpdateSpeed(wish, dt);
        UpdateVertical(dt);
        Vector3 velocity = _horizontal + Vector3.UnitY * verticalVelocity;
        if (isGrounded && verticalVelocity <= 0f)
        {
            // Walking follows the ground's slope instead of leaving it or digging in.
            velocity = ProjectOnGround(_horizontal);
        }
        // Only this step's level travel is dropped. Falling and jumping go on, and _horizontal
        // keeps its value, so the animator still sees the speed.
        if (lockMovement)
        {
            velocity = new Vector3(0f, velocity.Y, 0f);
        }
        ApplyFreezes(ref velocity);

        position = SlideMove(position, velocity * dt, isGrounded);
        // In water UpdateVertical holds the height, so the ground is not searched for.
        position = _swimming ? position : UpdateGround(position);

        if (_body is not null)
        {
            // Remembered exactly as written: at the next step AdoptBodyVelocity takes any
            // difference from it for a push by the game.
            _writtenVelocity = _horizontal + Vector3.UnitY * verticalVelocity;
            _body.velocity = _writtenVelocity;
            _body.MovePosition(position);
        }
        else
        {
            transform.position = position;
        }
        Turn(wish, dt);
        RememberPlatform(position);
    }

    protected override void Update()
    {
        if (animationsEnabled && _animator is not null)
        {
            SetAnimatorFloat(ParamInputMagnitude, _inputMagnitude);
            SetAnimatorBool(ParamIsGrounded, isGrounded || countsAsGrounded);
            SetAnimatorBool(ParamIsStrafing, isStrafing);
            // The magnitude passes 1 only on its way to or from the sprint's 1.5, so holding the
            // sprint button while standing or walking slowly does not play the sprint.
            SetAnimatorBool(ParamIsSprinting, isSprinting && _inputMagnitude > 1f);
            SetAnimatorBool(ParamIsCrouching, isCrouching);
            SetAnimatorFloat(ParamVerticalVelocity, verticalVelocity);
            SetAnimatorFloat(ParamGroundDistance, groundDistance);
            // Sideways speed in the character's own frame, -1 to 1, for the strafe steps.
            Vector3 local = Vector3.Transform(_horizontal, Quaternion.Inverse(transform.rotation));
            SetAnimatorFloat(ParamInputHorizontal, Math.Clamp(local.X / ClipWalkSpeed, -1f, 1f));
            if (_hardLanding)
            {
                // Cleared even if the animator lacks the parameter, so one landing fires at most
                // one trigger.
                _hardLanding = false;
                if (_animator.HasParameter(ParamHardLanding))
                {
                    _animator.SetTrigger(ParamHardLanding);
                }
            }
        }
    }

    private void SetAnimatorFloat(string parameter, float value)
    {
        // Controllers need not define all the motor's parameters; a missing one is skipped. The
        // caller has already checked that the animator exists.
        if (_animator!.HasParameter(parameter))
        {
            _animator.SetFloat(parameter, value);
        }
    }

    private void SetAnimatorBool(string parameter, bool value)
    {
        if (_animator!.HasParameter(parameter))
        {
            _animator.SetBool(parameter, value);
        }
    }

    private Vector3 _writtenVelocity;
    /// <summary>
    /// Level direction for the next turn; zero means none. Turn clears it on use, so an AI has to
    /// call FaceDirection again for each step it wants to keep facing that way.
    /// </summary>
    private Vector3 _faceOverride;

    /// <summary>Turns towards <paramref name="direction"/> at the next step (an AI aiming, strafing or facing a partner), whatever the input says.</summary>
    public void FaceDirection(Vector3 direction)
    {
        if (direction.IsFinite())
        {
            _faceOverride = new Vector3(direction.X, 0f, direction.Z);
        }
    }
    private bool _hardLanding;

    /// <summary>A velocity or impulse the game gave the body since the last step becomes the motor's: a catapult, a push, a super jump.</summary>
    private void AdoptBodyVelocity()
    {
        if (_body is null)
        {
            return;
        }
        Vector3 v = _body.velocity;
        // An exact comparison: the same value means nobody touched the body since the motor wrote
        // it.
        if (v == _writtenVelocity || !v.IsFinite())
        {
            return;
        }
        _writtenVelocity = v;
        _horizontal = new Vector3(v.X, 0f, v.Z);
        // Keeps _speed in line with the new velocity, so UpdateSpeed blends on from the push. A
        // velocity of (3, 5, 4) gives a level speed of 5 and a vertical speed of 5.
        _speed = _horizontal.Length();
        verticalVelocity = v.Y;
        // An upward push leaves the ground at once, so the rest of the step does not treat the
        // character as walking or carry it with its platform.
        if (v.Y > 0f)
        {
            isGrounded = false;
            _platform = null;
        }
    }

    /// <summary>NaN or infinite input or speed is dropped with one warning, so one bad frame never moves the character.</summary>
    private void Sanitise()
    {
        bool bad = false;
        if (!input.IsFinite())
        {
            input = Vector3.Zero;
            bad = true;
        }
        if (!float.IsFinite(verticalVelocity))
        {
            verticalVelocity = 0f;
            bad = true;
        }
        // _speed is blended from its own last value, so a NaN left here would stay for good.
        if (!_horizontal.IsFinite() || !float.IsFinite(_speed))
        {
            _horizontal = Vector3.Zero;
            _speed = 0f;
            bad = true;
        }
        if (bad && !_warnedInput)
        {
            _warnedInput = true;
            Log.Warning($"CharacterMotor on '{name}': a non-finite move input or velocity was dropped.");
        }
    }

    private Vector3 WishDirection()
    {
        // A rideable animal with no rider stands still unless an AI has claimed it through
        // SetDrivenWithoutRider.
        if (lockInput || (isRideableAnimal && rider is null && _externalDrive == 0))
        {
            return Vector3.Zero;
        }
        Vector3 raw = new(input.X, 0f, input.Z);
        float length = raw.Length();
        if (length < 1e-4f)
        {
            return Vector3.Zero;
        }
        // Only longer input is shortened, so a diagonal of (1, 1) is no faster than straight
        // ahead, while a half-pushed stick keeps its length and walks.
        if (length > 1f)
        {
            raw /= length;
        }
        if (worldSpaceRotation)
        {
            return raw;
        }
        // A destroyed camera transform is passed over for the main camera; with neither, input is
        // read along the world axes.
        Transform? view = cameraTransform is not null && cameraTransform.IsAlive() ? cameraTransform : Camera.main?.transform;
        if (view is null)
        {
            return raw;
        }
        Vector3 forward = view.forward;
        forward.Y = 0f;
        // A camera looking straight down has no level forward, so its up vector, which then points
        // to the top of the screen, takes its place.
        if (forward.LengthSquared() < 1e-6f)
        {
            forward = view.up;
            forward.Y = 0f;
        }
        forward = Vector3.Normalize(forward);
        // Forward turned a quarter to the right: (0, 0, 1) gives (1, 0, 0).
        Vector3 right = new(forward.Z, 0f, -forward.X);
        return right * raw.X + forward * raw.Z;
    }

    private int _externalDrive;

    /// <summary>An AI drives a rideable animal without a rider (a stray horse walking its path).</summary>
    public void SetDrivenWithoutRider(bool driven) => _externalDrive = driven ? 1 : 0;

    /// <summary>
    /// Turns the length of the wish into a target speed and eases towards it. Up to 0.5 the speed
    /// rises from 0 to walking, above that from walking to running: 0.25 gives half the walking
    /// speed, 0.75 the midpoint of walking and running. Sprinting replaces the result only above
    /// 0.5 and neither crouched nor strafing.
    /// </summary>
    private void UpdateSpeed(Vector3 wish, float dt)
    {
        float strength = wish.Length();
        float target;
        float magnitude;
        float walk = ClipWalkSpeed + walkSpeed, run = ClipRunSpeed + runningSpeed, sprint = ClipSprintSpeed + sprintSpeed;
        if (strength <= 0.5f)
        {
            target = walk * (strength / 0.5f);
            magnitude = strength;
        }
        else
        {
            float t = (strength - 0.5f) / 0.5f;
            target = walk + (run - walk) * t;
            magnitude = 0.5f + 0.5f * t;
            if (isSprinting && !isCrouching && !isStrafing)
            {
                target = sprint;
                magnitude = 1.5f;
            }
        }
        if (isCrouching)
        {
            target *= crouchSpeedFactor;
        }
        if (_swimming)
        {
            target = MathF.Min(target, _swimSpeed);
        }
        else if (!isGrounded && !countsAsGrounded)
        {
            target = MathF.Min(target, airSpeed);
        }
        bool airborne = !isGrounded && !countsAsGrounded && !_swimming;
        if (airborne && strength < 1e-4f)
        {
            // Nothing steers in the air: the flight keeps its momentum.
            return;
        }
        if (!lockSpeed)
        {
            // Exponential easing, so the pace of the change does not depend on the step length.
            // With a movementSmooth of 10 and a step of 0.02 s, about 18% of the gap closes per
            // step; at 0 or below the speed never changes.
            float blend = 1f - MathF.Exp(-MathF.Max(0f, movementSmooth) * dt);
            _speed += (target - _speed) * blend;
            _inputMagnitude += (magnitude - _inputMagnitude) * blend;
            if (strength < 1e-4f && _speed < 0.02f)
            {
                _speed = 0f;
            }
            if (_inputMagnitude < 0.01f)
            {
                _inputMagnitude = 0f;
            }
        }
        // Without input the last direction of travel is kept, so the character slows down along it
        // instead of stopping dead.
        Vector3 direction = strength > 1e-4f ? wish / strength : _horizontal.LengthSquared() > 1e-8f ? Vector3.Normalize(_horizontal) : Vector3.Zero;
        _horizontal = direction * _speed;
    }

    private void UpdateVertical(float dt)
    {
        if (_swimming)
        {
            // Float with the body's chosen depth under the surface; no gravity, no jumps.
            _jumpRequested = false;
            _standingJumpWait = -1f;
            isJumping = false;
            // Positive when the character is too deep. It rises at four times the error, at most 2
            // m/s: 0.25 m too deep gives 1 m/s, and from 0.5 m the limit holds.
            float error = _swimSurface - _swimDepth - transform.position.Y;
            verticalVelocity = Math.Clamp(error * 4f, -2f, 2f);
            return;
        }
        bool grounded = isGrounded || countsAsGrounded;
        // The request is used up whether or not it can be met: one made in mid-air is forgotten,
        // not saved for the landing.
        if (_jumpRequested)
        {
            _jumpRequested = false;
            if (grounded && !isJumping)
            {
                // A standing jump crouches first; a running one leaves at once.
                _standingJumpWait = _speed < 0.5f ? jumpStandingDelay : 0f;
            }
        }
        // A running jump enters with a wait of 0 and so leaves in this same step. If the ground is
        // gone when a standing jump's wait runs out, the jump is lost.
        if (_standingJumpWait >= 0f)
        {
            _standingJumpWait -= dt;
            if (_standingJumpWait < 0f && grounded)
            {
                // jumpHeight is used as the take-off speed in metres per second, not as a height.
                verticalVelocity = jumpHeight;
                isJumping = true;
                _jumpLeft = jumpTimer;
                isGrounded = false;
                _platform = null;
            }
        }
        // While this timer runs, extraGravity is held back and the grounded check below cannot
        // cancel the jump.
        if (isJumping)
        {
            _jumpLeft -= dt;
            if (_jumpLeft <= 0f)
            {
                isJumping = false;
            }
        }
        bool useGravity = _body?.useGravity ?? true;
        if (grounded && !isJumping && verticalVelocity <= 0f)
        {
            verticalVelocity = 0f;
            return;
        }
        if (useGravity)
        {
            verticalVelocity += Physics.gravity.Y * dt;
            if (!isJumping && verticalVelocity < 0f)
            {
                // Added as it stands, so extraGravity has to be negative to quicken the fall.
                verticalVelocity += extraGravity * dt;
            }
        }
        // The limit is a lower bound and so negative: with -15, a speed of -20 becomes -15.
        verticalVelocity = MathF.Max(verticalVelocity, limitFallVelocity);
    }

    /// <summary>
    /// Blocks the frozen world axes for this step's travel only; the stored speeds are left alone.
    /// </summary>
    private void ApplyFreezes(ref Vector3 velocity)
    {
        if (_body is null)
        {
            return;
        }
        RigidbodyConstraints c = _body.constraints;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            velocity.X = 0f;
        }
        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            velocity.Y = 0f;
        }
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            velocity.Z = 0f;
        }
    }

    private Vector3 ProjectOnGround(Vector3 horizontal)
    {
        if (horizontal.LengthSquared() < 1e-10f)
        {
            return Vector3.Zero;
        }
        Vector3 n = groundNormal;
        // Keep the horizontal speed; only tilt it along the slope.
        float rise = -(n.X * horizontal.X + n.Z * horizontal.Z) / MathF.Max(n.Y, 0.1f);
        // The rise that makes the velocity lie in the ground plane. On a 45 degree slope climbed
        // at 2 m/s level, it is 2 m/s up. The floor of 0.1 on the normal's Y keeps a near-vertical
        // surface from giving an endless rise.
        return new Vector3(horizontal.X, rise, horizontal.Z);
    }

    private void Turn(Vector3 wish, float dt)
    {
        // Returns before _faceOverride is read, so a requested facing waits until rotation is free
        // again.
        if (lockRotation || (_body is not null && (_body.constraints & RigidbodyConstraints.FreezeRotationY) != 0))
        {
            return;
        }
        Vector3 facing;
        if (_faceOverride.LengthSquared() > 1e-6f)
        {
            facing = _faceOverride;
            _faceOverride = Vector3.Zero;
        }
        else if (isStrafing)
        {
            Transform? view = cameraTransform is not null && cameraTransform.IsAlive() ? cameraTransform : Camera.main?.transform;
            facing = view?.forward ?? Vector3.Zero;
        }
        else
        {
            facing = wish;
        }
        facing.Y = 0f;
        // With no level direction to face, the character keeps the way it is turned.
        if (facing.LengthSquared() < 1e-6f)
        {
            return;
        }
        Quaternion target = Quaternion.LookRotation(Vector3.Normalize(facing), Vector3.UnitY);
        // Turns by at most rotationSpeed times the step: 500 degrees per second at 0.02 s is 10
        // degrees, and it stops at the target without overshooting.
        Quaternion turned = Quaternion.RotateTowards(transform.rotation, target, rotationSpeed * dt);
        if (_body is not null)
        {
            _body.MoveRotation(turned);
        }
        else
        {
            transform.rotation = turned;
        }
    }
}
