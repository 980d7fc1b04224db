using ThreeCities.Engine.Input;

namespace ThreeCities.Game.Progression;

/// <summary>
/// The vehicle database: the settings every drivable car shares. So far it holds the car boost's and the
/// near-miss combo's, which each car copies whenever its boost or effects are switched on.
/// </summary>
public class InventoryVehicle : DataAsset
{
    public bool UseNos;

    public KeyCode nosKey = KeyCode.LeftShift;

    /// <summary>Boost acceleration, m/s² (default 10).</summary>
    public float nosForce = 10f;

    /// <summary>Seconds of boost in a full tank (default 5).</summary>
    public float maxNOSAmount = 5f;

    /// <summary>Tank seconds refilled per second (default 1).</summary>
    public float refillRate = 1f;

    /// <summary>Field of view without and with boost, degrees (defaults 73 and 90).</summary>
    public float NormalFov = 73f;

    public float NosFov = 90f;

    public bool CheckNearMiss;

    /// <summary>Seconds a combo waits for its next near miss (default 2).</summary>
    public float NearMisscomboResetTime = 2f;

    /// <summary>Least speed that counts near misses, m/s (default 5).</summary>
    public float NearMissComboMinSpeed = 5f;

    /// <summary>Layers the near-miss rays look for (default none).</summary>
    public LayerMask NearMissComboDetectionLayer;
}
