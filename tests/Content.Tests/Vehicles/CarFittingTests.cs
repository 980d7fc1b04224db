/*
 * Checks what the car builders produce for the vehicle catalogue, without driving anything. Cars
 * supplies the addresses of the blueprints that have a car tuning, and both test classes take
 * their cases from it. The first class fits each model, lets it settle on a slab and compares it
 * with its tuning and its built wheel positions; it also checks that a motorbike is refused. The
 * second builds each model as a parked car and as a traffic car, and matches the seats to the
 * doors.
 */
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Physics;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Content.Tests.Vehicles;

public class CarFittingTests
{
    /// <summary>
    /// Cases are passed as address strings and each test finds its blueprint again with Single,
    /// which throws if two blueprints share an address.
    /// </summary>
    public static TheoryData<string> Cars()
    {
        var data = new TheoryData<string>();
        foreach (VehicleBlueprint blueprint in VehicleCatalogue.All)
        {
            if (CarTunings.For(blueprint.Shape) is not null)
            {
                data.Add(VehicleCatalogue.AddressOf(blueprint));
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryCarModel_IsFittedWithBodyShellAndWheels_AndRestsOnItsWheelsAsBuilt(string address)
    {
        using var host = new HeadlessHost();
        ContentTables.ApplyPhysics(host.Engine);
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 100f);
        VehicleBlueprint blueprint = VehicleCatalogue.All.Single(b => VehicleCatalogue.AddressOf(b) == address);

        CarController car = CarFitting.Build(blueprint, new Material("Paint", Color.white))!;
        // ToArray reads the positions now, before any step. Left as a lazy query, it would read
        // the settled positions later and compare them with themselves.
        var pivots = car.wheels.Select(w => w.visual!.localPosition).ToArray();
        host.StepFixed(100);

        int vehicle = LayerMask.NameToLayer(CarFitting.VehicleLayer);
        Assert.Equal(CarTunings.For(blueprint.Shape)!.Mass, car.rb!.mass);
        Assert.All(car.GetComponentsInChildren<BoxCollider>(), c => Assert.Equal(vehicle, c.gameObject.layer));
        // The expected count comes from the model's own direct children, so a vehicle with extra
        // axles is checked without a fixed number of four.
        int wheelParts = Enumerable.Range(0, car.transform.childCount).Count(i => car.transform.GetChild(i).name.StartsWith("Wheel_", StringComparison.Ordinal));
        Assert.Equal(wheelParts, car.wheels.Count);
        // The order of the list matters as well as its content: the handling tests read wheel 0 as
        // a front wheel and wheel 2 as a rear one.
        Assert.Equal(["Wheel_FL", "Wheel_FR"], car.wheels.Take(2).Select(w => w.visual!.name));
        Assert.Equal("Wheel_RR", car.wheels[^1].visual!.name);
        Assert.NotNull(car.GetComponent<CarAudio>());
        Assert.NotNull(car.GetComponent<CarVisualEffects>());
        Assert.NotNull(car.GetComponent<MeshDamage>());
        for (int i = 0; i < car.wheels.Count; i++)
        {
            Assert.True(car.wheels[i].collider!.isGrounded);
            Assert.True(Vector3.Distance(pivots[i], car.wheels[i].visual!.localPosition) < 0.05f, $"{car.wheels[i].visual!.name} rests at {car.wheels[i].visual!.localPosition}, built at {pivots[i]}");
        }
        // An upward component of 0.999 allows a lean of about 2.6 degrees.
        Assert.True(car.transform.up.Y > 0.999f);
    }

    [Fact]
    public void ShapesThatAreNotCars_AreLeftAlone()
    {
        using var host = new HeadlessHost();
        VehicleBlueprint bike = VehicleCatalogue.All.First(b => b.Shape == VehicleShape.Motorbike);
        Assert.Null(CarFitting.Build(bike, new Material("Paint", Color.white)));
        // Refusal has two signs, a null result and a logged warning, so a caller that gets null
        // can find the reason in the log.
        Assert.Contains(host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("not a car"));
    }
}

/// <summary>The drivable cars' seats: they carry game components, so they run among the game hosts.</summary>
[Collection(GameHostCollection.Name)]
public class DrivableCarSeatTests
{
    [Theory]
    [MemberData(nameof(CarFittingTests.Cars), MemberType = typeof(CarFittingTests))]
    public void EveryCarModel_ParkedAndInTraffic_HasItsDriverSeatAtTheFrontLeftDoor_AndASeatAtEveryOtherDoor(string address)
    {
        using var host = new HeadlessHost();
        ContentTables.ApplyPhysics(host.Engine);
        VehicleBlueprint blueprint = VehicleCatalogue.All.Single(b => VehicleCatalogue.AddressOf(b) == address);

        var parked = DrivableCars.Build(blueprint, new Material("Paint", Color.white))!;
        var traffic = DrivableCars.BuildTraffic(blueprint, new Material("Paint", Color.white))!.GetComponent<Game.Vehicles.VehicleManager>()!;

        foreach (var vehicle in new[] { parked, traffic })
        {
            // Doors are counted by exact name among the direct children, so a model with two doors
            // must have exactly two seats.
            int doors = Enumerable.Range(0, vehicle.transform.childCount).Count(i => vehicle.transform.GetChild(i).name is "Door_FL" or "Door_FR" or "Door_RL" or "Door_RR");
            Assert.Equal(doors, vehicle.seats.Count);
            Assert.Equal(Game.Vehicles.VehicleSeat.SeatType.Driver, vehicle.seats[0].seatType);
            Assert.Equal("Door_FL", vehicle.seats[0].DoorTransform!.name);
            Assert.All(vehicle.seats.Skip(1), s => Assert.Equal(Game.Vehicles.VehicleSeat.SeatType.Passenger, s.seatType));
            Assert.NotNull(vehicle.GetDriverSeat());
        }
        // Both cars were built in the same host, so this one check of the log covers the parked
        // car and the traffic car.
        Assert.DoesNotContain(host.Engine.Logs, l => l.type == LogType.Warning && (l.message.Contains("door") || l.message.Contains("driver seat")));
    }
}
