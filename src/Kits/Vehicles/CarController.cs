using ThreeCities.Engine.Physics;

namespace ThreeCities.Kits.Vehicles;

/// <summary>
/// A driven car on wheel colliders. Each physics step it reads its four inputs, runs the engine and the automatic
/// gearbox, spreads drive and brake torque over the wheels, steers the front wheels by an angle that narrows with
/// speed, and adds what wheels alone do not give a car: anti-roll bars, air drag and downforce, rolling
/// resistance, engine braking and a light stability and traction assist. Switched off (disabled), it parks: no
/// drive, every wheel braked. Contacts of its body are passed on through <see cref="onCollision"/>.
/// Speeds the game reads and writes are in km/h, angles in degrees, torques in N·m.
/// </summary>
public partial class CarController : Behaviour
{
    private const float Kmh = 3.6f;

    /// <summary>The wheels, in order: front left, front right, rear left, rear right (then any further axles).</summary>
    public List<CarWheel> wheels = new();

    /// <summary>The car's body; taken from this object at start when not set.</summary>
    public Rigidbody? rb;

    /// <summary>Centre of mass in the car's frame, in metres; set on the body at start (low, so the car does not roll over easily).</summary>
    public Vector3 centerOfMass = new(0f, 0.35f, 0f);

    public CarDriveType driveType = CarDriveType.RearWheelDrive;

    /// <summary>Top forward speed in km/h; the engine stops pulling there.</summary>
    public float maxSpeedForward = 180f;

    /// <summary>Top speed in reverse, km/h.</summary>
    public float maxSpeedReverse = 30f;

    /// <summary>Steering angle of the front wheels at full lock when standing, degrees.</summary>
    public float maxSteerAngle = 35f;

    /// <summary>Steering angle at full lock at <see cref="highSpeedSteerAt"/> km/h and above, degrees.</summary>
    public float highSpeedSteerAngle = 7f;

    /// <summary>Speed in km/h from which the steering is narrowest.</summary>
    public float highSpeedSteerAt = 140f;

    /// <summary>Engine torque in N·m against engine speed in rpm.</summary>
    public KeyedCurve torqueCurve = KeyedCurve.Flat((1000f, 220f), (4000f, 300f), (6500f, 250f));

    public float idleRpm = 900f;

    /// <summary>The rev limiter cuts the fuel here.</summary>
    public float maxRpm = 7000f;

    /// <summary>Forward gear ratios, first gear first.</summary>
    public float[] gearRatios = [3.6f, 2.2f, 1.5f, 1.15f, 0.92f, 0.76f];

    public float reverseGearRatio = 3.4f;

    public float finalDriveRatio = 3.7f;

    /// <summary>Share of the engine's torque that reaches the wheels.</summary>
    public float drivetrainEfficiency = 0.88f;

    /// <summary>The gearbox shifts up above this engine speed and down below <see cref="shiftDownRpm"/>.</summary>
    public float shiftUpRpm = 6300f;

    public float shiftDownRpm = 2800f;

    /// <summary>Seconds without drive while a gear changes.</summary>
    public float shiftTime = 0.2f;

    /// <summary>Brake torque of the whole car at full brake, N·m, split between the axles by <see cref="brakeBalance"/>.</summary>
    public float brakeTorque = 9000f;

    /// <summary>Front axle's share of the brake torque.</summary>
    public float brakeBalance = 0.65f;

    /// <summary>Torque on each rear wheel at full hand brake, N·m.</summary>
    public float handbrakeTorque = 5000f;

    /// <summary>Rear tyres' sideways grip under the full hand brake, a share of their own (so the rear slides out).</summary>
    public float handbrakeGrip = 0.45f;

    /// <summary>The least sideways grip a driven tyre keeps while it spins, a share of its own.</summary>
    public float wheelspinGrip = 0.5f;

    /// <summary>Brake torque on every wheel while the car is switched off, N·m.</summary>
    public float parkingBrakeTorque = 4000f;

    /// <summary>Anti-roll bar stiffness, newtons per unit of compression difference between left and right.</summary>
    public float antiRollFront = 9000f;

    public float antiRollRear = 6000f;

    /// <summary>Air drag: newtons per (m/s)² of speed.</summary>
    public float dragCoefficient = 0.38f;

    /// <summary>Downforce: newtons per (m/s)² of forward speed.</summary>
    public float downforce = 0.6f;

    /// <summary>Rolling resistance, a share of the weight.</summary>
    public float rollingResistance = 0.012f;

    /// <summary>Engine torque (N·m at the crank, at <see cref="maxRpm"/>) that slows the car off the throttle.</summary>
    public float engineBrakeTorque = 60f;

    /// <summary>0 off to 1 full: how hard the car is kept from spinning when it slides without the hand brake.</summary>
    public float stabilityAssist = 0.5f;

    /// <summary>0 off to 1 full: how much the driven wheels are kept from spinning and the braked ones from locking.</summary>
    public float tractionAssist = 0.6f;

    /// <summary>Tyre friction of the parked state, given to the wheels when the car is parked.</summary>
    public WheelFrictionCurve forwardFriction = new() { extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 1f };

    public WheelFrictionCurve sidewaysFriction = new() { extremumSlip = 0.2f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 1f };

    /// <summary>Contacts with objects on these layers are not passed on.</summary>
    public LayerMask ignoredLayers;

    /// <summary>Raised at the end of the body's contact-begin handling, while the car is enabled, for layers not ignored.</summary>
    public GameEvent<Collision> onCollision = new();

    public CarAudio? vehicleAudio;

    public CarVisualEffects? visualEffects;

    /// <summary>−1 to 1: forward drive; below 0 it brakes, then, once the car stands, reverses.</summary>
    public float throttleInput;

    /// <summary>−1 (left) to 1 (right).</summary>
    public float steerInput;

    /// <summary>0 to 1: the foot brake.</summary>
    public float brakeInput;

    /// <summary>0 to 1: the hand brake on the rear wheels.</summary>
    public float handbrakeInput;

    private int _gear = 1;
    private float _engineRpm;
    private float _shiftTimer;
    private bool _limiterCut;
    private float _wheelTorque;
    private float _brakeAmount;
    private float[] _baseSideStiffness = [];
    private float[] _setSideStiffness = [];
    private bool _warned;
    private Vector3 _acceleration;
    private Vector3 _lastVelocity;

    /// <summary>Current gear: 1 and up forward, 0 neutral, −1 reverse.</summary>
    public int currentGear => _gear;

    /// <summary>Engine speed in rpm.</summary>
    public float engineRpm => _engineRpm;

    /// <summary>0 to 1: how hard the engine pulls this step (the engine note follows it).</summary>
    public float engineLoad { get; private set; }

    /// <summary>Forward speed in km/h; negative in reverse.</summary>
    public float speed { get; private set; }

    /// <summary>The body's acceleration in the car's frame over the last step, m/s² (x right, y up, z forward).</summary>
    public Vector3 localAcceleration => _acceleration;

    /// <summary>The brake applied this step, 0 to 1, from the brake input or a throttle held against the motion.</summary>
    public float appliedBrake => _brakeAmount;

    /// <summary>The steering angle of the front wheels this step, degrees.</summary>
    public float currentSteerAngle { get; private set; }

    /// <summary>True while the rev limiter holds the engine at <see cref="maxRpm"/>.</summary>
    public bool revLimiterActive => _limiterCut;

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody>();
        vehicleAudio ??= GetComponent<CarAudio>();
        visualEffects ??= GetComponent<CarVisualEffects>();
    }

    protected override void Start()
    {
        if (rb is not null)
        {
            rb.centerOfMass = centerOfMass;
            rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        }
        CaptureGrip();
        _engineRpm = idleRpm;
    }

    protected override void OnEnable()
    {
        _gear = _gear == 0 ? 1 : _gear;
    }

    protected override void OnDisable()
    {
        engineLoad = 0f;
        RestoreGrip();
        HoldParked();
    }

    /// <summary>
    /// Takes the drive off every wheel and sets the parking brake on it. A car switched off before it was ever
    /// switched on gets no <see cref="OnDisable"/>, so whoever parks such a car calls this: the wheels keep
    /// their forces while the car is off, and a wheel without a brake rolls down the least slope.
    /// </summary>
    public void HoldParked()
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelCollider? w = wheels[i].collider;
            if (w is not null)
            {
                w.motorTorque = 0f;
                w.brakeTorque = parkingBrakeTorque;
            }
        }
    }

    protected override void FixedUpdate() => Simulate();

    /// <summary>One physics step of the car: inputs, engine, wheels, body forces.</summary>
    internal void Simulate()
    {
        Rigidbody? body = rb;
        if (body is null || wheels.Count == 0)
        {
            if (!_warned)
            {
                _warned = true;
                Log.Warning($"Car '{name}' has {(body is null ? "no body" : "no wheels")}; it does not drive.");
            }
            return;
        }
        float dt = Time.fixedDeltaTime;
        SanitiseInputs();
        Transform t = transform;
        Vector3 velocity = body.velocity;
        float forwardSpeed = Vector3.Dot(velocity, t.forward);
        speed = forwardSpeed * Kmh;
        Vector3 worldAcceleration = (velocity - _lastVelocity) / dt;
        _lastVelocity = velocity;
        _acceleration = new Vector3(Vector3.Dot(worldAcceleration, t.right), Vector3.Dot(worldAcceleration, t.up), Vector3.Dot(worldAcceleration, t.forward));

        RunEngine(dt, forwardSpeed);
        ApplyWheelTorques(forwardSpeed);
        Steer(forwardSpeed);
        ApplyAntiRoll(body);
        ApplyBodyForces(body, velocity, forwardSpeed);
        Stabilise(body, velocity, forwardSpeed);
    }

    protected override void LateUpdate() => PoseWheels();

    /// <summary>Moves each wheel model to its collider's pose.</summary>
    internal void PoseWheels()
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            CarWheel wheel = wheels[i];
            if (wheel.collider is not null && wheel.visual is not null && wheel.visual.parent == wheel.holder)
            {
                wheel.collider.GetWorldPose(out Vector3 pos, out Quaternion rot);
                wheel.visual.SetPositionAndRotation(pos, rot);
            }
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!enabled || ignoredLayers.Contains(collision.gameObject.layer))
        {
            return;
        }
        onCollision.Invoke(collision);
    }

    /// <summary>Sets the car upright where it stands, facing where it faced, a little above the ground and at rest.</summary>
    public virtual void ResetUpright()
    {
        Transform t = transform;
        Vector3 flatForward = t.forward with { Y = 0f };
        if (flatForward.LengthSquared() < 1e-6f)
        {
            flatForward = t.up with { Y = 0f };
        }
        if (flatForward.LengthSquared() < 1e-6f)
        {
            flatForward = Vector3.UnitZ;
        }
        Quaternion upright = Quaternion.LookRotation(Vector3.Normalize(flatForward));
        Vector3 position = t.position + Vector3.UnitY * 1f;
        if (rb is not null)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
            rb.position = position;
            rb.rotation = upright;
        }
        t.SetPositionAndRotation(position, upright);
        _lastVelocity = Vector3.Zero;
    }

    /// <summary>True when any wheel touches the ground.</summary>
    public bool anyWheelGrounded
    {
        get
        {
            for (int i = 0; i < wheels.Count; i++)
            {
                if (wheels[i].collider is { isGrounded: true })
                {
                    return true;
                }
            }
            return false;
        }
    }

    private void SanitiseInputs()
    {
        throttleInput = Clean(throttleInput, -1f);
        steerInput = Clean(steerInput, -1f);
        brakeInput = Clean(brakeInput, 0f);
        handbrakeInput = Clean(handbrakeInput, 0f);
        if (!(maxSpeedForward > 0f))
        {
            Log.Warning($"Car '{name}' was given a top speed of {maxSpeedForward} km/h; it drives at 1 km/h at most.");
            maxSpeedForward = 1f;
        }
    }

    private static float Clean(float value, float min) => float.IsFinite(value) ? Math.Clamp(value, min, 1f) : 0f;
}
