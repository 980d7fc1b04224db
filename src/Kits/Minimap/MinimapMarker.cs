namespace ThreeCities.Kits.Minimap;

/// <summary>
/// The route marker's component: the point the player marked on the full-screen map. While it exists the map
/// draws the road route to it; removing it (<see cref="Remove"/>, or destroying the component) clears the route.
/// </summary>
public class MinimapMarker : MinimapItem
{
    /// <summary>The map that placed the marker.</summary>
    public Minimap? map;

    public MinimapMarker()
    {
        renderDelay = 0f;
        size = 30f;
        offScreenSize = 24f;
    }

    /// <summary>Takes the marker off the map and clears the route; the marker's object stays for the next mark.</summary>
    public void Remove() => Destroy(this);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (map.IsAlive())
        {
            map!.ClearRoute();
        }
    }
}
