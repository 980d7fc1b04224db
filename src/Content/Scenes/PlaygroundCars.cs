using ThreeCities.Engine.Animation;
using ThreeCities.Engine.UI;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.Traffic;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The cars of the playground street: a sports car parked on the centre line for the player to take (F gets in
/// and out), four traffic cars driving the street both ways and turning at its ends, and the corner map.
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

    /// <summary>Adds the cars round <paramref name="player"/>; returns the car he can take.</summary>
    public static CarController Add(GameObject player)
    {
        var paint = new Material("Vehicle paint", Color.white);
        CarController car = CarFitting.Build(VehicleCatalogue.All.First(b => b.Name == "FordMustang"), paint, "Player car")!;
        car.transform.SetPositionAndRotation(ParkedAt, Quaternion.LookRotation(Vector3.UnitX));
        car.enabled = false;
        car.gameObject.AddComponent<CarInput>().enabled = false;

        TrafficNetwork network = Street();
        TrafficManager traffic = TrafficManager.GetOrCreate();
        traffic.network = network;
        traffic.junctionCount = 2;
        string[] models = ["Lancer", "FordCrownTaxi", "Volkswagen", "RangeRover"];
        var cars = new List<GameObject?>();
        for (int i = 0; i < TrafficCount; i++)
        {
            cars.Add(TrafficCars.Build(TrafficPool.Find(models[i])!, paint, $"Traffic {i + 1}"));
        }
        traffic.StartTraffic(player, cars);
        for (int i = 0; i < cars.Count; i++)
        {
            traffic.PlaceOnLane(cars[i], i % 2, 10f + i / 2 * 40f);
        }

        var swap = new GameObject("Car swap").AddComponent<CarSwap>();
        swap.player = player;
        swap.reach = 8f;
        swap.cars.Add(car);
        if (GameObject.Find("Player camera")?.GetComponent<FreeLookCamera>() is { } camera)
        {
            Orbit[] onFoot = camera.Orbits;
            Transform? chest = camera.LookAt;
            Orbit[] driving = [new Orbit(6f, 7f), new Orbit(3f, 9f), new Orbit(1.2f, 8f)];
            swap.onFollow.AddListener(target =>
            {
                bool inCar = target != player.transform;
                camera.Follow = target;
                camera.LookAt = inCar ? target : chest;
                camera.Orbits = inCar ? driving : onFoot;
            });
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
