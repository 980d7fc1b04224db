namespace ThreeCities.Content.World;

/// <summary>The land between the sidewalks of surrounding roads; what stands on it depends on its use.</summary>
public sealed class Block
{
    public int Id;
    public Cities City;
    /// <summary>The block's land, inside the sidewalks.</summary>
    public WorldRect Bounds = new();
    public BlockUse Use;
    /// <summary>The city part this block loads with.</summary>
    public int Part;
}
