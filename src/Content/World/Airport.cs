namespace ThreeCities.Content.World;

/// <summary>The airport: runway, apron, terminal and the runway's edge lights.</summary>
public sealed class Airport
{
    public WorldRect Runway = new();
    public WorldRect Apron = new();
    public int Terminal;
    public List<Vector3> RunwayLights = new();
    /// <summary>Where an aeroplane lines up for take-off, facing down the runway.</summary>
    public Pose RunwayStart = new();
}
