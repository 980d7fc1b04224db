namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>The rider's pose on the bike; it knows the bike's speed.</summary>
public class BikerPoseController : Behaviour
{
    /// <summary>The ridden bike's speed, km/h.</summary>
    public float currentSpeed;
}
