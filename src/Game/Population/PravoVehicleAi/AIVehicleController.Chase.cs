using ThreeCities.Game.Hub;
using ThreeCities.Game.Population;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Damage;

namespace PravoVehicleAi;

/// <summary>
/// The chase half of the AI driver, run every frame while it has a chase target: along the road graph from afar,
/// re-planned once the target has moved on; straight at him within 70 m (asking for the police card once per spawn);
/// stopped beside him; backing off a player under the car; given up beyond 600 m once it has been close.
/// </summary>
public partial class AIVehicleController
{
    /// <summary>Within this distance the car leaves the road graph and drives straight at the target.</summary>
    public const float DirectPursuitDistance = 70f;

    /// <summary>The path-finding target (the player); the chase supervision runs only while it is set.</summary>
    public Transform? _target;

    /// <summary>Distance to the target at which the car stops, metres.</summary>
    public float stoppingDistance = 1f;

    /// <summary>Set once the car has been within 70 m of the target; cleared on every enable.</summary>
    public bool canDisengageFromChase;

    public float disengageFromChaseDistanceThreshold = 600f;

    public float distanceFromPlayer;

    /// <summary>How far the target must have moved since the last plan before the path is planned again.</summary>
    public float distanceThreshold = 69f;

    public float maxTimeToCheckDistanceThreshold = 5f;

    public float currentTimeToCheckDistanceThreshold;

    public Vector3 previousPos;

    public Vector3 currentPos;

    public float currentDifferenceBetweenPreviousAndCurrentPos;

    public bool isPlayerUnderneathTheCar;

    public float durationOfPlayerBeingUnderneathTheCar;

    public float maxDurationBeingUnderneathTheCar = 1.5f;

    /// <summary>The car is backing off the player and ignores the target.</summary>
    public bool ignorePathFinding;

    public float ignorePathFindingTimer;

    public float maxDurationOfIgnoringPathFinding = 1f;

    /// <summary>The car carries an officer who gets out to attack the target.</summary>
    public bool _hasAiNpcToAttackTarget;

    /// <summary>The pursuit was ended by the police manager's disengage.</summary>
    public bool hasdisengaged;

    [NonCopied]
    public RevisedTargetChaseVehicle? _revisedTargetChaseVehicle;

    /// <summary>The car's driver seat, the officer's seat.</summary>
    public VehicleSeat? Vs;

    private bool _reportedNoPlanner;

    public void SetPathFindingTarget(Transform? newTarget) => _target = newTarget;

    public Transform? GetPathFindingTarget() => _target;

    public void HasAiNpcToAttackTarget(bool val) => _hasAiNpcToAttackTarget = val;

    /// <summary>A car with an attacking officer stops 10 m farther from the target.</summary>
    public void SetTargetStoppingDistance(bool hasAiAttackingNpc)
    {
        if (hasAiAttackingNpc)
        {
            stoppingDistance += 10f;
        }
    }

    public void SetInitialTargetPosToCurrentAndPreviousPos()
    {
        if (_target is not null)
        {
            previousPos = currentPos = _target.position;
        }
    }

    public void UpdateCurrentPosValue()
    {
        if (_target is not null)
        {
            currentPos = _target.position;
        }
    }

    public void GetTheNpcBackInVehicleAndStartMovement()
    {
        if (GetComponent<PoliceCarSettings>() is { } settings)
        {
            if (settings.HasAiPoliceOfficer())
            {
                settings.CanExitVehicle(true);
            }
            StartVehicleMovement();
        }
    }

    public void GoTowardsTarget()
    {
        if (_target is not null)
        {
            DriveToDestination(_target.position);
        }
    }

    public void DriveToDestination(Vector3 destination)
    {
        if (GetComponent<PathFinding>() is not { } planner)
        {
            if (!_reportedNoPlanner)
            {
                _reportedNoPlanner = true;
                Log.Error("pathfinding component is missing on vehicle");
            }
            return;
        }
        switchAiMode(Ai_Mode.PathFollow);
        planner.FindPath(destination);
        pathProgressTracker?.ResetProgress();
        StartVehicleMovement();
    }

    public void DynamicPathFinder()
    {
        if (_target is null || ignorePathFinding)
        {
            return;
        }
        float d = Vector3.Distance(_target.position, Car.position);
        if (DisengageFromChase(d))
        {
            return;
        }
        if (d < stoppingDistance)
        {
            HandlePlayerDamageAndVehicleStopping();
            return;
        }
        if (d < DirectPursuitDistance && d > stoppingDistance)
        {
            canDisengageFromChase = true;
            StartVehicleMovement();
            switchAiMode(Ai_Mode.TargetFollow);
            if (UiManager.Instance is { } hud && _revisedTargetChaseVehicle is { isReleased: false } chase)
            {
                hud.CallPoliceNoti();
                chase.isReleased = true;
            }
            return;
        }
        CheckIfThresholdIsCrossed();
    }

    /// <summary>Gives the chase up beyond 600 m once the car has been close: back to its pool, unharmed. True when it did.</summary>
    public bool DisengageFromChase(float distance)
    {
        distanceFromPlayer = distance;
        if (canDisengageFromChase && distance >= disengageFromChaseDistanceThreshold && _revisedTargetChaseVehicle is { } chase)
        {
            chase.Release();
            return true;
        }
        return false;
    }

    /// <summary>The same as <see cref="DestroyPolice"/>.</summary>
    public void DisengageFromChase() => DestroyPolice();

    public void CheckIfThresholdIsCrossed()
    {
        StartVehicleMovement();
        switchAiMode(Ai_Mode.PathFollow);
        if (currentTimeToCheckDistanceThreshold <= maxTimeToCheckDistanceThreshold)
        {
            currentTimeToCheckDistanceThreshold += dt;
            return;
        }
        float moved = Vector3.Distance(currentPos, previousPos);
        currentDifferenceBetweenPreviousAndCurrentPos = moved;
        if (moved <= distanceThreshold)
        {
            return;
        }
        currentTimeToCheckDistanceThreshold = 0f;
        Vector3 at = _target!.position;
        if (GetComponent<PathFinding>() is { } planner)
        {
            planner.FindPath(at);
            pathProgressTracker?.ResetProgress();
        }
        currentPos = previousPos = at;
    }

    public void HandlePlayerDamageAndVehicleStopping()
    {
        if (_hasAiNpcToAttackTarget)
        {
            StopVehicleAndDisableSteering();
            return;
        }
        if (!isPlayerUnderneathTheCar)
        {
            return;
        }
        if (durationOfPlayerBeingUnderneathTheCar <= maxDurationBeingUnderneathTheCar)
        {
            StopVehicleAndDisableSteering();
            durationOfPlayerBeingUnderneathTheCar += dt;
        }
        else
        {
            isPlayerUnderneathTheCar = false;
            ignorePathFinding = true;
            durationOfPlayerBeingUnderneathTheCar = 0f;
        }
    }

    public void OnIgnorePathFinding()
    {
        if (ignorePathFinding && (!_hasAiNpcToAttackTarget || Vs is { isInCar: true }))
        {
            IgnorePathFinding();
        }
    }

    public void IgnorePathFinding()
    {
        if (ignorePathFindingTimer <= maxDurationOfIgnoringPathFinding)
        {
            StartVehicleMovement();
            accelerationInputAi = -1f;
            steerInputAi = 0f;
            handBrakeInputAi = 0f;
            ignorePathFindingTimer += dt;
        }
        else
        {
            ignorePathFindingTimer = 0f;
            ignorePathFinding = false;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.gameObject.CompareTag("Player"))
        {
            isPlayerUnderneathTheCar = true;
        }
    }

    /// <summary>Stops the car for good, runs <paramref name="actionToBePerformed"/>, sends an officer's car back through him, and wrecks the car.</summary>
    public void StopVehicleAndPerformAction(Action? actionToBePerformed, bool hasAiNpc)
    {
        stopVehicle = true;
        canSteer = false;
        actionToBePerformed?.Invoke();
        if (GetComponent<PoliceCarSettings>() is { } settings && settings.GetDriver() is PoliceShooterAI officer && officer.IsAlive())
        {
            officer.ReturnToPool();
        }
        DestroyPolice();
    }

    /// <summary>Wrecks the chase car by killing its engine part; the part's death makes the wreck.</summary>
    public void DestroyPolice() => GetComponent<DamageController>()?.GetEngineObject()?.Kill();
}
