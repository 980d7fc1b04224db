namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>The spring-damper that holds a bike off the ground, gains as accelerations.</summary>
public class BikeSuspension
{
    public float SpringForce = 100f;
    public float DamperForce = 10f;
    /// <summary>Share of the spring taken off, so the bike sits into its suspension.</summary>
    public float groundStickFactor = 0.2f;
    /// <summary>Compression (0 to 1) above which the body is snapped out of the ground and the frame aligns fast.</summary>
    public float MaxCompression = 0.5f;
}
