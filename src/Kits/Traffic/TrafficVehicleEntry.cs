namespace ThreeCities.Kits.Traffic;

/// <summary>One car model of the traffic pool and how often it is picked.</summary>
public class TrafficVehicleEntry
{
    /// <summary>Weight of the entry, in per cent of the pool.</summary>
    public int percentage;

    public VehicleDataFile? VehicleDataFile;
}
