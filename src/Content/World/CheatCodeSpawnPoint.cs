namespace ThreeCities.Content.World;

/// <summary>A named teleport point for the cheat codes, with a vehicle spot on the road beside it.</summary>
public sealed class CheatCodeSpawnPoint
{
    public string Name = "";
    public string SpawnIndex = "";
    public Pose SpawnPosition = new();
    public Pose ItemSpawningPoint = new();
}
