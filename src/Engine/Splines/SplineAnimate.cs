namespace ThreeCities.Engine.Splines;

/// <summary>
/// Moves its object along a container's first spline at <see cref="maxSpeed"/> metres per second of game time,
/// turned to face along the path (world up), looping or stopping at the end.
/// </summary>
public class SplineAnimate : Behaviour
{
    /// <summary>What happens at the end of the path.</summary>
    public enum LoopMode
    {
        /// <summary>Stop at the end.</summary>
        Once,
        /// <summary>Jump back to the start and go on.</summary>
        Loop,
        /// <summary>Turn round and go back, for ever.</summary>
        PingPong,
    }

    private float _distance;
    private int _direction = 1;

    /// <summary>The container whose first spline the object follows.</summary>
    public SplineContainer? container;

    /// <summary>Speed along the path in metres per second.</summary>
    public float maxSpeed = 10f;

    /// <summary>What happens at the end of the path (default loop).</summary>
    public LoopMode loop = LoopMode.Loop;

    /// <summary>Starts moving when the object starts (default true).</summary>
    public bool playOnAwake = true;

    /// <summary>Turns the object to face along the path.</summary>
    public bool alignToPath = true;

    /// <summary>True while the object moves along the path.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Where the object is along the path, as a share of the length.</summary>
    public float normalizedTime
    {
        get
        {
            float length = Length;
            return length > 0f ? _distance / length : 0f;
        }
        set
        {
            if (float.IsFinite(value))
            {
                _distance = Math.Clamp(value, 0f, 1f) * Length;
                Place();
            }
        }
    }

    /// <summary>
    /// Seconds it takes to come this far along the path at the current <see cref="maxSpeed"/> (distance / speed);
    /// setting it moves the object to that distance at the current speed, so a change of speed alone never moves it.
    /// 0, and nothing set, while the speed is not above 0.
    /// </summary>
    public float ElapsedTime
    {
        get => maxSpeed > 0f && float.IsFinite(maxSpeed) ? _distance / maxSpeed : 0f;
        set
        {
            if (!float.IsFinite(value) || !(maxSpeed > 0f) || !float.IsFinite(maxSpeed))
            {
                return;
            }
            float length = Length;
            float distance = value * maxSpeed;
            _distance = length > 0f ? Math.Clamp(distance, 0f, length) : 0f;
            Place();
        }
    }

    /// <summary>Raised each time the end of the path is reached.</summary>
    public GameEvent onCompleted = new();

    private float Length => container is not null && container.IsAlive() && container.splines.Count > 0 ? container.CalculateLength() : 0f;

    /// <inheritdoc/>
    protected internal override void Start()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    /// <summary>Moves on from where it stands.</summary>
    public void Play() => isPlaying = true;

    /// <summary>Holds the object where it stands.</summary>
    public void Pause() => isPlaying = false;

    /// <summary>
    /// Puts the object back at the start of the path, moving again unless <paramref name="autoplay"/> is false.
    /// </summary>
    public void Restart(bool autoplay = true)
    {
        _distance = 0f;
        _direction = 1;
        isPlaying = autoplay;
        Place();
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (!isPlaying)
        {
            return;
        }
        float length = Length;
        if (length <= 0f || !float.IsFinite(maxSpeed))
        {
            return;
        }
        _distance += maxSpeed * Time.deltaTime * _direction;
        if (_distance >= length || _distance < 0f)
        {
            switch (loop)
            {
                case LoopMode.Loop:
                    _distance = ((_distance % length) + length) % length;
                    break;
                case LoopMode.PingPong:
                    _direction = -_direction;
                    _distance = Math.Clamp(_distance, 0f, length);
                    break;
                default:
                    _distance = length;
                    isPlaying = false;
                    break;
            }
            onCompleted.Invoke();
        }
        Place();
    }

    private void Place()
    {
        float length = Length;
        if (length <= 0f)
        {
            return;
        }
        float t = _distance / length;
        transform.position = container!.EvaluatePosition(t);
        if (alignToPath)
        {
            Vector3 tangent = container.EvaluateTangent(t) * _direction;
            if (tangent.LengthSquared() > 1e-10f)
            {
                transform.rotation = Quaternion.LookRotation(tangent, Vector3.UnitY);
            }
        }
    }
}
