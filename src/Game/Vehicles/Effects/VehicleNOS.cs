using ThreeCities.Engine.Input;

namespace ThreeCities.Game.Vehicles.Effects;

/// <summary>
/// A stand-alone nitro tank: held with a full tank its key pushes the vehicle forward until the tank is empty
/// (letting go does not stop a boost), then the tank refills.
/// </summary>
public class VehicleNOS : Behaviour
{
    /// <summary>Boost acceleration, m/s² (default 3000).</summary>
    public float nosForce = 3000f;

    /// <summary>Seconds of boost in a full tank (default 5).</summary>
    public float maxNOSAmount = 5f;

    /// <summary>Tank seconds refilled per second (default 1).</summary>
    public float refillRate = 1f;

    public KeyCode nosKey = KeyCode.LeftShift;

    [NonCopied]
    public float currentNOSAmount;

    [NonCopied]
    public Rigidbody? rb;

    [NonCopied]
    public bool isNOSActive;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        currentNOSAmount = maxNOSAmount;
    }

    protected override void Update()
    {
        if (maxNOSAmount <= 0f)
        {
            return;
        }
        if (Input.GetKey(nosKey) && IsNOSReady())
        {
            isNOSActive = true;
        }
        if (isNOSActive)
        {
            currentNOSAmount -= Time.deltaTime;
            if (currentNOSAmount <= 0f)
            {
                currentNOSAmount = 0f;
                isNOSActive = false;
            }
        }
        else
        {
            currentNOSAmount = MathF.Min(currentNOSAmount + refillRate * Time.deltaTime, maxNOSAmount);
        }
    }

    protected override void FixedUpdate()
    {
        if (isNOSActive && rb is not null)
        {
            rb.AddForce(transform.forward * nosForce, ForceMode.Acceleration);
        }
    }

    /// <summary>The tank's share, 0 to 1; 0 for a tank of no size.</summary>
    public float GetNOSLevel() => maxNOSAmount > 0f ? currentNOSAmount / maxNOSAmount : 0f;

    public bool IsNOSReady() => maxNOSAmount > 0f && currentNOSAmount >= maxNOSAmount;

    public bool IsNOSActive() => isNOSActive;
}
