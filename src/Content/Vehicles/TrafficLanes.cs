using ThreeCities.Content.Packs;
using ThreeCities.Content.World;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Content.Vehicles;

/// <summary>The traffic system's lanes, from the world's lane network.</summary>
public static class TrafficLanes
{
    /// <summary>The lanes of one city, with their road's speed and the junction each ends at (the world's intersection ids).</summary>
    public static TrafficNetwork From(WorldData world, Cities city) => From(world.Lanes, world.Roads, city);

    /// <summary>As <see cref="From(WorldData, Cities)"/>, from the road network the main city's pack carries.</summary>
    public static TrafficNetwork From(WorldNetwork world, Cities city) => From(world.Lanes, world.Roads, city);

    private static TrafficNetwork From(LaneNetwork laneNetwork, List<Road> roads, Cities city)
    {
        var network = new TrafficNetwork();
        var ids = new Dictionary<int, int>();
        foreach (Lane lane in laneNetwork.Lanes)
        {
            if (lane.City == city)
            {
                ids[lane.Id] = network.lanes.Count;
                Road road = roads[lane.Road];
                network.lanes.Add(new TrafficLane
                {
                    start = lane.Start,
                    end = lane.End,
                    width = lane.Width,
                    speed = SpeedOf(road.Kind),
                    junction = lane.Forward ? road.To : road.From,
                });
            }
        }
        foreach (Lane lane in laneNetwork.Lanes)
        {
            if (ids.TryGetValue(lane.Id, out int own))
            {
                foreach (int next in lane.Next)
                {
                    if (ids.TryGetValue(next, out int mapped))
                    {
                        network.lanes[own].next.Add(mapped);
                    }
                }
            }
        }
        return network;
    }

    /// <summary>Speed of a road kind, km/h.</summary>
    public static float SpeedOf(RoadKind kind) => kind switch
    {
        RoadKind.Avenue => 60f,
        RoadKind.Street => 45f,
        RoadKind.Seafront => 50f,
        RoadKind.Rural => 80f,
        RoadKind.Bridge => 70f,
        _ => 30f,
    };
}
