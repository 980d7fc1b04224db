namespace ThreeCities.Content.World;

/// <summary>A breakable prop on a sidewalk, registered by its position.</summary>
public sealed class PropPlacement
{
    public int Id;
    public PropKind Kind;
    public Pose Pose = new();
    public int Part;
}
