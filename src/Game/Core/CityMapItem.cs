using ThreeCities.Kits.Minimap;

namespace ThreeCities.Game.Core;

/// <summary>A point of interest on the map, with the city it lies in: travelling there may first cross a border.</summary>
public class CityMapItem : MinimapItem
{
    public Cities City;
}
