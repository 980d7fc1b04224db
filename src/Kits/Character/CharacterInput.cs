namespace ThreeCities.Kits.Character;

/// <summary>
/// Feeds a <see cref="CharacterMotor"/> from one input source each frame: move, sprint, crouch, jump (and the
/// parachute when in the air), aim (the character faces the camera), the use button for actions. While enabled
/// it asks the window to hold the pointer. Switch it off to take control away; <see cref="Stop"/> also halts
/// the character.
/// </summary>
public sealed class CharacterInput : Behaviour
{
    /// <summary>The motor driven; the one on this object when empty. The game points it at a ridden animal.</summary>
    public CharacterMotor? motor;

    /// <summary>The controls; the game's controls table by default.</summary>
    public CharacterBindings bindings = CharacterBindings.Default();

    private ICharacterInputSource? _source;

    /// <summary>Where the input comes from; the touch-input layer (keys, pad, on-screen controls) through <see cref="bindings"/> unless replaced.</summary>
    public ICharacterInputSource source
    {
        get => _source ??= new TouchControls.TouchCharacterInputSource(bindings);
        set => _source = value;
    }

    /// <summary>Hold and hide the pointer while this input is on (default true).</summary>
    public bool lockCursor = true;

    /// <summary>Raised when the use button is pressed, before the actions nearby hear it.</summary>
    public readonly GameEvent onActionPressed = new();

    protected override void Awake() => motor ??= GetComponent<CharacterMotor>();

    protected override void OnEnable()
    {
        if (lockCursor)
        {
            Cursor.lockState = CursorLockMode.Locked;
        }
    }

    protected override void OnDisable()
    {
        if (motor is not null && motor.IsAlive())
        {
            motor.input = Vector3.Zero;
            motor.isSprinting = false;
        }
    }

    /// <summary>Zero input and a standing character.</summary>
    public void Stop()
    {
        if (motor is not null && motor.IsAlive())
        {
            motor.StopCharacter();
            motor.ResetInputAnimatorParameters();
        }
    }

    protected override void Update()
    {
        if (motor is null || !motor.IsAlive() || !motor.enabled)
        {
            return;
        }
        ICharacterInputSource s = source;
        Vector2 move = s.move;
        motor.input = new Vector3(move.X, 0f, move.Y);
        motor.isSprinting = s.GetButton(CharacterAction.Sprint);
        motor.isStrafing = s.GetButton(CharacterAction.Aim);
        if (s.GetButtonDown(CharacterAction.Crouch))
        {
            motor.isCrouching = !motor.isCrouching;
        }
        if (s.GetButtonDown(CharacterAction.Jump))
        {
            Parachute? parachute = motor.GetComponent<Parachute>();
            if (parachute is not null && parachute.enabled && !motor.isGrounded && !motor.countsAsGrounded)
            {
                parachute.Toggle();
            }
            else
            {
                motor.Jump();
            }
        }
        if (s.GetButtonDown(CharacterAction.Action))
        {
            onActionPressed.Invoke();
            motor.GetComponent<GenericActionUser>()?.PressAction();
        }
    }
}
