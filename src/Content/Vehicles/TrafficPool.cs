using ThreeCities.Kits.Traffic;

namespace ThreeCities.Content.Vehicles;

/// <summary>The traffic system's pool of car models, made from the pool table and the vehicle catalogue.</summary>
public static class TrafficPool
{
    public const string Table = "Traffic/TrafficPool";

    /// <summary>The pool; a row naming no traffic model of the catalogue is skipped with a warning.</summary>
    public static TrafficVehicleData Create(TrafficPoolTable table)
    {
        var pool = new TrafficVehicleData { name = "TrafficVehicleData" };
        foreach (TrafficPoolRow row in table.vehicles)
        {
            VehicleBlueprint? blueprint = Find(row.model);
            if (blueprint is null)
            {
                Log.Warning($"Traffic pool row '{row.model}' names no traffic car of the catalogue; it is skipped.");
                continue;
            }
            pool.vehicles.Add(new TrafficVehicleEntry
            {
                percentage = Math.Max(0, row.percentage),
                // The model's name stays its identifier; the name shown and sent is the record's generic one.
                VehicleDataFile = new VehicleDataFile { name = row.model, displayName = VehicleCatalogue.DisplayNameOf(blueprint), TrafficObject = VehicleCatalogue.TrafficAddressOf(blueprint) },
            });
        }
        return pool;
    }

    /// <summary>The traffic model of that name (traffic cars and the heavy traffic), or null.</summary>
    public static VehicleBlueprint? Find(string model)
    {
        foreach (VehicleBlueprint blueprint in VehicleCatalogue.All)
        {
            if (blueprint.Name == model && blueprint.Pack == ThreeCities.Game.Core.DownloadablePacks.TrafficCars && CarTunings.For(blueprint.Shape) is not null)
            {
                return blueprint;
            }
        }
        return null;
    }
}
