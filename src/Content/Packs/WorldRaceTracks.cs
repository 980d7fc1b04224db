using ThreeCities.Content.World;

namespace ThreeCities.Content.Packs;

/// <summary>
/// Every city's race loops in one asset of the main pack, so the races panel can offer a race in a city not yet
/// downloaded: each loop's line from its start line round, and its starting grid.
/// </summary>
public sealed class WorldRaceTracks
{
    public sealed class Loop
    {
        public string Name = "";
        public Cities City;
        /// <summary>The line in driving order from the start line; the last point joins the first.</summary>
        public List<Vector3> Points = new();
        public List<Pose> Grid = new();
    }

    public List<Loop> Tracks = new();

    public static WorldRaceTracks Of(WorldData world)
    {
        var all = new WorldRaceTracks();
        foreach (CityLayout city in world.Cities)
        {
            foreach (RaceTrack race in city.RaceTracks)
            {
                if (race.Nodes.Count < 3 || race.Grid.Count == 0)
                {
                    continue;
                }
                var loop = new Loop { Name = race.Name, City = city.City, Grid = race.Grid };
                Vector3 a = world.RoadGraph.Nodes[race.Nodes[0]].Position;
                Vector3 b = world.RoadGraph.Nodes[race.Nodes[1]].Position;
                Vector3 along = Vector3.Normalize(b - a);
                // The pole slot stands 8 m behind the line, which crosses the first road.
                Vector3 line = a + along * (Vector3.Dot(race.Grid[0].Position - a, along) + 8f);
                line.Y = race.Grid[0].Position.Y;
                loop.Points.Add(line);
                // The first road runs over several nodes: the line goes on from the first node past the start line
                // and comes round through the nodes behind it.
                int next = 1;
                while (next < race.Nodes.Count - 1 && Vector3.Dot(world.RoadGraph.Nodes[race.Nodes[next]].Position - line, along) <= 1f)
                {
                    next++;
                }
                for (int k = 0; k < race.Nodes.Count; k++)
                {
                    Vector3 node = world.RoadGraph.Nodes[race.Nodes[(next + k) % race.Nodes.Count]].Position;
                    // A node a few metres from the line would make a short segment whose smooth tangents loop back.
                    if (Vector3.Distance(node, line) >= 12f)
                    {
                        loop.Points.Add(node);
                    }
                }
                all.Tracks.Add(loop);
            }
        }
        return all;
    }
}
