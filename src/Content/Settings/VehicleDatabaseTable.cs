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

    /// <summary>The database the game reads, with the layers turned into a mask of the host's layer names.</summary>
    public InventoryVehicle ToDatabase() => new()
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
