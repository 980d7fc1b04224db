/*
 * Decides whether a directed graph is strongly connected with two searches from one node, one
 * along the edges and one against them. If the start reaches every node and every node reaches the
 * start, any two are joined by way of it. StronglyConnected builds both adjacency arrays from the
 * road graph; Reach does the search and also serves tests that bring their own arrays.
 */
namespace ThreeCities.Content.Tests.World;

internal static class GraphChecks
{
    /// <summary>Whether the road graph, limited to one city (or the whole map for null), is strongly connected.</summary>
    public static bool StronglyConnected(WorldData world, Cities? city)
    {
        var nodes = world.RoadGraph.Nodes;
        var members = new List<int>();
        foreach (var n in nodes)
        {
            if (city == null || n.City == city)
            {
                members.Add(n.Id);
            }
        }
        // An empty selection counts as not connected, so a city without nodes fails, and
        // members[0] below exists.
        if (members.Count == 0)
        {
            return false;
        }
        // The arrays cover the whole graph, not just the members, because they are indexed by node
        // Id; Ids must therefore equal list positions.
        var forward = new List<int>[nodes.Count];
        var backward = new List<int>[nodes.Count];
        for (int i = 0; i < nodes.Count; i++)
        {
            forward[i] = new List<int>();
            backward[i] = new List<int>();
        }
        foreach (var n in nodes)
        {
            foreach (int m in n.Connections)
            {
                // Both ends must lie in the city, so a route that leaves it and comes back does
                // not count.
                if (city == null || (n.City == city && nodes[m].City == city))
                {
                    forward[n.Id].Add(m);
                    backward[m].Add(n.Id);
                }
            }
        }
        return Reach(forward, members[0]) >= members.Count && Reach(backward, members[0]) >= members.Count;
    }

    public static int Reach(List<int>[] adjacency, int start)
    {
        var seen = new bool[adjacency.Length];
        var stack = new Stack<int>();
        stack.Push(start);
        seen[start] = true;
        int count = 1;
        while (stack.Count > 0)
        {
            foreach (int m in adjacency[stack.Pop()])
            {
                if (!seen[m])
                {
                    // Marking a node when it is pushed, not when it is popped, puts it on the
                    // stack once, so loops end and the count stays right.
                    seen[m] = true;
                    count++;
                    stack.Push(m);
                }
            }
        }
        return count;
    }
}
