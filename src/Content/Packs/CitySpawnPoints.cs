using ThreeCities.Content.World;

namespace ThreeCities.Content.Packs;

/// <summary>
/// Where the player may be set down in each city: its start point and its random spawn points. Every city's are
/// carried in the main city's pack, so a player can be placed in a city whose own pack has not been downloaded.
/// </summary>
public sealed class CitySpawnPoints
{
    public List<CitySpawns> Cities = new();

    public static CitySpawnPoints Of(WorldData world)
    {
        var points = new CitySpawnPoints();
        foreach (CityLayout city in world.Cities)
        {
            points.Cities.Add(new CitySpawns { City = city.City, PlayerStartPoint = city.PlayerStartPoint, PlayerRandomSpawnPoints = city.PlayerRandomSpawnPoints,
                CheatCodeSpawnPoints = city.CheatCodeSpawnPoints });
        }
        return points;
    }

    /// <summary>The spawn points of <paramref name="city"/>, or null.</summary>
    public CitySpawns? For(Cities city) => Cities.Find(c => c.City == city);
}
