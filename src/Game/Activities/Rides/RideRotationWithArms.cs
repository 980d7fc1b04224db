namespace ThreeCities.Game.Activities.Rides;

/// <summary>
/// A ride whose centre turns while arms on it turn about their own axes, both eased in from rest and, asked to
/// stop, eased out from full speed to rest.
/// </summary>
public class RideRotationWithArms : Behaviour
{
    public Transform? centralObject;

    public List<Transform> rotatingArms = new();

    /// <summary>Degrees per second (default 60).</summary>
    public float maxCentralRotationSpeed = 60f;

    /// <summary>Seconds (default 4).</summary>
    public float centralAccelerationTime = 4f;

    /// <summary>Seconds (default 4).</summary>
    public float centralDecelerationTime = 4f;

    /// <summary>Degrees per second (default 80).</summary>
    public float maxArmRotationSpeed = 80f;

    /// <summary>Seconds (default 3).</summary>
    public float armAccelerationTime = 3f;

    /// <summary>Seconds (default 3), stretched by <see cref="StopFactor"/> when stopping.</summary>
    public float armDecelerationTime = 3f;

    /// <summary>Editor value; nothing reads it.</summary>
    public float stopDelay = 3f;

    public float centralRotationSpeed;
    public float armRotationSpeed;
    public float centralRotationTime;
    public float armRotationTime;

    /// <summary>Editor value; nothing reads it.</summary>
    public float pauseTimer;

    public bool isPaused;
    public bool isStopping;
    public bool isAcceleratingCentral = true;
    public bool isAcceleratingArms = true;
    public bool isStopped;
    public bool isStopCompleted;

    /// <summary>How fast the arms' stop advances against the frame time; 0 or less is taken as 1.</summary>
    public float StopFactor;

    protected override void Start() => CheckStopFactor();

    public void StartRide()
    {
        centralRotationTime = 0f;
        armRotationTime = 0f;
        isAcceleratingCentral = true;
        isAcceleratingArms = true;
        isStopping = false;
        isPaused = false;
        isStopped = false;
        isStopCompleted = false;
    }

    public void StopRide()
    {
        if (isStopping)
        {
            return;
        }
        CheckStopFactor();
        isStopping = true;
        centralRotationTime = 0f;
        armRotationTime = 0f;
    }

    protected override void Update()
    {
        if (isStopCompleted)
        {
            return;
        }
        float dt = Time.deltaTime;
        if (isStopping)
        {
            if (centralRotationTime < centralDecelerationTime)
            {
                centralRotationTime += dt;
                centralRotationSpeed = maxCentralRotationSpeed * (1f - Share(centralRotationTime, centralDecelerationTime));
            }
            else
            {
                centralRotationSpeed = 0f;
            }
            if (armRotationTime < armDecelerationTime)
            {
                armRotationTime += dt * StopFactor;
                armRotationSpeed = maxArmRotationSpeed * (1f - Share(armRotationTime, armDecelerationTime));
            }
            else
            {
                armRotationSpeed = 0f;
            }
            if (centralRotationSpeed == 0f && armRotationSpeed == 0f)
            {
                isStopping = false;
                isStopCompleted = true;
            }
        }
        else
        {
            if (centralRotationTime < centralAccelerationTime)
            {
                centralRotationTime += dt;
                centralRotationSpeed = maxCentralRotationSpeed * Share(centralRotationTime, centralAccelerationTime);
            }
            if (armRotationTime < armAccelerationTime)
            {
                armRotationTime += dt;
                armRotationSpeed = maxArmRotationSpeed * Share(armRotationTime, armAccelerationTime);
            }
        }
        centralObject?.Rotate(0f, centralRotationSpeed * dt, 0f);
        for (int i = 0; i < rotatingArms.Count; i++)
        {
            rotatingArms[i]?.Rotate(0f, armRotationSpeed * dt, 0f);
        }
    }

    private static float Share(float time, float span) => span > 0f ? Math.Clamp(time / span, 0f, 1f) : 1f;

    // Left at 0 the arms' stop never advances and the seated player is never let off.
    private void CheckStopFactor()
    {
        if (StopFactor > 0f && float.IsFinite(StopFactor))
        {
            return;
        }
        Log.Warning($"RideRotationWithArms '{name}': StopFactor {StopFactor} would never stop the arms; 1 is used.");
        StopFactor = 1f;
    }
}
