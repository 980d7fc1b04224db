namespace ThreeCities.Game.Core;

/// <summary>The three cities of the map; None marks what belongs to no city (the bridges).</summary>
public enum Cities
{
    Main = 0,
    OceanCity = 1,
    CountrySide = 2,
    None = 3,
}
