using ThreeCities.Engine.Effects;

namespace ProjectileManager;

/// <summary>
/// The catapult's ballistic solver: for a fixed elevation it finds the launch speed that lands a body on an aim
/// point under the physics world's gravity, draws the expected arc sampled in time, and launches a body with that
/// velocity. It sits on the machine's launch point, beside the line that shows the arc.
/// </summary>
public class ProjectileThrow : Behaviour
{
    /// <summary>Declared with the solver; no field uses it.</summary>
    public enum ArchLimit
    {
        Height,
        Time,
    }

    /// <summary>No arc is ever sampled past this many points, whatever the gravity and the interval.</summary>
    public const int MaxSamples = 1000;

    private const float DefaultInterval = 0.2f;
    private const float DefaultAngle = 45f;

    /// <summary>Apply the default settings at the start step.</summary>
    public bool useDefaultSetting;

    /// <summary>Editor value; nothing reads it.</summary>
    public LayerMask ignoreLayer;

    /// <summary>Draw the arc when the aim is updated (default true).</summary>
    public bool showTrajectory = true;

    /// <summary>Editor value; nothing reads it.</summary>
    public bool showTrajectoryVertex;

    /// <summary>Empty the line after each launch (default false).</summary>
    public bool showTrajectoryAlways;

    /// <summary>Most points drawn (default 70); 0 or less draws no line.</summary>
    public int archLineCount = 70;

    /// <summary>Seconds of flight between arc samples (default 0.2).</summary>
    public float archCalcInterval = DefaultInterval;

    /// <summary>The arc is sampled until it falls to this height, metres (default 0).</summary>
    public float archHeightLimit;

    /// <summary>Elevation of the launch in degrees, inside (0, 90) (default 45).</summary>
    public float throwAngle = DefaultAngle;

    /// <summary>Editor value; nothing reads it.</summary>
    public float shootRange = 200f;

    /// <summary>Editor value; nothing reads it.</summary>
    public GameObject? markPref;

    /// <summary>The launch point: the solver's own object.</summary>
    public GameObject? shootPoint;

    /// <summary>Launch speed of the last solution, metres per second.</summary>
    public float spdVec;

    /// <summary>Launch velocity of the last solution, metres per second.</summary>
    public Vector3 shootVec;

    /// <summary>The arc: the solver's own line.</summary>
    public LineRenderer? line;

    /// <summary>Marker put at the middle point of the drawn arc.</summary>
    public GameObject? PointingCircle;

    /// <summary>Editor value; nothing reads it.</summary>
    public float overrideangle = 40f;

    /// <summary>How the launch is applied (default impulse: the body's velocity changes by <see cref="shootVec"/>).</summary>
    public ForceMode Forceeeeee = ForceMode.Impulse;

    private readonly List<Vector3> _arc = new();
    private bool _impossibleSaid;
    private bool _intervalSaid;
    private bool _angleSaid;
    private bool _aimSaid;

    protected override void Start()
    {
        InitializeComponents();
        if (useDefaultSetting)
        {
            InitializeVariables();
        }
    }

    /// <summary>The launch point is the own object and the line the own line renderer.</summary>
    public void InitializeComponents()
    {
        shootPoint = gameObject;
        line = GetComponent<LineRenderer>();
    }

    /// <summary>Puts back the default settings.</summary>
    public void InitializeVariables()
    {
        showTrajectory = true;
        showTrajectoryVertex = false;
        showTrajectoryAlways = false;
        archLineCount = 70;
        archCalcInterval = DefaultInterval;
        archHeightLimit = 0f;
        throwAngle = DefaultAngle;
        shootRange = 200f;
    }

    /// <summary>Solves for <paramref name="target"/> and redraws; an aim with no solution keeps the last one.</summary>
    public void CheckVector(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            if (!_aimSaid)
            {
                _aimSaid = true;
                Log.Warning($"ProjectileThrow '{name}': aim {target} is not a point; ignored.");
            }
            return;
        }
        float angle = Angle;
        spdVec = CalculateVectorFromAngle(target, angle);
        if (spdVec <= 0f)
        {
            // Said once per run of impossible aims: the aim is updated every frame while the player pulls.
            if (!_impossibleSaid)
            {
                _impossibleSaid = true;
                Log.Info("impossible hit point");
            }
            return;
        }
        _impossibleSaid = false;
        shootVec = ConvertVectorToVector3(spdVec, angle, target);
        if (showTrajectory)
        {
            DisplayTrajectory(target);
        }
    }

    /// <summary>
    /// The launch speed at <paramref name="angle"/> degrees that passes through <paramref name="target"/> under the
    /// world's gravity, metres per second; 0 when there is none (no launch point, gravity not pointing down, a
    /// target on or above the line of sight).
    /// </summary>
    public float CalculateVectorFromAngle(Vector3 target, float angle)
    {
        if (!shootPoint.IsAlive())
        {
            return 0f;
        }
        Vector3 p = shootPoint!.transform.position;
        float dx = target.X - p.X, dz = target.Z - p.Z;
        float d = MathF.Sqrt(dx * dx + dz * dz);
        float g = Physics.gravity.Y;
        // Without a downward pull no arc comes back down to the target.
        if (!(g < 0f))
        {
            return 0f;
        }
        float r = angle * (MathF.PI / 180f);
        float cos = MathF.Cos(r);
        float denominator = 2f * cos * cos * (target.Y - p.Y - d * MathF.Tan(r));
        if (denominator == 0f || !float.IsFinite(denominator))
        {
            return 0f;
        }
        float s = d * (d * g) / denominator;
        float speed = s > 0f ? MathF.Sqrt(s) : 0f;
        return float.IsFinite(speed) ? speed : 0f;
    }

    /// <summary>The launch velocity: <paramref name="speed"/> long, <paramref name="angle"/> degrees above the horizontal, towards <paramref name="target"/>.</summary>
    public Vector3 ConvertVectorToVector3(float speed, float angle, Vector3 target)
    {
        Vector3 h = HorizontalDirection(target);
        float r = angle * (MathF.PI / 180f);
        return (h * MathF.Cos(r) + Vector3.UnitY * MathF.Sin(r)) * speed;
    }

    /// <summary>Draws the arc of the current solution towards <paramref name="target"/>, landing end first.</summary>
    public void DisplayTrajectory(Vector3 target)
    {
        if (!shootPoint.IsAlive())
        {
            return;
        }
        Vector3 p = shootPoint!.transform.position;
        float g = Physics.gravity.Y;
        _arc.Clear();
        if (archHeightLimit < p.Y && g < 0f && spdVec > 0f)
        {
            Sample(p, HorizontalDirection(target), spdVec, Angle, g);
        }
        Draw(true);
    }

    /// <summary>Draws the arc of a launch at speed <paramref name="force"/> along <paramref name="direction"/>, without the marker.</summary>
    public void DisplayTrajectoryByDirection(Vector3 direction, float force)
    {
        if (!shootPoint.IsAlive())
        {
            return;
        }
        Vector3 p = shootPoint!.transform.position;
        float g = Physics.gravity.Y;
        _arc.Clear();
        Vector3 velocity = direction * force;
        float horizontal = new Vector2(velocity.X, velocity.Z).Length();
        if (archHeightLimit < p.Y && g < 0f && float.IsFinite(horizontal))
        {
            Vector3 h = horizontal > 1e-5f ? new Vector3(velocity.X, 0f, velocity.Z) / horizontal : Vector3.Zero;
            float interval = Interval;
            for (int i = 0; i < MaxSamples; i++)
            {
                float t = i * interval;
                Vector3 point = p + h * (horizontal * t);
                point.Y = p.Y + velocity.Y * t + g * t * t * 0.5f;
                _arc.Add(point);
                if (point.Y <= archHeightLimit)
                {
                    break;
                }
            }
        }
        Draw(false);
    }

    /// <summary>The catapult's launch: the load leaves the launch point with the solved velocity.</summary>
    public void ShootObject2(GameObject load, Vector3 target, Rigidbody body, RigidbodyConstraints constraints)
    {
        CheckVector(target);
        if (shootPoint.IsAlive())
        {
            load.transform.position = shootPoint!.transform.position;
        }
        load.transform.SetParent(null, true);
        body.constraints = constraints;
        body.AddForce(shootVec * body.mass, Forceeeeee);
        if (showTrajectoryAlways)
        {
            ClearTrajectory();
        }
    }

    /// <summary>Copies <paramref name="template"/> at the launch point and throws it along <paramref name="direction"/>.</summary>
    public void ShootObjectByDirection(GameObject template, Vector3 direction, float force)
    {
        DisplayTrajectoryByDirection(direction, force);
        if (shootPoint.IsAlive())
        {
            GameObject copy = Instantiate(template, shootPoint!.transform.position, Quaternion.Identity);
            if (copy.GetComponent<Rigidbody>() is { } body)
            {
                body.AddForce(direction * (body.mass * force), ForceMode.Impulse);
            }
        }
        if (showTrajectoryAlways)
        {
            ClearTrajectory();
        }
    }

    /// <summary>Copies <paramref name="template"/> at the launch point and throws it onto <paramref name="target"/>.</summary>
    public void ShootAtObject(GameObject? template, Vector3 target)
    {
        if (template is null)
        {
            Log.Error("shootObj");
            return;
        }
        if (!shootPoint.IsAlive())
        {
            Log.Error("shootPoint");
            return;
        }
        CheckVector(target);
        Log.Info("target " + target);
        GameObject copy = Instantiate(template, shootPoint!.transform.position, Quaternion.Identity);
        if (copy.GetComponent<Rigidbody>() is { } body)
        {
            body.AddForce(shootVec * body.mass, ForceMode.Impulse);
        }
        if (showTrajectoryAlways)
        {
            ClearTrajectory();
        }
    }

    /// <summary>Empties the line.</summary>
    public void ClearTrajectory()
    {
        if (line.IsAlive())
        {
            line!.positionCount = 0;
        }
    }

    /// <summary>The arc's samples of the last drawing, landing end first.</summary>
    public IReadOnlyList<Vector3> ArcSamples => _arc;

    private float Angle
    {
        get
        {
            if (throwAngle > 0f && throwAngle < 90f)
            {
                return throwAngle;
            }
            if (!_angleSaid)
            {
                _angleSaid = true;
                Log.Warning($"ProjectileThrow '{name}': throwAngle {throwAngle} is outside (0, 90) degrees; 45 is used.");
            }
            return DefaultAngle;
        }
    }

    private float Interval
    {
        get
        {
            if (archCalcInterval > 0f && float.IsFinite(archCalcInterval))
            {
                return archCalcInterval;
            }
            if (!_intervalSaid)
            {
                _intervalSaid = true;
                Log.Warning($"ProjectileThrow '{name}': archCalcInterval {archCalcInterval} is not a positive time; 0.2 s is used.");
            }
            return DefaultInterval;
        }
    }

    private Vector3 HorizontalDirection(Vector3 target)
    {
        Vector3 p = shootPoint.IsAlive() ? shootPoint!.transform.position : transform.position;
        var h = new Vector3(target.X - p.X, 0f, target.Z - p.Z);
        float length = h.Length();
        return length > 1e-5f ? h / length : Vector3.Zero;
    }

    private void Sample(Vector3 p, Vector3 h, float speed, float angle, float g)
    {
        float r = angle * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        float interval = Interval;
        for (int i = 0; i < MaxSamples; i++)
        {
            float t = i * interval;
            Vector3 point = p + h * (c * speed * t);
            point.Y = p.Y + s * speed * t + g * t * t * 0.5f;
            _arc.Add(point);
            if (point.Y <= archHeightLimit)
            {
                break;
            }
        }
    }

    private void Draw(bool marker)
    {
        _arc.Reverse();
        if (!line.IsAlive())
        {
            return;
        }
        int count = archLineCount > 0 ? Math.Min(_arc.Count, archLineCount) : 0;
        line!.useWorldSpace = true;
        line.positionCount = count;
        for (int i = 0; i < count; i++)
        {
            line.SetPosition(i, _arc[i]);
        }
        if (marker && count > 0 && PointingCircle.IsAlive())
        {
            PointingCircle!.transform.position = line.GetPosition(count / 2);
        }
    }
}
