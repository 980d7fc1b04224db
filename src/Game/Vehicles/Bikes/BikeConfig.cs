namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>A bike's mount configuration: what the rider needs to get on and off it.</summary>
public class BikeConfig : Behaviour
{
    /// <summary>Throws the rider off in a crash; may be absent.</summary>
    public RagdollActivator? ragdollActivator;
}
