namespace ThreeCities.Game.Vehicles;

/// <summary>Marks the nozzle of a vehicle that sprays (a fire engine's).</summary>
public class VehicleAttachments : Behaviour
{
    public Transform? Nozzle;

    public Transform? GetNozzle() => Nozzle;
}
