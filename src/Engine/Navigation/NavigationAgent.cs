namespace ThreeCities.Engine.Navigation;

/// <summary>
/// Walks its object along a walk-graph path to a destination: plans in its first update after
/// <see cref="SetDestination"/> (<see cref="pathPending"/> until then), accelerates, turns and brakes to stop
/// within <see cref="stoppingDistance"/>. With <see cref="updatePosition"/> or <see cref="updateRotation"/>
/// off, it only steers: its owner reads <see cref="desiredVelocity"/>, moves the body and reports where the
/// body is through <see cref="nextPosition"/>. Without a graph it walks in a straight line.
/// </summary>
public sealed class NavigationAgent : Behaviour
{
    /// <summary>Top speed, metres per second.</summary>
    public float speed = 3.5f;

    /// <summary>Turn rate, degrees per second.</summary>
    public float angularSpeed = 120f;

    /// <summary>Metres per second squared, speeding up and braking.</summary>
    public float acceleration = 8f;

    /// <summary>The agent stops when the path's remaining length is at most this, metres.</summary>
    public float stoppingDistance;

    /// <summary>Slow down ahead of the destination so as not to overshoot it.</summary>
    public bool autoBraking = true;

    /// <summary>The agent moves its transform; off, it only steers.</summary>
    public bool updatePosition = true;

    /// <summary>The agent turns its transform towards its motion; off, it leaves the rotation alone.</summary>
    public bool updateRotation = true;

    /// <summary>A graph of its own; null uses the host's (<see cref="NavigationSystem.walkGraph"/>).</summary>
    public WalkGraph? walkGraph;

    // Made with room for a street walk's corners, so that a pooled walker's first path in play makes nothing.
    private readonly List<Vector3> _corners = new(16);
    private int _corner;
    private Vector3 _destination;
    private Vector3 _nextPosition;
    private Vector3 _velocity;
    private Vector3 _desired;
    private bool _hasDestination;
    private bool _positionKnown;

    /// <summary>True from <see cref="SetDestination"/> until the agent's next update has planned the path.</summary>
    public bool pathPending { get; private set; }

    /// <summary>True while the agent has a planned path with corners to walk.</summary>
    public bool hasPath => _hasDestination && !pathPending && _corners.Count > 0;

    /// <summary>How the last plan went; invalid until one is made and after <see cref="ResetPath"/>.</summary>
    public NavPathStatus pathStatus { get; private set; } = NavPathStatus.PathInvalid;

    /// <summary>Pauses the walk without dropping the path.</summary>
    public bool isStopped { get; set; }

    /// <summary>Where the agent was last sent, world metres; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Current velocity, metres per second.</summary>
    public Vector3 velocity => _velocity;

    /// <summary>The velocity the agent wants: towards the next corner at up to <see cref="speed"/>; zero on arrival.</summary>
    public Vector3 desiredVelocity => _desired;

    /// <summary>The corner the agent walks towards; its position when it has no path.</summary>
    public Vector3 steeringTarget => hasPath && _corner < _corners.Count ? _corners[_corner] : nextPosition;

    /// <summary>The agent's simulated position; set it to tell the agent where its body really is.</summary>
    public Vector3 nextPosition
    {
        get => _positionKnown ? _nextPosition : transform.position;
        set
        {
            _nextPosition = value;
            _positionKnown = true;
        }
    }

    /// <summary>Length of the rest of the path in metres; infinity while planning, 0 without a destination.</summary>
    public float remainingDistance
    {
        get
        {
            if (pathPending)
            {
                return float.PositiveInfinity;
            }
            if (!hasPath)
            {
                return 0f;
            }
            float d = Vector3.Distance(nextPosition, _corners[_corner]);
            for (int i = _corner + 1; i < _corners.Count; i++)
            {
                d += Vector3.Distance(_corners[i - 1], _corners[i]);
            }
            return d;
        }
    }

    /// <summary>The path's corners from the one being walked to; a new list.</summary>
    public Vector3[] pathCorners
    {
        get
        {
            if (!hasPath)
            {
                return Array.Empty<Vector3>();
            }
            var rest = new Vector3[_corners.Count - _corner];
            _corners.CopyTo(_corner, rest, 0, rest.Length);
            return rest;
        }
    }

    /// <summary>Asks for a path to <paramref name="target"/>; it is planned in the agent's next update.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            return false;
        }
        _destination = target;
        _hasDestination = true;
        pathPending = true;
        return true;
    }

    /// <summary>Drops the destination and the path; the agent brakes to a stop from its current velocity.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        pathPending = false;
        _corners.Clear();
        _corner = 0;
        _desired = Vector3.Zero;
        pathStatus = NavPathStatus.PathInvalid;
    }

    /// <summary>Moves the agent to <paramref name="position"/> at once, stopping it and dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            return false;
        }
        ResetPath();
        _velocity = Vector3.Zero;
        transform.position = position;
        nextPosition = position;
        return true;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        _positionKnown = false;
    }

    /// <inheritdoc/>
    protected internal override void Update() => Step(Time.deltaTime);

    private WalkGraph? Graph => walkGraph ?? (gameObject.host.TryGetSystem(out NavigationSystem? nav) ? nav!.walkGraph : null);

    private void Step(float dt)
    {
        Vector3 position = nextPosition;
        if (pathPending)
        {
            WalkGraph? graph = Graph;
            if (graph is null)
            {
                _corners.Clear();
                _corners.Add(_destination);
                pathStatus = NavPathStatus.PathComplete;
            }
            else
            {
                pathStatus = graph.FindPath(position, _destination, _corners);
            }
            _corner = 0;
            pathPending = false;
        }

        _desired = Vector3.Zero;
        if (hasPath && !isStopped)
        {
            while (_corner < _corners.Count - 1 && Vector3.DistanceSquared(position, _corners[_corner]) < 1e-4f)
            {
                _corner++;
            }
            float remaining = remainingDistance;
            if (remaining > stoppingDistance + 1e-4f)
            {
                Vector3 toCorner = _corners[_corner] - position;
                float top = speed;
                if (autoBraking && acceleration > 0f)
                {
                    // v^2 = 2 a d: the speed from which braking stops the agent at its stopping distance.
                    top = MathF.Min(top, MathF.Sqrt(2f * acceleration * (remaining - stoppingDistance)));
                }
                _desired = toCorner.LengthSquared() > 1e-10f ? Vector3.Normalize(toCorner) * top : Vector3.Zero;
            }
        }

        _velocity = acceleration > 0f ? Vector3.MoveTowards(_velocity, _desired, acceleration * dt) : _desired;
        Vector3 move = _velocity * dt;
        if (hasPath)
        {
            // Never run past the corner being walked to within one step: turn there instead.
            Vector3 toCorner = _corners[_corner] - position;
            if (move.LengthSquared() > toCorner.LengthSquared() && Vector3.Dot(move, toCorner) > 0f)
            {
                move = toCorner;
                if (_corner < _corners.Count - 1)
                {
                    _corner++;
                }
            }
        }
        position += move;
        _nextPosition = position;
        _positionKnown = true;
        if (updatePosition)
        {
            transform.position = position;
        }
        Vector3 flat = new(_velocity.X, 0f, _velocity.Z);
        if (updateRotation && flat.LengthSquared() > 1e-4f)
        {
            transform.rotation = Quaternion.RotateTowards(transform.rotation, Quaternion.LookRotation(flat), angularSpeed * dt);
        }
    }
}
