namespace ThreeCities.Game.Core;

/// <summary>The downloadable content packs; each pack file and catalogue group is named after its member.</summary>
public enum DownloadablePacks
{
    OceanCity = 0,
    CountrySide = 1,
    Animals = 2,
    Planes = 3,
    Heli = 4,
    Cars = 5,
    Offroad = 6,
    Bikes = 7,
    TrafficCars = 8,
    MainCity = 9,
}
