/*
 * Each frame Update passes its guards, measures velocity, casts the sensor rays and runs the logic
 * of the current mode. The unstuck, stop and back-off steps then overwrite the raw inputs in that
 * order, so a later step has priority over an earlier one. DynamicPathFinder comes last, and the
 * mode and stop flags it sets shape the next frame. LateUpdate turns the raw inputs into the
 * outputs, after any override. Two targets are kept: target is what target following steers at,
 * _target is what the chase plans its paths to.
 */
using ThreeCities.Game.Population;
using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.Character;

namespace PravoVehicleAi;

/// <summary>
/// The AI driver of one car: every frame it turns a goal into throttle, steering and hand brake. In target
/// following it drives straight at a moving target with two turn circles beside the car, speed-based braking and
/// obstacle avoidance; in path following it drives at the look-ahead points of its <see cref="PathProgressTracker"/>,
/// braking before sharp corners. Five rays (three ahead, two at the sides) find obstacles; a car that stops moving
/// reverses out. The outputs are smoothed after every other update of the frame and read by the car's
/// <see cref="InputFeeder"/>. Speeds are m/s, distances metres, angles degrees; the chase supervision is the other
/// half of the class.
/// </summary>
public partial class AIVehicleController : Behaviour
{
    public enum Ai_Mode
    {
        TargetFollow = 0,
        PathFollow = 1,
    }

    /// <summary>One obstacle ray.</summary>
    public class Sensor
    {
        /// <summary>1 when the ray hit something this frame, else 0.</summary>
        public float weight;

        /// <summary>The ray starts here and points along its forward direction.</summary>
        public Transform? sensorPoint;

        /// <summary>−1, 0 or +1: the side of the car the ray sits on.</summary>
        public float direction;

        /// <summary>
        /// Meaningful only while weight is 1; a miss clears the weight but leaves the older hit in
        /// place.
        /// </summary>
        public RaycastHit hit;
    }

    public Ai_Mode AiMode = Ai_Mode.TargetFollow;

    /// <summary>How fast a positive throttle is reached, per second.</summary>
    public float InputLerpSpeed = 2.5f;

    /// <summary>The tracker's look-ahead points, copied each frame in path following.</summary>
    public Vector3 A, B, C, D;

    public Rigidbody? vehicleRigidbody;

    public Transform? vehicleTransform;

    /// <summary>What target following steers at.</summary>
    public Transform? target;

    /// <summary>
    /// A target behind the car and nearer than this is backed up to; a farther one makes the car
    /// swing its nose round instead.
    /// </summary>
    public float reverseDistance = 15f;

    /// <summary>
    /// Seconds below 1 m/s before the car counts as stuck.
    /// </summary>
    public float stuckTime = 1.5f;

    public float reversingTime = 1.5f;

    public float stuckTimer, reversingTimer;

    /// <summary>
    /// Raw inputs written by the driving logic. They persist between frames, so a step that sets
    /// none of them leaves the previous values standing.
    /// </summary>
    public float accelerationInputAi, steerInputAi, handBrakeInputAi;

    /// <summary>
    /// Corner speeds used in path following: with the defaults, a sharp corner brakes the car above
    /// 10 + 5 = 15 m/s, and a mild one lets it coast between 10 and 15.
    /// </summary>
    public float turnSlowDownSpeed = 10f;

    /// <summary>
    /// Deceleration in m/s² that braking is planned around; SpeedBasedBraking works in a band of 2
    /// either side of it.
    /// </summary>
    public float decelerationRate = 10f;

    public float bufferSpeed = 5f;

    public bool useSpeedBasedBraking = true;

    /// <summary>
    /// Corner angles in path following: with the defaults, 15 to 20 degrees is mild and above 15 +
    /// 5 = 20 is sharp.
    /// </summary>
    public float turnSlowDownAngle = 15f;

    public float bufferAngle = 5f;

    /// <summary>
    /// Radius of the two circles beside the car; a goal inside one is too close to the side to be
    /// reached by turning forwards.
    /// </summary>
    public float TurnRadius = 3f;

    public float TurnRadiusOffset;

    /// <summary>
    /// Forward speed above which the car brakes for an obstacle.
    /// </summary>
    public float ObstacleSlowDownSpeed = 30f;

    /// <summary>
    /// Only obstacles nearer than this make the car steer away.
    /// </summary>
    public float ObstacleTurnDistance = 25f;

    /// <summary>The smoothed outputs the input feeder reads.</summary>
    public float accelerationInput, steerInput, handBrakeInput;

    public Sensor?[] frontSensors = new Sensor?[3];

    public Sensor?[] sideSensors = new Sensor?[2];

    /// <summary>Ray length at standstill; the car's speed is added.</summary>
    public float sensorLength;

    /// <summary>
    /// The mask the rays use, copied from one of the two below by UpdateLayerMask whenever
    /// switchAiMode runs.
    /// </summary>
    public LayerMask ObstacleLayers;

    public LayerMask ObstacleLayers_TargetFollow;

    public LayerMask ObstacleLayers_PathFollow;

    /// <summary>Road width for obstacle steering in path following.</summary>
    public float roadWidth;

    /// <summary>The car's velocity in its own frame (z forward), m/s.</summary>
    public Vector3 LocalVehiclevelocity;

    /// <summary>−1, 0 or +1: the side the obstacles are on.</summary>
    public float turnmultiplyer;

    public float SensorTurnAmount;

    public bool obstacleInPath;

    public float ObstacleAngle;

    /// <summary>
    /// Distance along the ray to the nearest hit of this frame; float.MaxValue when no ray hit.
    /// </summary>
    public float obstacleDistance = float.MaxValue;

    public PathProgressTracker? pathProgressTracker;

    /// <summary>
    /// Where the goal lies, worked out by Quadrant: front or rear, left or right, or inside the
    /// left or right turn circle. The four corner flags are set only for a goal outside both
    /// circles.
    /// </summary>
    public bool FL, FR, RL, RR, IL, IR;

    public bool isTakingReverse;

    public bool stopVehicle;

    public bool canSteer = true;

    public float overrideAccelerationInput, overrideSteerInput, overrideHandBrakeInput;

    public bool isOverrideActive;

    public bool isFrontSensorDetected;

    public bool useReverseIfStuck = true;

    /// <summary>The chase target's swimming, when it can swim.</summary>
    [NonCopied]
    public Swimming? _vSwimming;

    /// <summary>
    /// Latches the unstuck manoeuvre: reversing raises the speed and so clears stuckTimer, and
    /// without the latch the manoeuvre would end as soon as it began to work.
    /// </summary>
    public bool stuckTimerExceeded;

    /// <summary>Seconds to wait after the officer is seated.</summary>
    public float maxDelayForStartingTheCar = 3f;

    public float currentDelayForStartingTheCar;

    /// <summary>
    /// Keep each complaint from being logged every frame while its cause lasts.
    /// </summary>
    private bool _reportedNoTarget, _reportedNoTracker, _reportedNoBody, _reportedBadTarget;

    /// <summary>The driver runs; cleared to hold the car stopped.</summary>
    public bool startVehice { get; set; }

    /// <summary>
    /// Null until Start creates it together with pathTarget; both are children of the car, so their
    /// world poses are written anew each frame in path following.
    /// </summary>
    public Transform? progressTransform { get; private set; }

    public Transform? pathTarget { get; private set; }

    private float dt => Time.deltaTime;

    private Transform Car => vehicleTransform ?? transform;

    /// <summary>
    /// Forward speed, negative when the car rolls backwards.
    /// </summary>
    private float v => LocalVehiclevelocity.Z;

    protected override void Awake() => pathProgressTracker = GetComponent<PathProgressTracker>();

    protected override void OnEnable()
    {
        // Must be cleared before the calls below, because StartVehicleMovement returns at once
        // while it is set.
        hasdisengaged = false;
        canDisengageFromChase = false;
        startVehice = true;
        GetTheNpcBackInVehicleAndStartMovement();
        // Plans a path and switches to path following when a chase target is already set;
        // otherwise the mode stays as it was.
        GoTowardsTarget();
        if (GetComponent<PoliceCarSettings>() is { } settings)
        {
            settings.PlayCarAudio();
        }
    }

    protected override void Start()
    {
        // Needed before the first SensorLogic, which multiplies each ray's weight by its side.
        calculateSensorDirection();
        progressTransform = new GameObject("progressTransform", Car).transform;
        pathTarget = new GameObject("pathTarget", Car).transform;
        // Starts both positions equal, so the first re-plan check measures only movement made from
        // here on.
        SetInitialTargetPosToCurrentAndPreviousPos();
        CachePlayerScripts();
        _revisedTargetChaseVehicle = GetComponent<RevisedTargetChaseVehicle>();
    }

    private void CachePlayerScripts()
    {
        // Both targets must be set before Start for this lookup to happen; the component is taken
        // from the chase target.
        if (target is not null && _target is not null)
        {
            _vSwimming = _target.GetComponent<Swimming>();
        }
    }

    protected override void Update()
    {
        if (!startVehice)
        {
            stopVehicle = true;
            canSteer = false;
            HandleStartAndStop();
            return;
        }
        if (_vSwimming is { isSwimming: true })
        {
            StopVehicleAndDisableSteering();
            return;
        }
        if (vehicleRigidbody is null)
        {
            if (!_reportedNoBody)
            {
                _reportedNoBody = true;
                Log.Warning($"AI car '{name}' has no body to drive; it gives no inputs.");
            }
            accelerationInputAi = steerInputAi = handBrakeInputAi = 0f;
            return;
        }
        // Stops NaN or infinite coordinates before they reach the distance and path-planning
        // steps. The report flag is cleared once the position is good again, so a later failure is
        // logged anew.
        if (_target is not null && !Finite(_target.position))
        {
            if (!_reportedBadTarget)
            {
                _reportedBadTarget = true;
                Log.Warning($"AI car '{name}': its target '{_target.name}' stands at no position; the car waits.");
            }
            return;
        }
        _reportedBadTarget = false;
        UpdateCurrentPosValue();
        // Undoes the car's rotation so that Z is speed along its nose: a car facing world +X and
        // moving along +X at 10 m/s gets Z = 10.
        LocalVehiclevelocity = Vector3.Transform(vehicleRigidbody.velocity, Quaternion.Inverse(Car.rotation));
        SensorLogic();
        if (AiMode == Ai_Mode.TargetFollow)
        {
            TargetFollowLogic();
        }
        if (AiMode == Ai_Mode.PathFollow)
        {
            PathFollowLogic();
        }
        if (useReverseIfStuck)
        {
            TakingReverseIfStuckLogic();
        }
        // Comes after the mode and unstuck logic so that a commanded stop replaces their throttle
        // and brake.
        HandleStartAndStop();
        // Comes after the stop handling, so that backing off a player can move a car that would
        // otherwise be held.
        OnIgnorePathFinding();
        DynamicPathFinder();
    }

    protected override void LateUpdate()
    {
        // Copied in before smoothing, so an overriding throttle is eased in like the driver's own.
        if (isOverrideActive)
        {
            accelerationInputAi = overrideAccelerationInput;
            steerInputAi = overrideSteerInput;
            handBrakeInputAi = overrideHandBrakeInput;
        }
        // Only throttle above 0.1 is eased; braking, reversing and letting go act at once. With dt
        // 0.02 and speed 2.5 the step is 5% of the gap, so from 0 towards 1 it gives 0.05, then
        // 0.0975.
        accelerationInput = accelerationInputAi > 0.1f
            ? Lerp(accelerationInput, accelerationInputAi, Math.Clamp(dt * InputLerpSpeed, 0f, 1f))
            : accelerationInputAi;
        steerInput = steerInputAi;
        handBrakeInput = handBrakeInputAi;
    }

    /// <summary>
    /// Sets the steering target only; the chase target has its own setter, SetPathFindingTarget.
    /// </summary>
    public void SetTarget(Transform? newTarget)
    {
        target = newTarget;
        switchAiMode(Ai_Mode.TargetFollow);
    }

    /// <summary>
    /// Changes mode and ray mask together; writing AiMode directly would leave the rays on the
    /// other mode's layers.
    /// </summary>
    public void switchAiMode(Ai_Mode mode)
    {
        AiMode = mode;
        UpdateLayerMask();
    }

    /// <summary>Follows <paramref name="splineContainer"/> from its start.</summary>
    public void SetPath(ThreeCities.Engine.Splines.SplineContainer splineContainer)
    {
        switchAiMode(Ai_Mode.PathFollow);
        if (pathProgressTracker is not null)
        {
            pathProgressTracker.splineContainer = splineContainer;
            // The tracker must take in the new spline before its progress is reset, so that the
            // restart applies to the new path.
            pathProgressTracker.RefreshSpline();
            pathProgressTracker.ResetProgress();
        }
    }

    public void UpdateLayerMask() => ObstacleLayers = AiMode == Ai_Mode.TargetFollow ? ObstacleLayers_TargetFollow : ObstacleLayers_PathFollow;

    /// <summary>
    /// Releases the car if it may move. Without an attacking officer that is immediate; with one,
    /// the car is held while he is out of the seat and released after a wait once he sits. A
    /// disengaged car is left as it is.
    /// </summary>
    public void StartVehicleMovement()
    {
        if (hasdisengaged)
        {
            return;
        }
        if (!_hasAiNpcToAttackTarget)
        {
            stopVehicle = false;
            canSteer = true;
            return;
        }
        if (Vs is null || !Vs.isInCar)
        {
            stopVehicle = true;
            canSteer = false;
            currentDelayForStartingTheCar = 0f;
        }
        else if (currentDelayForStartingTheCar > maxDelayForStartingTheCar)
        {
            stopVehicle = false;
            canSteer = true;
            currentDelayForStartingTheCar = 0f;
        }
        else
        {
            // While the wait runs, the stop flags are left alone, so a held car stays held until
            // the timer passes the limit.
            currentDelayForStartingTheCar += dt;
        }
    }

    public void StopVehicleAndDisableSteering()
    {
        stopVehicle = true;
        canSteer = false;
        if (_hasAiNpcToAttackTarget && LocalVehiclevelocity.Length() < 0.5f && GetComponent<PoliceCarSettings>() is { } settings)
        {
            settings.CanExitVehicle(false);
        }
    }

    public void StopVehicleButAllowSteering()
    {
        stopVehicle = true;
        canSteer = true;
    }

    /// <summary>
    /// Turns the stop flags into inputs and does nothing unless a stop is wanted. Above 1 m/s
    /// negative throttle brakes; at or below it the hand brake takes over, because negative
    /// throttle would then drive the car backwards.
    /// </summary>
    public void HandleStartAndStop()
    {
        if (!stopVehicle)
        {
            return;
        }
        if (v > 1f)
        {
            accelerationInputAi = -1f;
            handBrakeInputAi = 0f;
        }
        else
        {
            accelerationInputAi = 0f;
            handBrakeInputAi = 1f;
        }
        if (!canSteer)
        {
            steerInputAi = 0f;
        }
    }

    /// <summary>
    /// The parameters hide the output fields of the same names. The values stay in force every
    /// frame until ResetInputOverride.
    /// </summary>
    public void OverrideInput(float accelerationInput, float steerInput, float handBrakeInput)
    {
        overrideAccelerationInput = accelerationInput;
        overrideSteerInput = steerInput;
        overrideHandBrakeInput = handBrakeInput;
        isOverrideActive = true;
    }

    public void ResetInputOverride()
    {
        overrideAccelerationInput = overrideSteerInput = overrideHandBrakeInput = 0f;
        isOverrideActive = false;
    }

    public float GetAccelerationInput() => accelerationInput;

    public float GetSteerInput() => steerInput;

    public float GetHandBrakeInput() => handBrakeInput;

    // ---- Sensors ----

    public void SensorLogic()
    {
        calculateSensorWeight();
        SensorTurnAmount = CalculateSensorValue();
        // Becomes 0 when an obstacle is seen but favours no side, for instance when only the outer
        // front rays hit (−1 + 1 = 0) or only a side ray does. The callers steer by its negative,
        // so 0 means straight on.
        turnmultiplyer = SensorTurnAmount == 0f && obstacleInPath ? 0f : SensorTurnAmount >= 0f ? 1f : -1f;
    }

    public void calculateSensorWeight()
    {
        ProcessSensorWeights(frontSensors);
        ProcessSensorWeights(sideSensors);
        isFrontSensorDetected = AnyHit(frontSensors);
        obstacleInPath = IsObstacleInPath();
        // Reset each frame before the search, so a vanished obstacle leaves no distance behind.
        obstacleDistance = float.MaxValue;
        Nearest(frontSensors);
        Nearest(sideSensors);
    }

    private void Nearest(Sensor?[] sensors)
    {
        foreach (Sensor? s in sensors)
        {
            if (s is { weight: 1f } && s.hit.distance < obstacleDistance)
            {
                obstacleDistance = s.hit.distance;
            }
        }
    }

    public void ProcessSensorWeights(Sensor?[] sensors)
    {
        // Adds one second of travel to the ray: with sensorLength 5, a car at 20 m/s looks 25 m
        // ahead.
        float length = sensorLength + LocalVehiclevelocity.Length();
        foreach (Sensor? s in sensors)
        {
            if (s?.sensorPoint is not { } point)
            {
                continue;
            }
            if (length > 0f && Physics.Raycast(point.position, point.forward, out RaycastHit hit, length, ObstacleLayers.value, QueryTriggerInteraction.Ignore))
            {
                s.weight = 1f;
                s.hit = hit;
            }
            else
            {
                s.weight = 0f;
            }
        }
    }

    public bool IsObstacleInPath() => AnyHit(frontSensors) || AnyHit(sideSensors);

    private static bool AnyHit(Sensor?[] sensors)
    {
        foreach (Sensor? s in sensors)
        {
            if (s is { weight: 1f })
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Sums the sides of the front rays that hit: a hit on the left ray alone gives −1, which makes
    /// the car steer right. The centre ray adds nothing to the sum, so it decides only when the
    /// others cancel out or miss.
    /// </summary>
    public float CalculateSensorValue()
    {
        float sum = 0f;
        Sensor? centre = null;
        foreach (Sensor? s in frontSensors)
        {
            if (s is null)
            {
                continue;
            }
            sum += s.weight * s.direction;
            if (s.direction == 0f)
            {
                centre = s;
            }
        }
        if (sum == 0f && centre is { weight: 1f })
        {
            // Positive when the surface faces the car's right; the obstacle then counts as being
            // on the left, so the car turns the way the surface faces.
            ObstacleAngle = Vector3.Dot(centre.hit.normal, Car.right);
            return ObstacleAngle > 0f ? -1f : 1f;
        }
        return sum;
    }

    public void calculateSensorDirection()
    {
        CalculateDirections(frontSensors);
        CalculateDirections(sideSensors);
    }

    private void CalculateDirections(Sensor?[] sensors)
    {
        foreach (Sensor? s in sensors)
        {
            if (s?.sensorPoint is { } point)
            {
                float x = Car.InverseTransformPoint(point.position).X;
                // A ray within a thousandth of a unit of the car's centre line counts as the
                // centre one, whose side is 0.
                s.direction = MathF.Abs(x) < 1e-3f ? 0f : MathF.Sign(x);
            }
        }
    }

    // ---- The goal's quadrant ----

    private float Quadrant(Vector3 goal, out Vector3 dir)
    {
        Transform car = Car;
        Vector3 position = car.position;
        dir = Normalised(goal - position);
        Vector3 local = car.InverseTransformDirection(dir);
        Vector3 right = car.right;
        Vector3 rightCentre = position + right * TurnRadius;
        Vector3 leftCentre = position - right * TurnRadius;
        // Heights are ignored, so a goal on a slope is judged by its ground distance only.
        IR = Flat(goal - rightCentre) < TurnRadius;
        IL = Flat(goal - leftCentre) < TurnRadius;
        bool outside = !IR && Flat(goal - leftCentre) >= TurnRadius;
        FR = local.Z > 0f && local.X > 0f && outside;
        FL = local.Z > 0f && local.X < 0f && outside;
        RR = local.Z < 0f && local.X > 0f && outside;
        RL = local.Z < 0f && local.X < 0f && outside;
        Vector3 forward = car.forward;
        // The size of the sine of the ground angle between nose and goal when both are level: a
        // goal 30 degrees to either side gives 0.5, one straight ahead 0. The callers add the sign
        // from the flags, positive steering being to the right.
        return MathF.Abs(dir.Z * forward.X - dir.X * forward.Z);
    }

    private static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    public void TargetFollowLogic()
    {
        if (target is null)
        {
            if (!_reportedNoTarget)
            {
                _reportedNoTarget = true;
                Log.Error("target is missing on vehicle.");
            }
            accelerationInputAi = steerInputAi = handBrakeInputAi = 0f;
            return;
        }
        _reportedNoTarget = false;
        Transform car = Car;
        float d = Vector3.Distance(car.position, target.position);
        if (d <= stoppingDistance)
        {
            // A car waiting at its target is meant to stand still, so the unstuck logic must not
            // take it for stuck.
            useReverseIfStuck = false;
            accelerationInputAi = v > 1f ? -1f : v < -1f ? 1f : 0f;
            steerInputAi = 0f;
            // The hand brake is released while the car backs off a player, as it has to move
            // within this distance.
            handBrakeInputAi = ignorePathFinding ? 0f : 1f;
            return;
        }
        StartVehicleMovement();
        useReverseIfStuck = true;
        float s = Quadrant(target.position, out Vector3 dir);
        // Reversing with the wheels turned away from the goal swings the nose towards it until the
        // goal leaves the circle.
        if (IR)
        {
            accelerationInputAi = -1f;
            steerInputAi = -1f;
        }
        if (IL)
        {
            accelerationInputAi = -1f;
            steerInputAi = 1f;
        }
        if (FR)
        {
            accelerationInputAi = 1f;
            // Steering keeps its last value until the car rolls forwards, since the same lock
            // turns the nose the other way in reverse.
            if (v > 0f)
            {
                steerInputAi = s;
            }
        }
        if (FL)
        {
            accelerationInputAi = 1f;
            if (v > 0f)
            {
                steerInputAi = -s;
            }
        }
        if (RR)
        {
            accelerationInputAi = -1f;
            steerInputAi = -1f;
        }
        if (RL)
        {
            accelerationInputAi = -1f;
            steerInputAi = 1f;
        }
        handBrakeInputAi = 0f;
        // Close behind the car, the full lock set above is replaced by steering towards the goal,
        // so the car backs up to it.
        if (d < reverseDistance)
        {
            if (RR)
            {
                accelerationInputAi = -1f;
                steerInputAi = s;
            }
            if (RL)
            {
                accelerationInputAi = -1f;
                steerInputAi = -s;
            }
        }
        if (Angle(dir, car.forward) > 20f)
        {
            accelerationInputAi = Lerp(accelerationInputAi, 0f, Math.Clamp(2f * dt, 0f, 1f));
        }
        SpeedBasedBraking(d);
        // An obstacle farther away than the target is ignored, as the car will not reach it.
        if (obstacleInPath && d > obstacleDistance && obstacleDistance < ObstacleTurnDistance)
        {
            Vector3 hd = Normalised(GetClosestSensorHitPointToCarProgress() - car.position);
            Vector3 right = car.right;
            // Compares two signs: true when obstacle and target lie on the same side of the car.
            bool sameSide = Vector3.Dot(hd, right) >= 0f == Vector3.Dot(dir, right) >= 0f;
            // A hit ahead makes a car moving forwards swerve; a side hit does so only when the
            // target is ahead on that same side, where steering for it would lead into the
            // obstacle.
            if ((isFrontSensorDetected && v > 0f) || (v > 0f && sameSide && Vector3.Dot(dir, car.forward) > 0f))
            {
                steerInputAi = -turnmultiplyer;
            }
            if (v > ObstacleSlowDownSpeed)
            {
                accelerationInputAi = -1f;
            }
        }
    }

    private void SpeedBasedBraking(float d)
    {
        if (!useSpeedBasedBraking || d <= 0f)
        {
            return;
        }
        // The steady deceleration needed to stop within d, v²/2d. With the default rate of 10, 20
        // m/s and 20 m need 10, which gives half braking; with 15 m left it is 13.3, above 12, and
        // gives full braking.
        float r = v * v / (2f * d);
        if (r > decelerationRate + 2f)
        {
            accelerationInputAi = -1f;
        }
        else if (r > decelerationRate - 2f && r < decelerationRate + 2f)
        {
            accelerationInputAi = -0.5f;
        }
    }

    public void PathFollowLogic()
    {
        PathProgressTracker? tracker = pathProgressTracker;
        if (tracker is null)
        {
            if (!_reportedNoTracker)
            {
                _reportedNoTracker = true;
                Log.Error("pathProgressTracker component is missing on vehicle");
            }
            accelerationInputAi = steerInputAi = handBrakeInputAi = 0f;
            return;
        }
        _reportedNoTracker = false;
        A = tracker.A;
        B = tracker.B;
        C = tracker.C;
        D = tracker.D;
        Transform car = Car;
        Transform? goalPoint = pathTarget;
        Vector3 goal = A;
        // Null until Start has run; the goal is then still A, only without the helper transforms.
        if (goalPoint is not null)
        {
            goalPoint.SetPositionAndRotation(A, Look(tracker.GetSplineTangent(tracker.progressDistance + tracker.offset_A)));
            progressTransform!.SetPositionAndRotation(tracker.progressPoint, Look(tracker.progressTangent));
        }
        float s = Quadrant(goal, out Vector3 dir);
        if (car.position == goal)
        {
            accelerationInputAi = v > 1f ? -1f : v < -1f ? 1f : 0f;
            steerInputAi = 0f;
            handBrakeInputAi = 1f;
            return;
        }
        if (IR)
        {
            accelerationInputAi = -1f;
            steerInputAi = -1f;
        }
        if (IL)
        {
            accelerationInputAi = -1f;
            steerInputAi = 1f;
        }
        if (FR)
        {
            accelerationInputAi = 1f;
            // Unlike target following, this centres the wheels until the car rolls forwards.
            steerInputAi = v > 0f ? s : 0f;
        }
        if (FL)
        {
            accelerationInputAi = 1f;
            steerInputAi = v > 0f ? -s : 0f;
        }
        if (RR)
        {
            accelerationInputAi = -1f;
            steerInputAi = v < 0f ? -1f : 0f;
        }
        if (RL)
        {
            accelerationInputAi = -1f;
            steerInputAi = v < 0f ? 1f : 0f;
        }
        handBrakeInputAi = 0f;
        Vector3 position = car.position;
        // c is how far the nose is off point A, b the bend of the path at B and a the bend at C,
        // all in degrees.
        float c = Angle(car.forward, Normalised(A - position));
        float b = Angle(Normalised(B - A), Normalised(C - B));
        float a = Angle(Normalised(C - B), Normalised(D - C));
        // Seconds to reach the point at the present speed. Standing still gives infinity and
        // rolling back a negative time, and the tests below reject both.
        float tB = v != 0f ? Vector3.Distance(position, B) / v : float.PositiveInfinity;
        float tC = v != 0f ? Vector3.Distance(position, C) / v : float.PositiveInfinity;
        if (FR || FL)
        {
            float limit = turnSlowDownAngle + bufferAngle;
            // A bend counts as sharp only when it is less than 1.5 s away: 30 degrees at B, 20 m
            // ahead at 16 m/s, is 1.25 s off and over 20 degrees, and 16 is above 15, so the car
            // brakes.
            bool sharp = (tB >= 0f && tB < 1.5f && b > limit) || (tC >= 0f && tC < 1.5f && a > limit);
            if (sharp && v > turnSlowDownSpeed + bufferSpeed)
            {
                accelerationInputAi = -1f;
            }
            else if (((b > turnSlowDownAngle && b < limit) || (a > turnSlowDownAngle && a < limit))
                && v > turnSlowDownSpeed && v < turnSlowDownSpeed + bufferSpeed)
            {
                accelerationInputAi = 0f;
            }
            if (c > turnSlowDownAngle && v > turnSlowDownSpeed)
            {
                handBrakeInputAi = 1f;
            }
        }
        // Works as a speed cap, because D moves on with the car: with D 50 m away and the default
        // rate, half braking begins above about 28.3 m/s and full braking above about 34.6.
        SpeedBasedBraking(Vector3.Distance(position, D));
        if (!obstacleInPath)
        {
            return;
        }
        if (v > ObstacleSlowDownSpeed)
        {
            accelerationInputAi = -1f;
        }
        if (obstacleDistance < ObstacleTurnDistance && v > 0f)
        {
            Vector3 h = GetClosestSensorHitPointToCarProgress();
            Vector3 p = tracker.progressPoint;
            Vector3 rt = tracker.progressRight;
            // Read before goalPoint may be moved below, so the test still measures from A in this
            // frame.
            Vector3 t = goalPoint?.position ?? goal;
            Vector3 tr = goalPoint?.right ?? rt;
            float half = roadWidth * 0.5f;
            // Sideways distance of the car from the path, without its side.
            float carLat = MathF.Abs(Vector3.Dot(p - position, rt));
            if (carLat > half && goalPoint is not null)
            {
                goalPoint.position = p;
            }
            float hitLat = MathF.Abs(Vector3.Dot(h - p, rt));
            // The obstacle matters when it lies within half a road width of the path, of the
            // goal's line or of the car's own offset, or when the car is off the road itself. With
            // roadWidth 8, a hit 6 m out and a car 3 m out differ by 3, less than 4, so it counts.
            if (hitLat < half || MathF.Abs(Vector3.Dot(h - t, tr)) < half || MathF.Abs(carLat - hitLat) < half || carLat > half)
            {
                Vector3 hd = Normalised(h - position);
                Vector3 right = car.right;
                bool sameSide = Vector3.Dot(hd, right) >= 0f == Vector3.Dot(dir, right) >= 0f;
                if (isFrontSensorDetected || (sameSide && Vector3.Dot(dir, car.forward) > 0f))
                {
                    steerInputAi = -turnmultiplyer;
                }
            }
        }
    }

    /// <summary>
    /// Picks the hit nearest to the tracker's progress point, or to the car without a tracker. With
    /// no hit it returns the zero vector, so callers check obstacleInPath first.
    /// </summary>
    public Vector3 GetClosestSensorHitPointToCarProgress()
    {
        Vector3 p = pathProgressTracker?.progressPoint ?? Car.position;
        Vector3 best = Vector3.Zero;
        float bestDistance = float.PositiveInfinity;
        Closest(frontSensors, p, ref best, ref bestDistance);
        Closest(sideSensors, p, ref best, ref bestDistance);
        return best;
    }

    private static void Closest(Sensor?[] sensors, Vector3 p, ref Vector3 best, ref float bestDistance)
    {
        foreach (Sensor? s in sensors)
        {
            if (s is { weight: 1f })
            {
                float d = Vector3.Distance(s.hit.point, p);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = s.hit.point;
                }
            }
        }
    }

    // ---- Getting unstuck ----

    public void TakingReverseIfStuckLogic()
    {
        // One frame at 1 m/s or more, in any direction, starts the count again.
        stuckTimer = LocalVehiclevelocity.Length() < 1f ? stuckTimer + dt : 0f;
        if (stuckTimer > stuckTime)
        {
            stuckTimerExceeded = true;
        }
        if (stuckTimerExceeded)
        {
            ReversingLogic();
        }
    }

    /// <summary>
    /// Runs in phases: straight back for reversingTime, then full throttle forwards until the car
    /// does 1 m/s, which clears the timers and the latch. Until then it overwrites the mode's
    /// throttle and steering each frame.
    /// </summary>
    public void ReversingLogic()
    {
        reversingTimer += dt;
        if (reversingTimer < reversingTime)
        {
            isTakingReverse = true;
            accelerationInputAi = -1f;
            steerInputAi = 0f;
        }
        else if (isTakingReverse && v < 1f)
        {
            accelerationInputAi = 1f;
            steerInputAi = 0f;
        }
        else if (v >= 1f)
        {
            stuckTimer = 0f;
            reversingTimer = 0f;
            isTakingReverse = false;
            stuckTimerExceeded = false;
        }
    }

    // ---- Maths ----

    /// <summary>The unit vector along <paramref name="d"/>; zero for a vector of length 1e-5 or less.</summary>
    public static Vector3 Normalised(Vector3 d)
    {
        float length = d.Length();
        return length > 1e-5f ? d / length : Vector3.Zero;
    }

    /// <summary>Degrees between two directions; 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la <= 1e-5f || lb <= 1e-5f)
        {
            return 0f;
        }
        // Rounding can push the cosine just past 1 for parallel vectors, and Acos would then give
        // NaN; hence the clamp.
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * (180f / MathF.PI);
    }

    /// <summary>
    /// Does not limit t; callers clamp it so that a long frame cannot overshoot.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Falls back to no rotation for a direction shorter than 1e-5, which cannot be normalised
    /// reliably; the bound is squared to match LengthSquared.
    /// </summary>
    private static Quaternion Look(Vector3 forward) =>
        forward.LengthSquared() > 1e-10f ? Quaternion.LookRotation(Vector3.Normalize(forward), Vector3.UnitY) : Quaternion.Identity;

    private static bool Finite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);
}
