namespace ThreeCities.Kits.Traffic;

/// <summary>The pool of traffic car models, each with its weight.</summary>
public class TrafficVehicleData : DataAsset
{
    public List<TrafficVehicleEntry> vehicles = new();

    /// <summary>
    /// The entry for a roll of 0 to 1 by weight; entries without a record or with no weight are never picked,
    /// and an empty pool gives null.
    /// </summary>
    public TrafficVehicleEntry? Pick(float roll)
    {
        int total = 0;
        foreach (TrafficVehicleEntry entry in vehicles)
        {
            if (entry.VehicleDataFile is not null && entry.percentage > 0)
            {
                total += entry.percentage;
            }
        }
        if (total == 0)
        {
            return null;
        }
        float at = Math.Clamp(float.IsFinite(roll) ? roll : 0f, 0f, 0.999999f) * total;
        foreach (TrafficVehicleEntry entry in vehicles)
        {
            if (entry.VehicleDataFile is null || entry.percentage <= 0)
            {
                continue;
            }
            at -= entry.percentage;
            if (at < 0f)
            {
                return entry;
            }
        }
        return null;
    }
}
