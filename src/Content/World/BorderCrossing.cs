namespace ThreeCities.Content.World;

/// <summary>
/// A crossing at a city's edge: a "CityBorder" trigger leading into <see cref="CityBorder"/>, placed on the
/// approach, and a barrier across the road just behind it that stays up while the player is elsewhere.
/// </summary>
public sealed class BorderCrossing
{
    public int Id;
    /// <summary>The city this crossing leads into.</summary>
    public Cities CityBorder;
    public int Road;
    public string Tag = "CityBorder";
    public WorldBox Trigger = new();
    public WorldBox Barrier = new();
    /// <summary>The two posts that carry the barrier, one each side of the road.</summary>
    public List<WorldBox> Posts = new();
}
