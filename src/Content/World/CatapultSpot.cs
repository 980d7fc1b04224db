namespace ThreeCities.Content.World;

/// <summary>Where a catapult machine is placed; the entry point is where the player walks in.</summary>
public sealed class CatapultSpot
{
    public Pose SpawnPosition = new();
    public Vector3 EntryPosition;
    public float Radius;
}
