namespace ThreeCities.Kits.Character;

/// <summary>
/// The character's parachute: opened with the jump button in the air when there is room below, it holds the
/// fall to <see cref="openFallSpeed"/> and lets the character glide at <see cref="glideSpeed"/>; landing or
/// <see cref="ExitParachute"/> puts it away at once.
/// </summary>
public sealed class Parachute : Behaviour
{
    /// <summary>Fall speed under the open canopy, m/s (default -4).</summary>
    public float openFallSpeed = -4f;

    /// <summary>Horizontal speed while gliding, m/s (default 6).</summary>
    public float glideSpeed = 6f;

    /// <summary>Least distance to the ground for opening, metres (default 4).</summary>
    public float minHeight = 4f;

    /// <summary>The canopy shown while open, or null.</summary>
    public GameObject? canopy;

    /// <summary>Animator bool set while open, if the animator has it.</summary>
    public string animatorBool = "IsParachuting";

    public readonly GameEvent onOpen = new();
    public readonly GameEvent onExit = new();

    private CharacterMotor? _motor;
    private Animator? _animator;
    private float _airSpeed;

    /// <summary>The parachute is out: opened and not yet landed or left.</summary>
    public bool isInUse { get; private set; }

    /// <summary>The canopy is open (the same as in use: it opens at once).</summary>
    public bool isOpen => isInUse;

    protected override void Awake()
    {
        _motor = GetComponent<CharacterMotor>();
        _animator = GetComponentInChildren<Animator>();
        canopy?.SetActive(false);
    }

    /// <summary>Opens when in the air, falling and high enough; otherwise does nothing. Returns whether it opened.</summary>
    public bool OpenParachute()
    {
        if (isInUse || _motor is null || _motor.isGrounded || _motor.groundDistance < minHeight)
        {
            return false;
        }
        isInUse = true;
        _airSpeed = _motor.airSpeed;
        _motor.airSpeed = glideSpeed;
        canopy?.SetActive(true);
        SetAnimator(true);
        onOpen.Invoke();
        return true;
    }

    /// <summary>Leaves the parachute at once (a teleport, a race start, landing); nothing when not in use.</summary>
    public void ExitParachute()
    {
        if (!isInUse)
        {
            return;
        }
        isInUse = false;
        if (_motor is not null && _motor.IsAlive())
        {
            _motor.airSpeed = _airSpeed;
        }
        if (canopy is not null && canopy.IsAlive())
        {
            canopy.SetActive(false);
        }
        SetAnimator(false);
        onExit.Invoke();
    }

    /// <summary>The jump button in the air: opens, or when open, cuts away.</summary>
    public void Toggle()
    {
        if (isInUse)
        {
            ExitParachute();
        }
        else
        {
            OpenParachute();
        }
    }

    protected override void FixedUpdate()
    {
        if (!isInUse || _motor is null)
        {
            return;
        }
        if (_motor.isGrounded || _motor.countsAsGrounded)
        {
            ExitParachute();
            return;
        }
        if (_motor.verticalVelocity < openFallSpeed)
        {
            _motor.verticalVelocity = MathF.Min(openFallSpeed, _motor.verticalVelocity + 25f * Time.fixedDeltaTime);
        }
    }

    protected override void OnDisable() => ExitParachute();

    private void SetAnimator(bool open)
    {
        if (_animator is not null && _animator.IsAlive() && _animator.HasParameter(animatorBool))
        {
            _animator.SetBool(animatorBool, open);
        }
    }
}
