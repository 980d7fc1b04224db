namespace ThreeCities.Game.Core;

/// <summary>
/// The settings record of one quality tier, broadcast by the quality manager to the components that
/// follow it: the world's fill, the cameras, the civilians, the rides, the minimap and the grid.
/// </summary>
public class PerformanceSetting : DataAsset
{
    /// <summary>The tier this record belongs to.</summary>
    public DeviceLevel Level = DeviceLevel.Ultra;

    /// <summary>Number of traffic cars.</summary>
    public int TrafficVehicles = 8;

    /// <summary>Caps of the walking, idle-posing, sitting and relaxed civilians out at once.</summary>
    public int NormalCivilians = 8;

    public int IdleCivilians = 8;

    public int SittingCivilians = 8;

    public int RelaxedCivilians = 8;

    /// <summary>The airport terminal's animation mode.</summary>
    public int AirplaneLoop;

    /// <summary>Scales the cameras' per-layer draw distances.</summary>
    public float CameraCullMultiplier = 1f;

    /// <summary>Park rides: 0 stand still, 1 move, 2 move with the ferris wheel and physics.</summary>
    public int FunLandAnimations;

    /// <summary>By how many percent the screen resolution is reduced.</summary>
    public int ScreenResolution = 50;

    /// <summary>Carried in the record; nothing reads it.</summary>
    public bool VehicleDamage;

    /// <summary>The vehicle the player enters casts shadows.</summary>
    public bool VehicleShadow;

    /// <summary>Detachable parts deform their meshes.</summary>
    public bool MeshDeformation;

    /// <summary>Scales the fog distances (354 to 700 units at 1).</summary>
    public float FogMultiplier;

    /// <summary>Props can break, so the grid switches their physics with the player's nearby area.</summary>
    public bool CanDestroyProps;

    /// <summary>Carried in the record; nothing reads it.</summary>
    public bool CanUseRoutes;

    /// <summary>The civilians are loaded and shown.</summary>
    public bool UseCivilians;

    /// <summary>Far clipping plane of the virtual cameras, in world units.</summary>
    public float CameraFar = 2000f;

    /// <summary>The minimap is shown.</summary>
    public bool UseMinimap;

    /// <summary>Side missions are offered.</summary>
    public bool UseSideMissions = true;

    /// <summary>The frame rate the game asks of its window.</summary>
    public int TargetFramerate = 30;

    /// <summary>The previous city is unloaded after a change of city.</summary>
    public bool LoadUnloadCities;

    /// <summary>Radius of the grid's nearby area, in cells: 1 gives 9 cells, 3 gives 49.</summary>
    public int GridNearByCells = 3;

    /// <summary>Haptics may be used.</summary>
    public bool UseHaptics;
}
