namespace ThreeCities.Game.Population;

/// <summary>The civilian database of a quality tier: the kinds of civilian it spawns.</summary>
public class AIDatabase : DataAsset
{
    /// <summary>The content addresses of the civilian kinds.</summary>
    public List<string> civilians = new();
}
