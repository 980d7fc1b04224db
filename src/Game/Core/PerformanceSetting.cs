namespace ThreeCities.Game.Core;

/// <summary>The settings record of one quality tier: what the world spawns, draws and switches on at that tier.</summary>
public class PerformanceSetting : DataAsset
{
    /// <summary>The tier this record belongs to.</summary>
    public DeviceLevel Level = DeviceLevel.Ultra;

    /// <summary>Number of traffic cars.</summary>
    public int TrafficVehicles = 8;

    public int NormalCivilians = 8;

    public int IdleCivilians = 8;

    public int SittingCivilians = 8;

    public int RelaxedCivilians = 8;

    /// <summary>Animation mode of the airport terminal.</summary>
    public int AirplaneLoop;

    /// <summary>Multiplier of the cameras' per-layer culling distances.</summary>
    public float CameraCullMultiplier = 1f;

    /// <summary>Park rides: 0 off, 1 animated, 2 animated with the ferris wheel and physics.</summary>
    public int FunLandAnimations;

    /// <summary>By how many percent the screen resolution is reduced.</summary>
    public int ScreenResolution = 50;

    public bool VehicleDamage;

    public bool VehicleShadow;

    public bool MeshDeformation;

    /// <summary>Multiplier of the fog distances.</summary>
    public float FogMultiplier;

    /// <summary>Props can break, so the "Props" scene is loaded and the grid switches their physics with the player's nearby area.</summary>
    public bool CanDestroyProps;

    public bool CanUseRoutes;

    /// <summary>The "Civilians" scene is loaded and civilians are shown.</summary>
    public bool UseCivilians;

    /// <summary>Far clipping plane of the virtual cameras, in metres.</summary>
    public float CameraFar = 2000f;

    public bool UseMinimap;

    public bool UseSideMissions = true;

    /// <summary>The app's target frame rate, in frames per second.</summary>
    public int TargetFramerate = 30;

    /// <summary>The previous city is unloaded after a city change.</summary>
    public bool LoadUnloadCities;

    /// <summary>Radius of the grid's nearby area, in cells: 1 gives 9 cells, 3 gives 49.</summary>
    public int GridNearByCells = 3;

    public bool UseHaptics;
}
