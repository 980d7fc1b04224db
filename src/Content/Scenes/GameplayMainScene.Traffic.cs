using ThreeCities.Content.Packs;
using ThreeCities.Content.Vehicles;
using ThreeCities.Content.World;
using ThreeCities.Game.Activities;
using ThreeCities.Kits.Minimap;

namespace ThreeCities.Content.Scenes;

public static partial class GameplayMainScene
{
    /// <summary>
    /// The roads of the gameplay world: the route service the missions, the map and the minimap share, and the
    /// traffic lanes of the main city, both read from the road network of the main city's pack.
    /// </summary>
    private static void Roads()
    {
        var roads = new GameObject("RoadRouteService");
        roads.AddComponent<RoadRouteService>();
        roads.AddComponent<WorldNetworkReader>();
    }

    /// <summary>Reads the world's road network from the main city's pack and hands it to the route service.</summary>
    private sealed class WorldNetworkReader : Behaviour
    {
        private ContentOperation<GameObject>? _load;

        protected override void Start() => _load = ContentDelivery.LoadAssetAsync(new ContentReference(WorldPacks.NetworkAddress));

        protected override void Update()
        {
            if (_load is null || !_load.IsDone)
            {
                return;
            }
            enabled = false;
            if (_load.Result?.GetComponent<WorldDataHolder>()?.Get<WorldNetwork>() is not { } network)
            {
                Log.Error($"The road network '{WorldPacks.NetworkAddress}' could not be read: {_load.OperationException?.Message}; the traffic has no lanes.");
                return;
            }
            RoadRoutes routes = RoutesOf(network.RoadGraph);
            GetComponent<RoadRouteService>()!.SetRoads(routes, TrafficLanes.From(network, Cities.Main), network.Intersections.Count);
            foreach (Minimap map in FindObjectsOfType<Minimap>(includeInactive: true))
            {
                map.routeProvider ??= routes;
            }
        }
    }

    /// <summary>The route service's graph from the world's road graph.</summary>
    public static RoadRoutes RoutesOf(RoadGraph graph)
    {
        var positions = new Vector3[graph.Nodes.Count];
        var connections = new IReadOnlyList<int>[graph.Nodes.Count];
        for (int i = 0; i < graph.Nodes.Count; i++)
        {
            positions[i] = graph.Nodes[i].Position;
            connections[i] = graph.Nodes[i].Connections;
        }
        return new RoadRoutes(positions, connections);
    }
}
