namespace ThreeCities.Content.World;

/// <summary>
/// Every knob of the world generator in one place. The same settings (seed included) always give the same
/// world. Distances in metres.
/// </summary>
public sealed class WorldSettings
{
    public int Seed = 20240613;

    /// <summary>Main: half the size of the street grid (the grid is twice this on a side).</summary>
    public float MainHalfSize = 750f;
    /// <summary>Main: distance between parallel streets.</summary>
    public float MainBlockPitch = 125f;
    /// <summary>Main: every this many streets is an avenue; the outer ring is always avenue.</summary>
    public int MainAvenueEvery = 4;
    public int MainParkBlocks = 7;
    public float MainMinHeight = 12f;
    public float MainMaxHeight = 120f;

    /// <summary>Width of the water the long bridge crosses between Main and OceanCity.</summary>
    public float BayWidth = 640f;
    /// <summary>Width of the river between Main and CountrySide.</summary>
    public float RiverWidth = 90f;

    public float OceanBlockPitch = 100f;
    public int OceanColumns = 9;
    public int OceanRows = 12;
    public float OceanMaxHeight = 45f;

    public float CountryCellPitch = 450f;
    public int CountryColumns = 5;
    public int CountryRows = 4;
    /// <summary>How far the rural crossroads wander from a regular lattice.</summary>
    public float CountryJitter = 45f;
    public int CountryHills = 6;

    public float LaneWidth = 3.5f;
    public float AvenueSidewalk = 4f;
    public float StreetSidewalk = 3f;
    /// <summary>Longest stretch of road between two waypoints of the road graph.</summary>
    public float WaypointSpacing = 40f;
    /// <summary>Longest stretch of sidewalk between two walk-graph nodes.</summary>
    public float WalkSpacing = 30f;

    /// <summary>Height of the sidewalk's top above the road.</summary>
    public float CurbHeight = 0.15f;
    /// <summary>Height of every water surface: below the land, so quays and decks stand clear of it.</summary>
    public float WaterLevel = -1.5f;
}
