/*
 * Gathers one city's land, contents and placements as plain data, with no logic of its own. Lists
 * start empty rather than null, so readers can loop over them without a check. Entries refer to
 * one another by number, as when a Building names its Block, so renumbering one list means
 * updating the others.
 */
namespace ThreeCities.Content.World;

/// <summary>Everything that belongs to one city: its land, blocks, buildings and every placement in it.</summary>
public sealed class CityLayout
{
    public Cities City;
    /// <summary>The city's land; its roads, blocks and placements lie inside.</summary>
    public WorldRect Bounds = new();
    /// <summary>
    /// A Block or Building names the part it belongs to in its own Part field.
    /// </summary>
    public List<CityPart> Parts = new();
    public CityPlaceholder Placeholder = new();
    /// <summary>Crossings whose triggers lead into this city.</summary>
    public List<BorderCrossing> Cityborders = new();

    public List<Block> Blocks = new();
    public List<Building> Buildings = new();
    public List<Park> Parks = new();
    public List<Beach> Beaches = new();
    public List<Harbour> Harbours = new();
    public List<Field> Fields = new();
    public List<Farm> Farms = new();
    public List<Hill> Hills = new();
    public List<TreePlacement> Trees = new();

    /// <summary>
    /// A point's Spawner is -1 when no spawner area owns it.
    /// </summary>
    public List<CivilianPoint> CivilianPoints = new();
    public List<SpawnerArea> Spawners = new();
    public List<PropPlacement> Props = new();

    public Pose PlayerStartPoint = new();
    public List<Pose> PlayerRandomSpawnPoints = new();
    public List<Pose> TrafficSpawnPoints = new();
    public List<Pose> PoliceSpawnPoints = new();
    public List<CheatCodeSpawnPoint> CheatCodeSpawnPoints = new();
    public List<OnboardingStart> OnboardingStarts = new();

    public List<EnvironmentPoint> EnvironmentPoints = new();
    public List<PointOfInterest> PointsOfInterest = new();
    public List<GarageSpot> GarageSpots = new();
    public List<CatapultSpot> CatapultSpots = new();
    /// <summary>
    /// Null when the city has no amusement park, and likewise for the airport below, so check
    /// before use.
    /// </summary>
    public AmusementPark? AmusementPark;
    public Airport? Airport;
    public List<Helipad> Helipads = new();
    public List<RaceTrack> RaceTracks = new();
    public List<MissionPoint> MissionPoints = new();
    public List<Pose> Pickups = new();
    public List<AmbientZone> AmbientZones = new();
}
