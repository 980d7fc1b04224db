using ThreeCities.Content.World;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Content.Vehicles;

/// <summary>The traffic system's lanes, from the world's lane network.</summary>
public static class TrafficLanes
{
    /// <summary>The lanes of one city, with their road's speed and the junction each ends at (the world's intersection ids).</summary>
    public static TrafficNetwork From(WorldData world, Cities city)
    {
        var network = new TrafficNetwork();
        var ids = new Dictionary<int, int>();
        foreach (Lane lane in world.Lanes.Lanes)
        {
            if (lane.City == city)
            {
                ids[lane.Id] = network.lanes.Count;
                Road road = world.Roads[lane.Road];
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
        foreach (Lane lane in world.Lanes.Lanes)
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
