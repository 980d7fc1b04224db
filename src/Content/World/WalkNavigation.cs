using NavGraph = ThreeCities.Engine.Navigation.WalkGraph;
using ThreeCities.Engine.Navigation;

namespace ThreeCities.Content.World;

/// <summary>Fills the engine's walk graph, which navigation agents search, from the generated walk network.</summary>
public static class WalkNavigation
{
    /// <summary>Crossing a road costs a little more than walking on, so paths keep to the sidewalks.</summary>
    public const float CrossingCost = 1.3f;

    /// <summary>The walk network of one city, or of the whole map for null, as a graph for the agents.</summary>
    public static NavGraph Build(WorldData world, WorldSurface surface, Cities? city = null)
    {
        var graph = new NavGraph(city is { } c ? $"Walk {c}" : "Walk");
        var index = new int[world.Walk.Nodes.Count];
        foreach (var node in world.Walk.Nodes)
        {
            if (city != null && node.City != city)
            {
                index[node.Id] = -1;
                continue;
            }
            var p = node.Position;
            var area = surface.SurfaceAt(p.X, p.Z) switch
            {
                SurfaceKind.Sidewalk => WalkArea.Sidewalk,
                SurfaceKind.Plaza or SurfaceKind.Park or SurfaceKind.Beach => WalkArea.Plaza,
                _ => WalkArea.Other,
            };
            index[node.Id] = graph.AddNode(p, area);
        }
        foreach (var edge in world.Walk.Edges)
        {
            int a = index[edge.A];
            int b = index[edge.B];
            if (a >= 0 && b >= 0)
            {
                graph.AddEdge(a, b, bothWays: true, costFactor: edge.Crossing ? CrossingCost : 1f);
            }
        }
        return graph;
    }
}
