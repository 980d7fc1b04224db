using PravoVehicleAi;
using ThreeCities.Game.Vehicles;

namespace ThreeCities.Game.Population;

/// <summary>
/// The AI's input preset on a car: a car carrying one is driven by its AI driver, not by the player. At start it
/// applies the car's difficulty preset to the driver and to the car's top speed and steering angle; every frame it
/// hands the driver's smoothed throttle, steering and hand brake to the car physics, limiting how fast the
/// steering may change (3 locks a second), and sets a car back on its wheels once it has lain so for long enough.
/// </summary>
public class InputFeeder : Behaviour
{
    public enum Behaviours
    {
        Easy = 0,
        Medium = 1,
        Hard = 2,
    }

    /// <summary>The kinds of car physics; only 0 is driven.</summary>
    public enum CarControllers
    {
        CarController = 0,
        Other1 = 1,
        Other2 = 2,
        Other3 = 3,
    }

    /// <summary>A per-frame override of the preset, edited on the feeder.</summary>
    public class CarBehaviourDummy
    {
        public float maxSpeedMultiplier = 1f;

        public float maxSteerAngleMultiplier = 1f;

        public float stuckTime = 1.5f;

        public float reverseTime = 1.5f;

        public float targetFollowStoppingDistance = 1f;

        public float targetFollowReverseDistance = 15f;

        public float turnSlowDownSpeed = 10f;

        public float decelerationRate = 10f;

        public float turnSlowDownAngle = 15f;

        public float obstacleSlowDownSpeed = 30f;

        public float obstacleTurnDistance = 25f;

        public float sensorLength;
    }

    /// <summary>Re-apply the difficulty preset every frame.</summary>
    public bool applyPresetsOnRuntime;

    /// <summary>The values fed last; while <see cref="setDebugValues"/> is set, the values to feed.</summary>
    public float _throttleInput, _steerInput, _brakeInput;

    public bool setDebugValues;

    public bool overrideBehaviour;

    public bool debugValues;

    public Behaviours _behaviour = Behaviours.Easy;

    public CarBehaviour? easyCarBehaviour, mediumCarBehaviour, hardCarBehaviour;

    public CarBehaviourDummy overRideCarBehaviour = new();

    public CarControllers carController = CarControllers.CarController;

    public AIVehicleController? _aIVehicleController;

    /// <summary>The car watched and driven; the car's own controller when left empty.</summary>
    public DrivableCarController? car;

    /// <summary>Current steering limit (degrees) and the template's.</summary>
    public float _maxSteerAngle, _tempSteerAngle;

    /// <summary>Current top speed (km/h) and the template's.</summary>
    public float _maxSpeed, _tempMaxSpeed;

    private bool _warnedBadPreset;

    protected override void Awake()
    {
        CacheCarControllers();
        _aIVehicleController ??= GetComponent<AIVehicleController>();
    }

    protected override void Start()
    {
        AssignValuesAccordingToBehavior();
        ModifyTargetDistanceForTargetChaseAi();
    }

    public void CacheCarControllers()
    {
        car ??= GetComponent<DrivableCarController>();
        if (carController == CarControllers.CarController && car is not null)
        {
            _maxSteerAngle = _tempSteerAngle = car.maxSteerAngle;
            _maxSpeed = _tempMaxSpeed = car.maxSpeedForward;
        }
    }

    /// <summary>Takes the three presets of the car's group and the difficulty to drive at.</summary>
    public void SetBehaviours(VehicleAiManager.VehicleBehaviours? behaviours, Behaviours behaviour)
    {
        easyCarBehaviour = behaviours?.easyCarBehaviour;
        mediumCarBehaviour = behaviours?.mediumCarBehaviour;
        hardCarBehaviour = behaviours?.hardCarBehaviour;
        _behaviour = behaviour;
    }

    protected override void Update()
    {
        if (setDebugValues)
        {
            FeedInput(_throttleInput, _steerInput, _brakeInput);
        }
        else if (_aIVehicleController is { } driver)
        {
            FeedInput(driver.accelerationInput, driver.steerInput, driver.handBrakeInput);
        }
        if (overrideBehaviour)
        {
            Apply(overRideCarBehaviour.maxSpeedMultiplier, overRideCarBehaviour.maxSteerAngleMultiplier, null, overRideCarBehaviour.stuckTime,
                overRideCarBehaviour.reverseTime, overRideCarBehaviour.targetFollowStoppingDistance, overRideCarBehaviour.targetFollowReverseDistance,
                overRideCarBehaviour.turnSlowDownSpeed, overRideCarBehaviour.decelerationRate, overRideCarBehaviour.turnSlowDownAngle,
                overRideCarBehaviour.obstacleSlowDownSpeed, overRideCarBehaviour.obstacleTurnDistance, overRideCarBehaviour.sensorLength);
        }
        else if (applyPresetsOnRuntime)
        {
            AssignValuesAccordingToBehavior();
        }
    }

    protected override void FixedUpdate() => CheckIfVehicleIsFlippedOver();

    public void AssignValuesAccordingToBehavior()
    {
        CarBehaviour? preset = _behaviour switch
        {
            Behaviours.Easy => easyCarBehaviour,
            Behaviours.Medium => mediumCarBehaviour,
            Behaviours.Hard => hardCarBehaviour,
            _ => null,
        };
        if (preset is not null)
        {
            AssignValuesToAiController(preset);
        }
        else if ((int)_behaviour is >= 0 and <= 2)
        {
            WarnBadPreset("has no preset for " + _behaviour);
        }
    }

    public void AssignValuesToAiController(CarBehaviour behaviourSetting)
    {
        CarBehaviour b = behaviourSetting;
        Apply(b.maxSpeedMultiplier, b.maxSteerAngleMultiplier, b.inputLerpSpeed, b.stuckTime, b.reverseTime, b.targetFollowStoppingDistance,
            b.targetFollowReverseDistance, b.turnSlowDownSpeed, b.decelerationRate, b.turnSlowDownAngle, b.obstacleSlowDownSpeed,
            b.obstacleTurnDistance, b.sensorLength);
    }

    private void Apply(float speed, float steer, float? lerp, float stuck, float reverse, float stopping, float reverseDistance,
        float slowSpeed, float deceleration, float slowAngle, float obstacleSpeed, float obstacleDistance, float sensor)
    {
        // A multiplier that is not a positive number would stop or break the car: the template's values stand.
        if (!(speed > 0f) || !(steer > 0f) || !float.IsFinite(speed) || !float.IsFinite(steer))
        {
            WarnBadPreset($"has a speed or steering factor that is not a positive number ({speed}, {steer})");
            return;
        }
        _maxSpeed = _tempMaxSpeed * speed;
        _maxSteerAngle = _tempSteerAngle * steer;
        if (_aIVehicleController is not { } d)
        {
            return;
        }
        if (lerp is { } l)
        {
            d.InputLerpSpeed = l;
        }
        d.stoppingDistance = stopping;
        d.reverseDistance = reverseDistance;
        d.stuckTime = stuck;
        d.reversingTime = reverse;
        d.turnSlowDownSpeed = slowSpeed;
        d.decelerationRate = deceleration;
        d.turnSlowDownAngle = slowAngle;
        d.ObstacleSlowDownSpeed = obstacleSpeed;
        d.ObstacleTurnDistance = obstacleDistance;
        d.sensorLength = sensor;
    }

    private void WarnBadPreset(string what)
    {
        if (!_warnedBadPreset)
        {
            _warnedBadPreset = true;
            Log.Warning($"AI car '{name}' {what}; its driver keeps its own values.");
        }
    }

    /// <summary>A car with an attacking officer stops 10 m farther from the target; once, after the preset.</summary>
    public void ModifyTargetDistanceForTargetChaseAi()
    {
        if (GetComponent<PoliceCarSettings>() is { } settings && _aIVehicleController is { } driver)
        {
            driver.SetTargetStoppingDistance(settings.HasAiPoliceOfficer());
        }
    }

    public void FeedInput(float accelerationInput, float steerInput, float handBrakeInput)
    {
        _throttleInput = accelerationInput;
        _steerInput = steerInput;
        _brakeInput = handBrakeInput;
        if (carController == CarControllers.CarController && car is not null)
        {
            car.maxSteerAngle = _maxSteerAngle;
            car.throttleInput = Math.Clamp(accelerationInput, -1f, 1f);
            car.maxSpeedForward = _maxSpeed;
            float step = 3f * Time.deltaTime;
            float steer = Math.Clamp(steerInput, -1f, 1f);
            car.steerInput = MathF.Abs(steer - car.steerInput) <= step ? steer : car.steerInput + MathF.Sign(steer - car.steerInput) * step;
            car.handbrakeInput = Math.Clamp(handBrakeInput, 0f, 1f);
        }
        if (debugValues)
        {
            Log.Info($"_maxSpeed {_maxSpeed}");
            Log.Info($"_maxSteerAngle {_maxSteerAngle}");
            Log.Info($"_throttleInput {_throttleInput}");
            Log.Info($"_steerInput {_steerInput}");
            Log.Info($"_brakeInput {_brakeInput}");
        }
    }

    /// <summary>Sets an overturned car back on its wheels once it has lain so for the car's longest time off the ground.</summary>
    public void CheckIfVehicleIsFlippedOver()
    {
        if (car is null || !car.enabled || carController != CarControllers.CarController)
        {
            return;
        }
        if (_aIVehicleController is { } driver && (!driver.startVehice || driver.LocalVehiclevelocity.Z > 3f))
        {
            return;
        }
        car.AutoResetFunctionalityForTargetChaseVehicles();
        car.ResetTargetChaseVehicleAfterSomeDuration();
    }
}
