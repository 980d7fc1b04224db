using ThreeCities.Kits.Minimap;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Game.World;

/// <summary>Reads the world's road network from its pack and hands it to the route service on its object, and its routes to the maps.</summary>
public sealed class WorldNetworkReader : Behaviour
{
    /// <summary>The roads as the route service takes them: the routes, the main city's traffic lanes and the count of junctions.</summary>
    public sealed record Roads(waypointSystem Routes, TrafficNetwork? Lanes, int Junctions);

    /// <summary>The road network in the packs.</summary>
    public string address = "";

    /// <summary>
    /// The roads in the network's asset once loaded, their road graph laid out under the given parent (this
    /// reader's object); null when the asset holds no network.
    /// </summary>
    public Func<GameObject?, Transform, Roads?>? read;

    private ContentOperation<GameObject>? _load;

    protected override void Start() => _load = ContentDelivery.LoadAssetAsync(new ContentReference(address));

    protected override void Update()
    {
        if (_load is null || !_load.IsDone)
        {
            return;
        }
        enabled = false;
        if (read?.Invoke(_load.Result, transform) is not { } roads)
        {
            Log.Error($"The road network '{address}' could not be read: {_load.OperationException?.Message}; the traffic has no lanes.");
            return;
        }
        GetComponent<RoadRouteService>()!.SetRoads(roads.Routes, roads.Lanes, roads.Junctions);
        foreach (Minimap map in FindObjectsOfType<Minimap>(includeInactive: true))
        {
            map.routeProvider ??= roads.Routes;
        }
    }
}
