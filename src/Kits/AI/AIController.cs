using ThreeCities.Engine.Navigation;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.Combat;

namespace ThreeCities.Kits.AI;

/// <summary>
/// The AI of a character: it plans with the <see cref="NavigationAgent"/> (whose position and rotation updates
/// it switches off) and walks with the <see cref="CharacterMotor"/>; it senses targets (range, field of view,
/// tags, layers, line of sight) every <see cref="senseInterval"/> and noises; it patrols waypoint areas and runs
/// the melee and shooter parts. Game fields ride along: <see cref="customDecision"/> (the game's own AI kind)
/// and <see cref="ChasingTarget"/>.
/// </summary>
public sealed class AIController : Behaviour
{
    /// <summary>The game's AI kind for this character; nodes cast it to the game's type.</summary>
    public Component? customDecision;

    public bool ChasingTarget;

    /// <summary>How far targets are seen, metres (default 15), and within which angle in front, degrees (default 140).</summary>
    public float detectionRange = 15f, fieldOfView = 140f;

    /// <summary>What can be a target: layers and tags ("Player" by default).</summary>
    public int detectLayers = Physics.AllLayers;
    public string[] detectTags = ["Player"];

    /// <summary>What blocks the view.</summary>
    public int obstacleLayers = Physics.DefaultRaycastLayers;

    /// <summary>Seconds between two looks round (default 0.25); spreads the cost of sensing over frames.</summary>
    public float senseInterval = 0.25f;

    /// <summary>Distance at which a destination counts as reached, metres (default 0.5).</summary>
    public float stoppingDistance = 0.5f;

    public AIWaypointArea? waypointArea;

    /// <summary>Walk the waypoints in reverse order.</summary>
    public bool patrolBackwards;

    public int currentWaypoint { get; private set; }

    /// <summary>The target now, or null; a destroyed target reads as none.</summary>
    public Transform? currentTarget
    {
        get => _target is not null && _target.IsAlive() ? _target : null;
        private set => _target = value;
    }

    public Vector3 lastTargetPosition { get; private set; }

    public bool targetInLineOfSight { get; private set; }

    /// <summary>The targets seen at the last look round, nearest first; the list is the controller's own.</summary>
    public IReadOnlyList<Transform> targetsInRange => _inRange;

    public NavigationAgent? agent { get; private set; }

    public CharacterMotor? motor { get; private set; }

    public Animator? animator { get; private set; }

    public Ragdoll? ragdoll => GetComponent<Ragdoll>();

    public Health? health => GetComponent<Health>();

    /// <summary>Where the agent steers now (zero when it has nowhere to go).</summary>
    public Vector3 desiredVelocity => agent?.desiredVelocity ?? Vector3.Zero;

    private readonly List<Transform> _inRange = new(4);
    private readonly Collider[] _near = new Collider[32];
    private Transform? _target;
    private float _nextSense;
    private Vector3 _destination;
    private bool _hasDestination;
    private float _forcePathAt = -1f;
    private bool _movedThisFrame;

    protected override void Awake()
    {
        agent = GetComponent<NavigationAgent>();
        motor = GetComponent<CharacterMotor>();
        animator = GetComponentInChildren<Animator>();
        if (agent is not null)
        {
            agent.updatePosition = false;
            agent.updateRotation = false;
        }
    }

    protected override void OnEnable()
    {
        if (motor is not null)
        {
            motor.enabled = true;
            motor.worldSpaceRotation = true;
        }
    }

    protected override void OnDisable()
    {
        if (motor is not null && motor.IsAlive())
        {
            motor.input = Vector3.Zero;
        }
    }

    /// <summary>Walks to <paramref name="point"/> at <paramref name="speed"/>, on the agent's path; the path is planned again only when the point moves.</summary>
    public void MoveTo(Vector3 point, AIMovementSpeed speed = AIMovementSpeed.Walking)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
        {
            return;
        }
        Plan(point);
        Drive(speed, strafe: false, Vector3.Zero);
    }

    /// <summary>As <see cref="MoveTo"/>, facing <paramref name="facing"/> (or where it goes when zero) instead of turning to the path.</summary>
    public void StrafeMoveTo(Vector3 point, Vector3 facing, AIMovementSpeed speed = AIMovementSpeed.Walking)
    {
        Plan(point);
        Drive(speed, strafe: true, facing);
    }

    /// <summary>Stands still.</summary>
    public void Stop()
    {
        _hasDestination = false;
        agent?.ResetPath();
        if (motor is not null)
        {
            motor.input = Vector3.Zero;
            motor.isSprinting = false;
            motor.isStrafing = false;
        }
        _movedThisFrame = true;
    }

    /// <summary>Turns towards a direction in the ground plane.</summary>
    public void RotateTo(Vector3 direction)
    {
        if (motor is not null)
        {
            motor.FaceDirection(direction);
        }
    }

    /// <summary>Plans the path again after <paramref name="seconds"/> even if the destination did not move.</summary>
    public void ForceUpdatePath(float seconds) => _forcePathAt = Time.time + MathF.Max(0f, seconds);

    private void Plan(Vector3 point)
    {
        bool force = _forcePathAt >= 0f && Time.time >= _forcePathAt;
        if (!_hasDestination || Vector3.DistanceSquared(point, _destination) > 0.25f || force)
        {
            _destination = point;
            _hasDestination = true;
            _forcePathAt = -1f;
            agent?.SetDestination(point);
        }
    }

    private void Drive(AIMovementSpeed speed, bool strafe, Vector3 facing)
    {
        _movedThisFrame = true;
        if (motor is null)
        {
            return;
        }
        Vector3 position = transform.position;
        Vector3 toward = agent is not null && agent.hasPath ? agent.steeringTarget - position : _destination - position;
        toward.Y = 0f;
        float distance = new Vector3(_destination.X - position.X, 0f, _destination.Z - position.Z).Length();
        if (distance <= stoppingDistance || speed == AIMovementSpeed.Idle || toward.LengthSquared() < 1e-6f)
        {
            motor.input = Vector3.Zero;
            motor.isSprinting = false;
            return;
        }
        float strength = speed == AIMovementSpeed.Walking ? 0.5f : 1f;
        motor.input = Vector3.Normalize(toward) * strength;
        motor.isSprinting = speed == AIMovementSpeed.Sprinting;
        motor.isStrafing = strafe;
        if (strafe)
        {
            motor.FaceDirection(facing.LengthSquared() > 1e-6f ? facing : toward);
        }
    }

    /// <summary>Walks the waypoint area at <paramref name="speed"/>, turning back at each end when <see cref="patrolBackwards"/> says so.</summary>
    public void Patrol(AIMovementSpeed speed = AIMovementSpeed.Walking)
    {
        if (waypointArea is null || !waypointArea.IsAlive() || waypointArea.waypoints.Count == 0)
        {
            Stop();
            return;
        }
        List<Transform> points = waypointArea.waypoints;
        currentWaypoint = Math.Clamp(currentWaypoint, 0, points.Count - 1);
        Transform? point = points[currentWaypoint];
        if (point is null || !point.IsAlive())
        {
            NextWaypoint(points.Count);
            return;
        }
        Vector3 p = point.position, here = transform.position;
        if (new Vector2(p.X - here.X, p.Z - here.Z).Length() <= stoppingDistance + 0.1f)
        {
            NextWaypoint(points.Count);
            return;
        }
        MoveTo(p, speed);
    }

    private void NextWaypoint(int count) => currentWaypoint = ((currentWaypoint + (patrolBackwards ? -1 : 1)) % count + count) % count;

    /// <summary>Sets the target (null clears it).</summary>
    public void SetCurrentTarget(Transform? target)
    {
        currentTarget = target;
        if (target is not null)
        {
            lastTargetPosition = target.position;
        }
    }

    /// <summary>Looks round now for the nearest visible target of <see cref="detectTags"/> on <see cref="detectLayers"/>; true when one is found.</summary>
    public bool FindTarget() => FindSpecificTarget(detectTags, detectLayers, checkForObstacles: true);

    /// <summary>Looks round for targets with one of <paramref name="tags"/> on <paramref name="layers"/>, optionally only those in plain view.</summary>
    public bool FindSpecificTarget(string[] tags, int layers, bool checkForObstacles)
    {
        _inRange.Clear();
        Vector3 eye = Eye();
        int n = Physics.OverlapSphereNonAlloc(transform.position, detectionRange, _near, layers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            Collider c = _near[i];
            _near[i] = null!;
            Transform t = c.attachedRigidbody is { } rb ? rb.transform : c.transform;
            if (t.IsChildOf(transform) || _inRange.Contains(t) || !HasTag(t.gameObject, tags) || !InView(t) || (checkForObstacles && !CanSee(eye, t)))
            {
                continue;
            }
            _inRange.Add(t);
        }
        SortByDistance();
        if (_inRange.Count > 0)
        {
            SetCurrentTarget(_inRange[0]);
            return true;
        }
        return false;
    }

    /// <summary>Whether a noise reached this character lately (not its own).</summary>
    public bool HeardNoise(out Noise noise) => NoiseSystem.instance.TryHear(transform.position, out noise, gameObject);

    /// <summary>A blow with the melee weapon in hand (or bare-handed), facing the target.</summary>
    public bool MeleeAttack()
    {
        if (currentTarget is { } t)
        {
            RotateTo(t.position - transform.position);
        }
        return GetComponent<MeleeManager>()?.Attack() ?? false;
    }

    /// <summary>A shot at the target's chest with the shooter in hand.</summary>
    public bool ShootAtTarget()
    {
        if (currentTarget is not { } t || GetComponent<ShooterManager>() is not { } shooter)
        {
            return false;
        }
        Vector3 eye = Eye(), chest = t.position + Vector3.UnitY * 1.2f;
        RotateTo(chest - eye);
        if (shooter.currentWeapon is { } weapon && shooter.ClipOf(weapon) == 0)
        {
            shooter.Reload();
        }
        return shooter.Shoot(eye, chest - eye);
    }

    /// <summary>Takes a hit through the character's receivers.</summary>
    public void TakeDamage(Damage damage) => DamageDelivery.ApplyDamage(gameObject, damage);

    /// <summary>Dies at once: health to 0 (which puts a ragdolled character down).</summary>
    public void Die() => health?.ChangeHealth(0f);

    protected override void Update()
    {
        if (agent is not null)
        {
            // The motor moves the body; the agent plans from where the body really is.
            agent.nextPosition = transform.position;
        }
        if (Time.time >= _nextSense)
        {
            _nextSense = Time.time + MathF.Max(0.02f, senseInterval);
            Sense();
        }
    }

    protected override void LateUpdate()
    {
        // Nothing asked to move this frame: the character stands.
        if (!_movedThisFrame && motor is not null)
        {
            motor.input = Vector3.Zero;
        }
        _movedThisFrame = false;
    }

    private void Sense()
    {
        Transform? t = currentTarget;
        if (_target is not null && t is null)
        {
            // The target was destroyed: forget it, keep where it was last seen.
            _target = null;
            targetInLineOfSight = false;
            return;
        }
        if (t is null)
        {
            targetInLineOfSight = false;
            return;
        }
        targetInLineOfSight = Vector3.Distance(t.position, transform.position) <= detectionRange && InView(t) && CanSee(Eye(), t);
        if (targetInLineOfSight)
        {
            lastTargetPosition = t.position;
        }
    }

    private Vector3 Eye() => transform.position + Vector3.UnitY * 1.6f;

    private bool InView(Transform t)
    {
        Vector3 to = t.position - transform.position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-4f)
        {
            return true;
        }
        Vector3 forward = transform.forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        return Vector3.Dot(Vector3.Normalize(to), forward) >= MathF.Cos(fieldOfView * 0.5f * Mathf.Deg2Rad);
    }

    private bool CanSee(Vector3 eye, Transform t)
    {
        Vector3 aim = t.position + Vector3.UnitY * 1.2f;
        Vector3 d = aim - eye;
        float length = d.Length();
        if (length < 1e-3f || !Physics.Raycast(eye, d / length, out RaycastHit hit, length, obstacleLayers, QueryTriggerInteraction.Ignore))
        {
            return true;
        }
        Transform hitOwner = hit.collider.attachedRigidbody is { } rb ? rb.transform : hit.collider.transform;
        return hitOwner.IsChildOf(t) || hitOwner.IsChildOf(transform);
    }

    private static bool HasTag(GameObject go, string[] tags)
    {
        if (tags.Length == 0)
        {
            return true;
        }
        for (int i = 0; i < tags.Length; i++)
        {
            if (go.tag == tags[i])
            {
                return true;
            }
        }
        return false;
    }

    private void SortByDistance()
    {
        Vector3 here = transform.position;
        for (int i = 1; i < _inRange.Count; i++)
        {
            Transform key = _inRange[i];
            float d = Vector3.DistanceSquared(key.position, here);
            int j = i - 1;
            while (j >= 0 && Vector3.DistanceSquared(_inRange[j].position, here) > d)
            {
                _inRange[j + 1] = _inRange[j];
                j--;
            }
            _inRange[j + 1] = key;
        }
    }
}
