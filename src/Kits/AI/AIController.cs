using ThreeCities.Engine.Navigation;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.Combat;

namespace ThreeCities.Kits.AI;

/// <summary>
/// The brain's body: moves a character along the navigation agent's path, turns it, finds and remembers targets
/// and attacks them with its melee or shooter weapons. The agent only plans and steers (its own position and
/// rotation updates are off); this controller moves the body, either cheaply on the walk graph (the agent's step
/// and one ground ray) or, while a <see cref="CharacterMotor"/> is enabled, through the full motor.
/// </summary>
public sealed partial class AIController : Behaviour
{
    /// <summary>The path planner and steering; found or added at creation, its position and rotation updates switched off.</summary>
    public NavigationAgent? agent;

    /// <summary>The full motor; while it is enabled the AI moves through it, otherwise along the graph.</summary>
    public CharacterMotor? motor;

    /// <summary>The character's health; found at creation.</summary>
    public Health? health;

    /// <summary>The character's ragdoll, when it has one; found at creation.</summary>
    public Ragdoll? ragdoll;

    /// <summary>The character's animator; found at creation.</summary>
    public Animator? animator;

    /// <summary>The game's own logic for this character, which the game's graph nodes cast to their type.</summary>
    public Component? customDecision;

    /// <summary>A point the game sends the AI to (a car door, a mission goal); the move node walks there.</summary>
    public Transform? moveTarget;

    /// <summary>Set while a chase node drives the AI; read by the game's graphs.</summary>
    public bool ChasingTarget;

    /// <summary>Walking speed in m/s; default the walk clip's 1.6.</summary>
    public float walkSpeed = CharacterMotor.ClipWalkSpeed;

    /// <summary>Running speed in m/s; default the run clip's 4.2.</summary>
    public float runningSpeed = CharacterMotor.ClipRunSpeed;

    /// <summary>Sprinting speed in m/s; default the sprint clip's 6.5.</summary>
    public float sprintSpeed = CharacterMotor.ClipSprintSpeed;

    /// <summary>Turn rate in degrees per second; default 360.</summary>
    public float rotationSpeed = 360f;

    /// <summary>Metres from the destination at which the AI counts as arrived; default 0.3.</summary>
    public float stopDistance = 0.3f;

    /// <summary>A destination that moves less than this (metres) keeps the current path; default 0.5.</summary>
    public float repathDistance = 0.5f;

    /// <summary>Layers the ground ray of a graph walker hits.</summary>
    public int groundLayers = Physics.DefaultRaycastLayers;

    /// <summary>Height above the feet, in metres, from which the ground ray starts; default 0.5.</summary>
    public float groundRayHeight = 0.5f;

    /// <summary>Length of the ground ray in metres; default 1.5 (0.5 up, 1 down).</summary>
    public float groundRayLength = 1.5f;

    private Vector3 _destination;
    private bool _hasDestination;
    private bool _planWanted;
    private AIMovementSpeed _speed;
    private bool _strafe;
    private Vector3 _facing;
    private bool _hasFacing;
    private Vector3 _turnTo;
    private bool _hasTurn;
    private float _repathAt = float.PositiveInfinity;
    private Vector3 _fedPosition;
    private bool _fed;
    private float _moved;
    private readonly RaycastHit[] _hits = new RaycastHit[8];

    /// <summary>The health's immortal switch (false without health).</summary>
    public bool isImmortal
    {
        get => health is not null && health.isImmortal;
        set
        {
            if (health is not null)
            {
                health.isImmortal = value;
            }
        }
    }

    /// <summary>True while the character is dead (no health: never).</summary>
    public bool isDead => health is not null && health.isDead;

    /// <summary>The speed the AI was last asked to move at.</summary>
    public AIMovementSpeed movementSpeed => _speed;

    /// <summary>The velocity the path asks for, m/s.</summary>
    public Vector3 desiredVelocity => agent is not null ? agent.desiredVelocity : Vector3.Zero;

    /// <summary>The point the AI moves to; its position when it has none.</summary>
    public Vector3 destination => _hasDestination ? _destination : transform.position;

    /// <summary>True when the AI has no destination or stands within <see cref="stopDistance"/> of it.</summary>
    public bool isInDestination
    {
        get
        {
            if (!_hasDestination)
            {
                return true;
            }
            Vector3 d = _destination - transform.position;
            d.Y = 0f;
            return d.LengthSquared() <= stopDistance * stopDistance;
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        agent ??= GetComponent<NavigationAgent>() ?? gameObject.AddComponent<NavigationAgent>();
        agent.updatePosition = false;
        agent.updateRotation = false;
        motor ??= GetComponent<CharacterMotor>();
        health ??= GetComponent<Health>();
        ragdoll ??= GetComponent<Ragdoll>();
        animator ??= GetComponentInChildren<Animator>();
        meleeManager ??= GetComponent<MeleeManager>();
        shooterManager ??= GetComponent<ShooterManager>();
        AwakeSenses();
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _fed = false;
        if (agent is not null)
        {
            agent.enabled = true;
        }
        if (health is not null)
        {
            health.onReceiveDamage.AddListener(_onHurt ??= OnHurt);
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (health is not null && _onHurt is not null)
        {
            health.onReceiveDamage.RemoveListener(_onHurt);
        }
        lastHurtTime = float.NegativeInfinity;
        Stop();
        if (agent is not null)
        {
            agent.enabled = false;
        }
    }

    /// <summary>Walks, runs or sprints to <paramref name="point"/> along a path, facing where it goes.</summary>
    public void MoveTo(Vector3 point, AIMovementSpeed speed = AIMovementSpeed.Walking)
    {
        if (SetGoal(point, speed))
        {
            _strafe = false;
            _hasFacing = false;
        }
    }

    /// <summary>Moves to <paramref name="point"/> sideways or backwards as needed, keeping its facing.</summary>
    public void StrafeMoveTo(Vector3 point, AIMovementSpeed speed = AIMovementSpeed.Walking)
    {
        if (SetGoal(point, speed))
        {
            _strafe = true;
            _hasFacing = false;
        }
    }

    /// <summary>Moves to <paramref name="point"/> while turning to face along <paramref name="facing"/>.</summary>
    public void StrafeMoveTo(Vector3 point, Vector3 facing, AIMovementSpeed speed = AIMovementSpeed.Walking)
    {
        if (SetGoal(point, speed))
        {
            _strafe = true;
            facing.Y = 0f;
            _hasFacing = facing.IsFinite() && facing.LengthSquared() > 1e-6f;
            _facing = _hasFacing ? Vector3.Normalize(facing) : Vector3.Zero;
        }
    }

    /// <summary>Turns towards a horizontal <paramref name="direction"/> at <see cref="rotationSpeed"/>.</summary>
    public void RotateTo(Vector3 direction)
    {
        direction.Y = 0f;
        if (!direction.IsFinite())
        {
            WarnOnce(ref _warnedTurn, $"AI '{name}': turn towards {direction} refused.");
            return;
        }
        if (direction.LengthSquared() < 1e-6f)
        {
            return;
        }
        _turnTo = Vector3.Normalize(direction);
        _hasTurn = true;
    }

    /// <summary>Plans the path again after <paramref name="time"/> seconds, even if the destination has not moved.</summary>
    public void ForcePathUpdate(float time = 0f)
    {
        _repathAt = Time.time + (float.IsFinite(time) ? MathF.Max(0f, time) : 0f);
    }

    /// <summary>Stands still: drops the destination and the path.</summary>
    public void Stop()
    {
        _hasDestination = false;
        _planWanted = false;
        _speed = AIMovementSpeed.Idle;
        _strafe = false;
        _repathAt = float.PositiveInfinity;
        if (agent is not null && agent.isActiveAndEnabled)
        {
            agent.ResetPath();
        }
        if (motor is not null)
        {
            motor.input = Vector3.Zero;
            motor.isSprinting = false;
        }
    }

    private bool SetGoal(Vector3 point, AIMovementSpeed speed)
    {
        if (!point.IsFinite())
        {
            WarnOnce(ref _warnedPoint, $"AI '{name}': destination {point} refused.");
            return false;
        }
        if (!_hasDestination || Vector3.DistanceSquared(point, _destination) > repathDistance * repathDistance)
        {
            _destination = point;
            _hasDestination = true;
            _planWanted = true;
        }
        _speed = speed;
        return true;
    }

    private bool _warnedPoint, _warnedTurn;

    private static void WarnOnce(ref bool warned, string message)
    {
        if (!warned)
        {
            warned = true;
            Log.Warning(message);
        }
    }

    /// <summary>Metres per second of a movement speed.</summary>
    public float SpeedOf(AIMovementSpeed speed) => speed switch
    {
        AIMovementSpeed.Walking => walkSpeed,
        AIMovementSpeed.Running => runningSpeed,
        AIMovementSpeed.Sprinting => sprintSpeed,
        _ => 0f,
    };

    /// <inheritdoc/>
    protected override void Update()
    {
        if (agent is null)
        {
            return;
        }
        float dt = Time.deltaTime;
        if (isDead)
        {
            if (_hasDestination)
            {
                Stop();
            }
            return;
        }
        UpdateSenses(dt);
        UpdateCombat(dt);
        if (_hasDestination && Time.time >= _repathAt)
        {
            _planWanted = true;
            _repathAt = float.PositiveInfinity;
        }
        if (_planWanted && agent.isActiveAndEnabled && AISystem.Current.TakePlan(Time.frameCount))
        {
            agent.SetDestination(_destination);
            _planWanted = false;
        }
        agent.speed = SpeedOf(_speed);
        agent.stoppingDistance = stopDistance;
        agent.isStopped = _speed == AIMovementSpeed.Idle || !_hasDestination;

        bool useMotor = motor is not null && motor.isActiveAndEnabled;
        Vector3 moveDir = useMotor ? MoveByMotor() : MoveOnGraph();
        Turn(moveDir, dt, useMotor);
    }

    private Vector3 MoveOnGraph()
    {
        Vector3 position = transform.position;
        Vector3 next = agent!.nextPosition;
        Vector3 step = _fed ? next - _fedPosition : Vector3.Zero;
        step.Y = 0f;
        if (!step.IsFinite())
        {
            step = Vector3.Zero;
        }
        Vector3 moved = position + step;
        if (step.LengthSquared() > 1e-10f || !_fed)
        {
            Vector3 origin = moved + new Vector3(0f, groundRayHeight, 0f);
            int n = Physics.RaycastNonAlloc(origin, -Vector3.UnitY, _hits, groundRayLength, groundLayers, QueryTriggerInteraction.Ignore);
            if (NearestOther(n, out RaycastHit hit))
            {
                moved.Y = hit.point.Y;
            }
            transform.position = moved;
        }
        agent.nextPosition = moved;
        _fedPosition = moved;
        _fed = true;
        float dt = Time.deltaTime;
        _moved = dt > 0f ? step.Length() / dt : 0f;
        WriteAnimator();
        return step;
    }

    private Vector3 MoveByMotor()
    {
        Vector3 wish = agent!.desiredVelocity;
        wish.Y = 0f;
        CharacterMotor m = motor!;
        m.worldSpaceRotation = true;
        float strength = _speed switch
        {
            AIMovementSpeed.Walking => 0.5f,
            AIMovementSpeed.Running or AIMovementSpeed.Sprinting => 1f,
            _ => 0f,
        };
        if (_hasDestination && !agent.isStopped && wish.LengthSquared() > 1e-6f && !isInDestination)
        {
            m.input = Vector3.Normalize(wish) * strength;
        }
        else
        {
            m.input = Vector3.Zero;
        }
        m.isSprinting = _speed == AIMovementSpeed.Sprinting;
        m.isStrafing = false;
        m.lockRotation = _strafe || _hasTurn;
        agent.nextPosition = transform.position;
        _fedPosition = transform.position;
        _fed = true;
        return m.input;
    }

    private void Turn(Vector3 moveDir, float dt, bool byMotor)
    {
        Vector3 facing;
        if (_hasTurn)
        {
            facing = _turnTo;
        }
        else if (_strafe)
        {
            if (!_hasFacing)
            {
                return;
            }
            facing = _facing;
        }
        else if (!byMotor)
        {
            facing = new Vector3(moveDir.X, 0f, moveDir.Z);
        }
        else
        {
            return;
        }
        if (facing.LengthSquared() < 1e-8f || dt <= 0f)
        {
            return;
        }
        Quaternion want = Quaternion.LookRotation(Vector3.Normalize(facing), Vector3.UnitY);
        Quaternion turned = Quaternion.RotateTowards(transform.rotation, want, rotationSpeed * dt);
        transform.rotation = turned;
        if (_hasTurn && Quaternion.Angle(turned, want) < 0.5f)
        {
            _hasTurn = false;
            if (motor is not null)
            {
                motor.lockRotation = _strafe;
            }
        }
    }

    // The nearest of the last query's hits that is not part of this character.
    private bool NearestOther(int count, out RaycastHit nearest)
    {
        nearest = default;
        float best = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            RaycastHit h = _hits[i];
            if (h.collider is not null && !h.collider.transform.IsChildOf(transform) && h.distance < best)
            {
                best = h.distance;
                nearest = h;
            }
        }
        return best < float.PositiveInfinity;
    }

    private void WriteAnimator()
    {
        if (animator is null || !animator.HasParameter("InputMagnitude"))
        {
            return;
        }
        // The motor's scale: 0.5 is the walk clip, 1 the run clip, 1.5 the sprint.
        float magnitude = _moved <= walkSpeed
            ? 0.5f * _moved / MathF.Max(walkSpeed, 0.01f)
            : _moved <= runningSpeed
                ? 0.5f + 0.5f * (_moved - walkSpeed) / MathF.Max(runningSpeed - walkSpeed, 0.01f)
                : 1.5f;
        animator.SetFloat("InputMagnitude", magnitude);
    }
}
