using ThreeCities.Engine.Animation;
using ThreeCities.Engine.UI;
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Core;
using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.Traffic;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The cars of the playground street: a sports car parked on the centre line for the player to take (F walks him
/// to its door and in, F again gets him out), four traffic cars driving the street both ways and turning at its ends, and the corner map.
/// </summary>
public static class PlaygroundCars
{
    /// <summary>The street's centre line (Z) and the ends the traffic turns at (X), metres.</summary>
    public const float StreetZ = -26f;
    public const float StreetEnd = 44f;

    /// <summary>Each lane's distance from the centre line: out towards the kerbs, leaving the middle to the player's car.</summary>
    public const float LaneOffset = 2.6f;

    public const int TrafficCount = 4;

    public static readonly Vector3 ParkedAt = new(-10f, 0.05f, StreetZ);

    public const string ParkedModel = "FordMustang";

    /// <summary>
    /// Adds the cars round <paramref name="player"/> and gives him the vehicle protocol (the grid it searches, the
    /// walk to a driver door, the seat, the vehicle cameras); returns the car he can take. The traffic cars can be
    /// taken too.
    /// </summary>
    public static VehicleManager Add(GameObject player, Camera? camera) => Add(player, camera, 0f);

    /// <summary>The same, with every traffic car started <paramref name="trafficAhead"/> metres farther along its lane.</summary>
    public static VehicleManager Add(GameObject player, Camera? camera, float trafficAhead)
    {
        if (GridSystem_SR.Instance is null)
        {
            new GameObject("Grid").AddComponent<GridSystem_SR>();
        }
        PlayerVehicleKit.Equip(player, camera);
        var paint = new Material("Vehicle paint", Color.white);
        VehicleManager car = DrivableCars.Build(VehicleCatalogue.All.First(b => b.Name == ParkedModel), paint, "Player car")!;
        car.transform.SetPositionAndRotation(ParkedAt, Quaternion.LookRotation(Vector3.UnitX));

        TrafficNetwork network = Street();
        TrafficManager traffic = TrafficManager.GetOrCreate();
        traffic.network = network;
        traffic.junctionCount = 2;
        string[] models = ["Lancer", "FordCrownTaxi", "Volkswagen", "RangeRover"];
        var cars = new List<GameObject?>();
        for (int i = 0; i < TrafficCount; i++)
        {
            cars.Add(DrivableCars.BuildTraffic(TrafficPool.Find(models[i])!, paint, $"Traffic {i + 1}"));
        }
        traffic.StartTraffic(player, cars);
        for (int i = 0; i < cars.Count; i++)
        {
            traffic.PlaceOnLane(cars[i], i % 2, 10f + i / 2 * 40f + trafficAhead);
        }

        CornerMap.Build(player.transform, traffic.vehicles, network, new Rect(-150f, -176f, 300f, 300f),
            static (x, z) => MathF.Abs(z - StreetZ) < 4f && MathF.Abs(x) < 50f);
        return car;
    }

    /// <summary>The street's two lanes, east on the south side and west on the north, each turning into the other at the ends.</summary>
    private static TrafficNetwork Street()
    {
        var network = new TrafficNetwork();
        network.lanes.Add(new TrafficLane { start = new Vector3(-StreetEnd, 0f, StreetZ - LaneOffset), end = new Vector3(StreetEnd, 0f, StreetZ - LaneOffset), speed = 40f, junction = 0, next = { 1 } });
        network.lanes.Add(new TrafficLane { start = new Vector3(StreetEnd, 0f, StreetZ + LaneOffset), end = new Vector3(-StreetEnd, 0f, StreetZ + LaneOffset), speed = 40f, junction = 1, next = { 0 } });
        return network;
    }
}
