/*
 * Guards the running game against garbage: a player's car with sound and four traffic cars run for
 * 4 seconds, so that start-up allocations are over, and the next 120 steps must allocate nothing.
 */
using ThreeCities.Kits.Tests.Vehicles;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Kits.Tests.Traffic;

public class TrafficSteadyStateTests
{
    [Fact]
    public void DrivenCarAndTraffic_MakeNoGarbageInSteadyState()
    {
        using var host = new HeadlessHost();
        TestCar.Ground();
        CarController car = TestCar.Build(new Vector3(-40f, 0.1f, 0f));
        car.gameObject.AddComponent<CarAudio>();
        car.throttleInput = 0.5f;
        car.steerInput = 0.4f;
        var traffic = Kits.Traffic.TrafficManager.GetOrCreate();
        traffic.network = TrafficTestRoad.Loop();
        traffic.junctionCount = 2;
        var cars = new List<GameObject?>();
        for (int i = 0; i < 4; i++)
        {
            cars.Add(TrafficTestRoad.Car($"Car{i}"));
        }
        traffic.StartTraffic(car.gameObject, cars);
        host.RunFor(4);

        long allocated = Allocations.Measure(() => host.Step(120));

        Assert.Equal(0, allocated);
        // Shows that the traffic was still being driven when the zero was measured, not stalled or
        // emptied.
        Assert.Equal(4, traffic.drivenVehicles.Count);
    }
}
