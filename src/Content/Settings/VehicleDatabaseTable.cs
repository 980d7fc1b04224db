using Data = ThreeCities.Game.Core.Data;
using ThreeCities.Game.Progression;

namespace ThreeCities.Content.Settings;

/// <summary>The vehicle database as a designer writes it, with the near-miss rays' layers by name.</summary>
public sealed class VehicleDatabaseTable : DataAsset
{
    public bool UseNos;
    public float nosForce = 10f;
    public float maxNOSAmount = 5f;
    public float refillRate = 1f;
    public float NormalFov = 73f;
    public float NosFov = 90f;
    public bool CheckNearMiss;
    public float NearMisscomboResetTime = 2f;
    public float NearMissComboMinSpeed = 5f;
    public List<string> NearMissComboDetectionLayers = new();

    /// <summary>The groups in the races' order, each naming its vehicles' item records.</summary>
    public List<Group> Vehicles = new();

    public sealed class Group
    {
        public string VehicleName = "Car";
        public ItemType VehicleType = ItemType.Car;
        public List<string> DataFile = new();
    }

    /// <summary>
    /// The database the game reads, with the layers turned into a mask of the host's layer names and each group's
    /// record names looked up through <paramref name="records"/>; a name it does not know is left out with a warning.
    /// </summary>
    public InventoryVehicle ToDatabase(Func<string, Data?>? records = null)
    {
        InventoryVehicle database = Settings();
        foreach (Group group in Vehicles)
        {
            var built = new ObjsToSpawns { VehicleName = group.VehicleName, VehicleType = group.VehicleType };
            foreach (string record in group.DataFile)
            {
                if (records?.Invoke(record) is { } data)
                {
                    built.DataFile.Add(data);
                }
                else
                {
                    Log.Warning($"Vehicle database group '{group.VehicleName}' names '{record}', which is no item record: it is left out.");
                }
            }
            database.Vehicles.Add(built);
        }
        return database;
    }

    private InventoryVehicle Settings() => new()
    {
        name = "Vehicle database",
        UseNos = UseNos,
        nosForce = nosForce,
        maxNOSAmount = maxNOSAmount,
        refillRate = refillRate,
        NormalFov = NormalFov,
        NosFov = NosFov,
        CheckNearMiss = CheckNearMiss,
        NearMisscomboResetTime = NearMisscomboResetTime,
        NearMissComboMinSpeed = NearMissComboMinSpeed,
        NearMissComboDetectionLayer = LayerMask.GetMask([.. NearMissComboDetectionLayers]),
    };
}
