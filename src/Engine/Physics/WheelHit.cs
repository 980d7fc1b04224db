namespace ThreeCities.Engine.Physics;

/// <summary>Where a wheel touches the ground and how its tyre slips there.</summary>
public struct WheelHit
{
    /// <summary>The ground's collider.</summary>
    public Collider collider;

    /// <summary>Contact point on the ground.</summary>
    public Vector3 point;

    /// <summary>The ground's normal at <see cref="point"/>.</summary>
    public Vector3 normal;

    /// <summary>The tyre's rolling direction along the ground.</summary>
    public Vector3 forwardDir;

    /// <summary>The tyre's sideways direction along the ground.</summary>
    public Vector3 sidewaysDir;

    /// <summary>Suspension force in newtons.</summary>
    public float force;

    /// <summary>Slip along the rolling direction: positive while the wheel spins faster than the ground moves.</summary>
    public float forwardSlip;

    /// <summary>Sideways slip: the sine of the angle between where the tyre points and where it moves.</summary>
    public float sidewaysSlip;
}
