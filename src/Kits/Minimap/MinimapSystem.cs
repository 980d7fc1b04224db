namespace ThreeCities.Kits.Minimap;

/// <summary>The host's maps, the items they show and the lines they draw.</summary>
public sealed class MinimapSystem : EngineSystem
{
    internal readonly List<Minimap> maps = new();
    internal readonly List<MinimapItem> items = new();
    internal readonly List<MinimapLine> lines = new();

    /// <summary>Items shown on the maps (enabled on active objects).</summary>
    public int itemCount => items.Count;

    protected override void Attach(EngineHost host)
    {
    }

    internal static MinimapSystem Current => EngineHost.Current.GetSystem<MinimapSystem>();

    internal static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
