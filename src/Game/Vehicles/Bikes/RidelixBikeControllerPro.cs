using ThreeCities.Engine.Input;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Effects;
using ThreeCities.Engine.Rendering;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>
/// The arcade motorbike. One body is moved by forces computed here from a ground ray under each wheel: a
/// spring-damper along the ground's normal, sideways grip, drive, braking, rolling resistance and the bike's own
/// gravity. The body never turns (its rotation is frozen); the bike's orientation lives in <see cref="BikeReferences.Rotator"/>,
/// aligned with the ground every frame and yawed by steering, with the lean, wheelie, handlebar and wheel
/// pivots below it. Speeds in m/s, angles in degrees. With <see cref="canMove"/> false the bike brakes to a stop.
/// </summary>
public partial class RidelixBikeControllerPro : Behaviour, Core.IMissionTimeCalculator
{
    /// <summary>Optional brake light; its lens flare is taken at creation.</summary>
    public Light? brakeLight;
    public LensFlare? lensFlare;
    /// <summary>The rider may control the bike; false brakes the bike every step.</summary>
    public bool canMove;
    /// <summary>Layers the wheel rays hit.</summary>
    public int layerMask = Physics.DefaultRaycastLayers;
    public BikeInput bikeInput = new();
    public BikeReferences bikeReferences = new();
    public BikeGeometry bikeGeometry = new();
    public BikeSuspension bikeSuspension = new();
    public BikeSettings bikeSettings = new();
    public BikeCurves bikeCurves = new();
    public BikeAudio bikeAudio = new();
    /// <summary>Speed thresholds of the gears, m/s.</summary>
    public int[] gearSpeeds = [40, 80, 120, 160, 220];
    public int currentGear = 1;
    public BikeEvents bikeEvents = new();
    /// <summary>Test hook: a rider pose whose test values steer the bike while <see cref="istestingDebugValues"/> is on.</summary>
    public IBikerTestValues? testingDebugValues;
    public bool istestingDebugValues;
    /// <summary>Speed that leaning uses in test mode.</summary>
    public float testingSpeed;
    public float maxFrontRaycastDistance;
    public float maxRearRaycastDistance;
    public float wheelbase;
    public float snapDistance;
    public Vector3 groundNormal;
    public Vector3 groundNormal_front;
    public Vector3 groundNormal_rear;
    public Vector3 projectedBikeForward;
    public Vector3 projectedBikeUp;
    public float projectedForwardOffsetAngle;
    public RaycastHit frontWheelHit;
    public RaycastHit rearWheelHit;
    public bool bikeIsGrounded;
    public bool frontWheelIsGrounded;
    public bool rearWheelIsGrounded;
    public bool isDoingWheelie;
    /// <summary>Drive allowed; false during a gear shift and after <see cref="StopBike"/>.</summary>
    public bool canAccelerate = true;
    public float compression_f;
    public float compression_r;
    public float compression_Total;

    /// <summary>The body's velocity in the rotator's axes: x sideways, y up, z forward.</summary>
    public Vector3 localBikeVelocity { get; private set; }

    /// <summary>−1 left, 0, +1 right.</summary>
    public int CurrentSteerInput { get; private set; }

    public SkidmarkController? skidmarkController { get; private set; }

    public ParticleSystem? tireSmoke_ps;
    public bool wasGrounded;
    public bool bikeSnappedToGround;
    public float compressionForSnap;
    public bool isApplyingBrake;
    public bool isApplyingHandBrake;
    /// <summary>Forward speed of the last driving step.</summary>
    public float currentSpeed;
    public bool isReversing;
    public bool isAccelerating;
    public float currentSteerAngle;
    public float steerSmoother;

    public bool isDoingBurnout { get; private set; }

    public bool isBournoutRotating;
    public float burnoutLerp;
    public float rotationAmount;
    public float rotationDirection;
    public float leanSmoother;

    /// <summary>The current lean, degrees; steering right leans to negative angles.</summary>
    public float currentLeanAngle { get; set; }

    /// <summary>Seconds the upright reset takes.</summary>
    public float maxTimeToResetBike = 1f;

    private int currentGearTemp;

    public float forwardSlip_frontWheel;
    public float forwardSlip_rearWheel;
    public float sideSlip_frontWheel;
    public float sideSlip_rearWheel;
    public float TotalSlip_frontWheel;
    public float TotalSlip_rearWheel;
    public int skidmarkIndexFront = -1;
    public int skidmarkIndexRear = -1;

    /// <summary>False once the bike was found unfit to ride at start; it then stays parked with the controller off.</summary>
    private bool _valid = true;

    /// <summary>Physics steps a parked bike has stood still on its wheels; from <see cref="RestSteps"/> on it rests.</summary>
    private int _stillSteps;

    private const int RestSteps = 25;

    /// <summary>Speed under which a parked bike counts as standing still, m/s.</summary>
    private const float StillSpeed = 0.05f;

    /// <summary>
    /// A parked bike that has stood still on its wheels for half a second rests: nothing of it is worked out
    /// until it is ridden again or something moves it.
    /// </summary>
    public bool isResting => !canMove && _stillSteps >= RestSteps;

    /// <summary>The gear last announced; writing it runs the gear change (shift sound, a drive cut of 0.3 s).</summary>
    public int CurrntGearProperty
    {
        get => currentGearTemp;
        set => ChangeGear(value);
    }

    /// <summary>Drive allowed again and the engine heard; the mount sets <see cref="canMove"/> with it.</summary>
    public void StartBike()
    {
        canAccelerate = true;
        if (bikeAudio.engineSound is { } engine)
        {
            engine.mute = false;
        }
    }

    /// <summary>Drive cut and the engine muted; called after <see cref="canMove"/> is cleared.</summary>
    public void StopBike()
    {
        canAccelerate = false;
        if (bikeAudio.engineSound is { } engine)
        {
            engine.mute = true;
        }
    }

    /// <summary>Rights the lean pivot over <see cref="maxTimeToResetBike"/> seconds, then calls <paramref name="onResetComplete"/>.</summary>
    public void ResetBikeForPlayerToGetOn(Action? onResetComplete)
    {
        StartCoroutine(UprightReset(onResetComplete));
    }

    /// <summary>Top forward speed, m/s; 0 without settings.</summary>
    public virtual float GetMaxSpeed() => bikeSettings?.maxSpeed ?? 0f;

    public virtual int GetVehicleGear() => currentGear;

    /// <summary>The body's world velocity (its length is the speed); zero without a body.</summary>
    public virtual Vector3 GetCurrentSpeed() => bikeReferences?.BikeRb is { } rb && rb.IsAlive() ? rb.velocity : Vector3.Zero;

    protected override void Awake()
    {
        CreateFeedback();
    }

    protected override void Start()
    {
        if (!Validate())
        {
            return;
        }
        BikeReferences refs = bikeReferences;
        refs.BikeRb!.useGravity = false;
        wasGrounded = bikeIsGrounded;
        maxFrontRaycastDistance = RayLength(bikeGeometry.FrontWheelRadius, bikeGeometry.FrontWheelAngle);
        maxRearRaycastDistance = RayLength(bikeGeometry.RearWheelRadius, bikeGeometry.RearWheelAngle);
        wheelbase = Vector3.Distance(refs.FrontWheel!.position, refs.RearWheel!.position);
        Transform rotator = refs.Rotator!;
        projectedBikeForward = rotator.forward;
        projectedBikeUp = rotator.up;
        Vector3 line = refs.FrontWheelParent!.position - refs.RearWheelParent!.position;
        Vector3 forward = rotator.forward;
        projectedForwardOffsetAngle = forward.LengthSquared() * line.LengthSquared() < 1e-15f ? 0f : Vector3.Angle(forward, Normalize(line));
        if (skidmarkController is { } marks)
        {
            marks.SkidmarkWidth = bikeGeometry.RearWheelWidth;
        }
    }

    protected override void Update()
    {
        EndShiftWhenDue();
        if (!_valid || isResting)
        {
            return;
        }
        float dt = Time.deltaTime;
        BikeReferences refs = bikeReferences;
        frontWheelIsGrounded = PlaceWheel(refs.FrontWheelParent!, refs.FrontWheel!, bikeGeometry.FrontWheelRadius, maxFrontRaycastDistance, dt, out frontWheelHit, out groundNormal_front);
        rearWheelIsGrounded = PlaceWheel(refs.RearWheelParent!, refs.RearWheel!, bikeGeometry.RearWheelRadius, maxRearRaycastDistance, dt, out rearWheelHit, out groundNormal_rear);
        SurfaceFrame();
        AlignRotator(dt);
        ReadSteering();
        Handlebar(dt);
        Turning(dt);
        if (CurrentSteerInput == 0)
        {
            Lean(0, dt);
        }
        else if (bikeIsGrounded || bikeSettings.canLeanInAir)
        {
            Lean(CurrentSteerInput, dt);
        }
        BurnoutYaw(dt);
        WheelieStep(dt);
        WheelSpin(dt);
        EngineSound(dt);
        WheelSlips();
        Skidmarks();
        TyreSmoke();
        SkidSoundStep();
    }

    protected override void FixedUpdate()
    {
        if (!_valid)
        {
            return;
        }
        float fdt = Time.fixedDeltaTime;
        Rigidbody rb = bikeReferences.BikeRb!;
        if (canMove || !bikeIsGrounded || rb.velocity.LengthSquared() > StillSpeed * StillSpeed)
        {
            _stillSteps = 0;
        }
        else if (_stillSteps < RestSteps)
        {
            _stillSteps++;
        }
        if (isResting)
        {
            // Held where it stands; a knock gives it a speed again and wakes it.
            rb.velocity = Vector3.Zero;
            return;
        }
        Transform rotator = bikeReferences.Rotator!;
        Vector3 v = rb.velocity;
        localBikeVelocity = new Vector3(Vector3.Dot(v, rotator.right), Vector3.Dot(v, rotator.up), Vector3.Dot(v, rotator.forward));
        rb.AddForce(Vector3.down * bikeSettings.gravity, ForceMode.Acceleration);
        Compression();
        SuspensionForce(rb, fdt);
        SidewaysFriction(rb, fdt);
        Drive(rb, fdt);
        Burnout(rb, fdt);
        Gears();
    }

    /// <summary>True while the key or the on-screen button of a control is held.</summary>
    private static bool Held(KeyCode key, UiButton_RDX_Pro? button) =>
        (key != KeyCode.None && TouchInput.GetKey(key)) || (button.IsAlive() && button!.isPressed);

    private bool AccelerateHeld => Held(bikeInput.Accelerate, bikeInput.AccelerateButton);
    private bool ReverseHeld => Held(bikeInput.Reverse, bikeInput.ReverseButton);
    private bool HandBrakeHeld => Held(bikeInput.HandBrake, bikeInput.HandBrakeButton);
    private bool LeftHeld => Held(bikeInput.SteeringLeft, bikeInput.SteeringLeftButton);
    private bool RightHeld => Held(bikeInput.SteeringRight, bikeInput.SteeringRightButton);
    private bool WheelieHeld => Held(bikeInput.Wheelie, bikeInput.WheelieButton);

    private static float RayLength(float radius, float angle) => radius + radius / MathF.Cos(angle * Mathf.Deg2Rad);

    /// <summary>The unit vector, or zero when it is too short to have a direction.</summary>
    private static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }

    /// <summary>v without its component along n; v unchanged when n has no length.</summary>
    private static Vector3 OnPlane(Vector3 v, Vector3 n)
    {
        float nn = n.LengthSquared();
        return nn < float.Epsilon ? v : v - n * (Vector3.Dot(v, n) / nn);
    }

    /// <summary>Warns once and switches the controller off when the bike cannot be ridden as built.</summary>
    private bool Validate()
    {
        string? fault = Fault();
        if (fault is null)
        {
            return true;
        }
        Log.Warning($"Bike '{gameObject.name}' cannot be ridden: {fault}. It stays parked.");
        _valid = false;
        enabled = false;
        return false;
    }

    private string? Fault()
    {
        BikeReferences? refs = bikeReferences;
        if (refs is null)
        {
            return "bikeReferences is missing";
        }
        if (!refs.Rotator.IsAlive()) { return "Rotator is missing"; }
        if (!refs.WheelieTransform.IsAlive()) { return "WheelieTransform is missing"; }
        if (!refs.LeanTransform.IsAlive()) { return "LeanTransform is missing"; }
        if (!refs.FrontWheelParent.IsAlive()) { return "FrontWheelParent is missing"; }
        if (!refs.RearWheelParent.IsAlive()) { return "RearWheelParent is missing"; }
        if (!refs.FrontWheel.IsAlive()) { return "FrontWheel is missing"; }
        if (!refs.RearWheel.IsAlive()) { return "RearWheel is missing"; }
        if (!refs.BikeRb.IsAlive()) { return "BikeRb is missing"; }
        if (bikeGeometry is null || bikeSettings is null || bikeSuspension is null || bikeCurves is null || bikeInput is null || bikeAudio is null || bikeEvents is null)
        {
            return "a settings record is missing";
        }
        if (gearSpeeds is null || gearSpeeds.Length < 5)
        {
            return "gearSpeeds needs five thresholds";
        }
        if (!(bikeGeometry.FrontWheelRadius > 0f)) { return $"FrontWheelRadius is {bikeGeometry.FrontWheelRadius}"; }
        if (!(bikeGeometry.RearWheelRadius > 0f)) { return $"RearWheelRadius is {bikeGeometry.RearWheelRadius}"; }
        if (!(MathF.Abs(bikeGeometry.FrontWheelAngle) < 90f)) { return $"FrontWheelAngle is {bikeGeometry.FrontWheelAngle}"; }
        if (!(MathF.Abs(bikeGeometry.RearWheelAngle) < 90f)) { return $"RearWheelAngle is {bikeGeometry.RearWheelAngle}"; }
        if (!(bikeSettings.maxSpeed > 0f)) { return $"maxSpeed is {bikeSettings.maxSpeed}"; }
        if (!(bikeSettings.reverseMaxSpeed > 0f)) { return $"reverseMaxSpeed is {bikeSettings.reverseMaxSpeed}"; }
        if (!(bikeSettings.maxLeanAngle > 0f)) { return $"maxLeanAngle is {bikeSettings.maxLeanAngle}"; }
        if (Vector3.DistanceSquared(refs.FrontWheel!.position, refs.RearWheel!.position) < 1e-6f)
        {
            return "FrontWheel and RearWheel are at one point";
        }
        return null;
    }
}
