namespace ThreeCities.Content.World;

/// <summary>An area over a block whose civilian points spawn together.</summary>
public sealed class SpawnerArea
{
    public int Id;
    public Vector3 Position;
    /// <summary>Half-width in grid cells (20 m) of the spawner's square of cells.</summary>
    public int SpaceTakeninGrid = 2;
    public int Block = -1;
    public List<int> CivilianNodes = new();
}
