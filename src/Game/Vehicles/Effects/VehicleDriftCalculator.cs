using ThreeCities.Game.Hub;

namespace ThreeCities.Game.Vehicles.Effects;

/// <summary>
/// The drift meter's sensor: while the player drives faster than 10 m/s, the sideways share of the car's motion
/// is its drift; drifts of 0.07 and more fill the HUD's drift total, which pays out when the drift ends.
/// </summary>
public class VehicleDriftCalculator : Behaviour
{
    public const float MinSpeed = 10f;
    public const float CountFrom = 0.07f;
    public const float EndBelow = 0.05f;

    public Rigidbody? rb;

    public VehicleManager? vehicleManager;

    /// <summary>0 to 1: the sideways share of the motion.</summary>
    [NonCopied]
    public float driftAmount;

    [NonCopied]
    public bool wasDrifting;

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody>();
        vehicleManager ??= GetComponent<VehicleManager>();
        if (rb is null)
        {
            Log.Warning($"Drift meter on '{name}' has no body; it counts nothing.");
        }
        if (vehicleManager is null)
        {
            Log.Warning($"Drift meter on '{name}' has no vehicle record; it counts nothing.");
        }
    }

    protected override void FixedUpdate()
    {
        if (rb is null || vehicleManager is not { isInUse: true, useDriftMeter: true })
        {
            return;
        }
        Vector3 velocity = rb.velocity;
        float speed = velocity.Length();
        if (speed > MinSpeed)
        {
            driftAmount = MathF.Min(MathF.Abs(Vector3.Dot(velocity, transform.right)) / speed, 1f);
            if (driftAmount >= CountFrom)
            {
                UiManager.Instance?.TotalDrift(driftAmount);
            }
        }
        else
        {
            driftAmount = 0f;
        }
        if (driftAmount <= EndBelow && wasDrifting)
        {
            UiManager.Instance?.OnDriftEnd();
        }
        wasDrifting = driftAmount > 0f;
    }
}
