namespace ThreeCities.Content.World;

/// <summary>
/// Every knob of the world generator in one place. The same settings (seed included) always give the same
/// world. Distances in metres.
/// </summary>
public sealed class WorldSettings
{
    /// <summary>Seed of the generator's random numbers; another seed gives another world of the same plan.</summary>
    public int Seed = 20240613;

    /// <summary>Main: half the size of the street grid (the grid is twice this on a side).</summary>
    public float MainHalfSize = 750f;
    /// <summary>Main: distance between parallel streets.</summary>
    public float MainBlockPitch = 125f;
    /// <summary>Main: every this many streets is an avenue; the outer ring is always avenue.</summary>
    public int MainAvenueEvery = 4;
    /// <summary>Main: blocks given over to parks.</summary>
    public int MainParkBlocks = 7;
    /// <summary>Main: typical building height at the edge of the grid; buildings rise towards the centre.</summary>
    public float MainMinHeight = 12f;
    /// <summary>Main: typical building height at the centre of the grid.</summary>
    public float MainMaxHeight = 120f;

    /// <summary>Width of the water the long bridge crosses between Main and OceanCity.</summary>
    public float BayWidth = 640f;
    /// <summary>Width of the river between Main and CountrySide.</summary>
    public float RiverWidth = 90f;

    /// <summary>OceanCity: distance between parallel streets.</summary>
    public float OceanBlockPitch = 100f;
    /// <summary>OceanCity: north-south streets, the seafront's included.</summary>
    public int OceanColumns = 9;
    /// <summary>OceanCity: east-west streets.</summary>
    public int OceanRows = 12;
    /// <summary>OceanCity: tallest buildings, on the seafront; those inland reach six tenths of it.</summary>
    public float OceanMaxHeight = 45f;

    /// <summary>CountrySide: distance between the crossroads of its road lattice.</summary>
    public float CountryCellPitch = 450f;
    /// <summary>CountrySide: north-south roads of the lattice.</summary>
    public int CountryColumns = 5;
    /// <summary>CountrySide: east-west roads of the lattice.</summary>
    public int CountryRows = 4;
    /// <summary>How far the rural crossroads wander from a regular lattice.</summary>
    public float CountryJitter = 45f;
    /// <summary>CountrySide: hills, two to a field (at least one field of them).</summary>
    public int CountryHills = 6;

    /// <summary>Width of one traffic lane.</summary>
    public float LaneWidth = 3.5f;
    /// <summary>Width of the sidewalk on each side of an avenue.</summary>
    public float AvenueSidewalk = 4f;
    /// <summary>Width of the sidewalk on each side of a street.</summary>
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
