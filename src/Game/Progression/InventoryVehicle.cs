using ThreeCities.Game.Core;
using ThreeCities.Engine.Input;

namespace ThreeCities.Game.Progression;

/// <summary>
/// The vehicle database: the groups of vehicles the garage sells and the races pick from, and the settings every
/// vehicle shares, read by the car boost and the near-miss combo.
/// </summary>
public class InventoryVehicle : DataAsset
{
    /// <summary>The races index these groups by number, so their order is fixed: bikes, off-roaders, helicopters, planes, cars, then the light and heavy traffic.</summary>
    public List<ObjsToSpawns> Vehicles = new();

    /// <summary>The first group of <paramref name="type"/>, as the garage looks a kind up; null when none holds it.</summary>
    public ObjsToSpawns? GroupOf(ItemType type)
    {
        foreach (ObjsToSpawns group in Vehicles)
        {
            if (group is not null && group.VehicleType == type)
            {
                return group;
            }
        }
        return null;
    }

    /// <summary>The car boost may be used.</summary>
    public bool UseNos;

    public KeyCode nosKey = KeyCode.LeftShift;

    public float nosForce = 10f;

    public float maxNOSAmount = 5f;

    public float refillRate = 1f;

    /// <summary>The follow camera's field of view, degrees, without and with the boost.</summary>
    public float NormalFov = 73f;

    public float NosFov = 90f;

    public bool CheckNearMiss;

    /// <summary>Seconds after which a near-miss combo starts again.</summary>
    public float NearMisscomboResetTime = 2f;

    /// <summary>Speed below which no near miss counts, m/s.</summary>
    public float NearMissComboMinSpeed = 5f;

    public LayerMask NearMissComboDetectionLayer;
}
