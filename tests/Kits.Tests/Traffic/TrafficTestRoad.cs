/*
 * Builds the road and the cars that the traffic tests share; the cars come back inactive, to be
 * switched on once the traffic manager takes them.
 */
using ThreeCities.Engine.Physics;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Kits.Tests.Traffic;

/// <summary>The small road of the traffic tests: two long parallel lanes 20 m apart joined at both ends, and plain box cars.</summary>
internal static class TrafficTestRoad
{
    public static TrafficNetwork Loop()
    {
        var network = new TrafficNetwork();
        // The lanes name each other by their index in the list, so their order matters.
        network.lanes.Add(new TrafficLane { start = new Vector3(0f, 0f, -100f), end = new Vector3(0f, 0f, 100f), speed = 50f, junction = 0, next = { 1 } });
        network.lanes.Add(new TrafficLane { start = new Vector3(20f, 0f, 100f), end = new Vector3(20f, 0f, -100f), speed = 50f, junction = 1, next = { 0 } });
        return network;
    }

    public static GameObject Car(string name)
    {
        var car = new GameObject(name);
        var shell = new GameObject("Shell", car.transform);
        // Centred at 0.8 and 1.1 high, the shell spans 0.25 to 1.35 m above the road.
        shell.transform.localPosition = new Vector3(0f, 0.8f, 0f);
        shell.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.1f, 4.4f);
        car.AddComponent<Rigidbody>().mass = 1300f;
        car.AddComponent<TrafficCar>();
        car.SetActive(false);
        return car;
    }
}
