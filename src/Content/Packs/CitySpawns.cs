using ThreeCities.Content.World;

namespace ThreeCities.Content.Packs;

/// <summary>One city's start point and random spawn points.</summary>
public sealed class CitySpawns
{
    public Cities City;
    public Pose PlayerStartPoint = new();
    public List<Pose> PlayerRandomSpawnPoints = new();

    /// <summary>The city's fun spots, which the modes panel jumps to by index.</summary>
    public List<CheatCodeSpawnPoint> CheatCodeSpawnPoints = new();
}
