/*
 * Checks what a VehicleManager records about its vehicle: its seats, its cell in the world grid,
 * its spawn and destroy events, and whether the player is using it. VehicleRig supplies each car
 * with one driver seat at index 0, and the tests add whatever else they need. Grid cells and seat
 * states are brought up to date while the game runs, so those tests step it before looking; the
 * seat search, the events and inUseByPlayer take effect within the call.
 */
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Vehicles.Damage;

namespace ThreeCities.Game.Tests.Vehicles;

[Collection(GameHostCollection.Name)]
public class VehicleRecordTests
{
    [Fact]
    public void NearestSeat_SkipsOtherKindsAndOccupiedSeats_AndKeepsTheEarlierOfEqualDistances()
    {
        using var game = new GameHost();
        VehicleManager bus = VehicleRig.Vehicle("Bus", Vector3.Zero, new Vector3(-2f, 0f, 0f));
        VehicleSeat passengerNear = VehicleRig.Seat(bus, "Passenger near", new Vector3(0.5f, 0f, 0f), VehicleSeat.SeatType.Passenger);
        VehicleSeat left = VehicleRig.Seat(bus, "Left", new Vector3(-1f, 0f, 0f), VehicleSeat.SeatType.Passenger);
        VehicleSeat right = VehicleRig.Seat(bus, "Right", new Vector3(1f, 0f, 0f), VehicleSeat.SeatType.Passenger);
        bus.seats.AddRange([passengerNear, left, right]);
        passengerNear.isOccupied = true;

        // The seat at 0.5 is nearer but occupied. Left and right are both 1 away, so left wins by
        // coming first in the list.
        Assert.Same(left, bus.GetNearestSeat(Vector3.Zero, VehicleSeat.SeatType.Passenger));
        // From x = 5 the right passenger seat is only 4 away and the driver's is 7, but the kind
        // asked for decides.
        Assert.Same(bus.seats[0], bus.GetNearestSeat(new Vector3(5f, 0f, 0f), VehicleSeat.SeatType.Driver));
        bus.seats[0].isOccupied = true;
        Assert.Null(bus.GetNearestSeat(Vector3.Zero, VehicleSeat.SeatType.Driver));
        // Occupied seats count as well: passengerNear is taken and the total is still 3.
        Assert.Equal(3, bus.TotalAvailablePassengerSeats());
        Assert.Equal([passengerNear, left, right], bus.GetAllPassengerSeats());
    }

    [Fact]
    public void Grid_AVehicleIsRebucketedWhenItCrossesACell_AndStaysOutWhileDisabled()
    {
        using var game = new GameHost();
        GridSystem_SR grid = VehicleRig.Grid();
        VehicleManager car = VehicleRig.Vehicle("Car", new Vector3(5f, 0f, 5f), Vector3.Zero);
        game.Step();
        Assert.Contains(car, grid.GetVehiclesInCell(new Vector2Int(0, 0)));

        // Moving from 5 to 15 stays inside the cell; the border along x is crossed on the way to
        // 25.
        car.transform.position = new Vector3(15f, 0f, 5f);
        game.Step();
        Assert.Equal(new Vector2Int(0, 0), car.currentGridPos);

        car.transform.position = new Vector3(25f, 0f, 5f);
        game.Step();
        Assert.Equal(new Vector2Int(1, 0), car.currentGridPos);
        Assert.DoesNotContain(car, grid.GetVehiclesInCell(new Vector2Int(0, 0)));
        Assert.Single(grid.GetVehiclesInCell(new Vector2Int(1, 0)), car);

        // Disabling takes the car out of its cell. Moving it afterwards adds it nowhere, and
        // currentGridPos keeps the last cell it had.
        car.vehicleDisabled = true;
        game.Step();
        car.transform.position = new Vector3(45f, 0f, 5f);
        game.Step(3);
        Assert.Empty(grid.GetVehiclesInCell(new Vector2Int(1, 0)));
        Assert.Empty(grid.GetVehiclesInCell(new Vector2Int(2, 0)));
        Assert.Equal(new Vector2Int(1, 0), car.currentGridPos);
    }

    [Fact]
    public void Enable_RaisesSpawnedAgain_AndADestroyedVehicle_RaisesDestroyedWhenDisabled()
    {
        using var game = new GameHost();
        VehicleManager car = VehicleRig.Vehicle("Car", Vector3.Zero, Vector3.Zero);
        game.Step();
        int spawned = 0, destroyed = 0;
        // The listeners are attached after the first activation, so only the second one is
        // counted.
        car.VehicleSpawnedAgainEvent += () => spawned++;
        car.VehicleDestroyedEvent += () => destroyed++;

        car.gameObject.SetActive(false);
        car.gameObject.SetActive(true);
        // The earlier deactivation ran with this flag off and raised nothing, so the count of 1
        // comes from the last one.
        car.isDestroyed = true;
        car.gameObject.SetActive(false);

        Assert.Equal(1, spawned);
        Assert.Equal(1, destroyed);
    }

    [Fact]
    public void AHasDriverSeatWithoutACivilianSpawner_IsFreedWithAWarning()
    {
        using var game = new GameHost();
        VehicleManager car = VehicleRig.Vehicle("Taxi", Vector3.Zero, Vector3.Zero);
        car.seats[0].vehicleState = VehicleSeat.VehicleState.HasDriver;
        game.Step();

        Assert.Equal(VehicleSeat.VehicleState.Unlocked, car.seats[0].vehicleState);
        Assert.Single(game.Messages(LogType.Warning), m => m.Contains("Taxi"));
    }

    /// <summary>
    /// Row one has a wreck spawner marked as traffic, row two has no spawner at all. In both, the
    /// record must leave the controller's enabled state alone.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void InUse_ATrafficCarOrOneWithoutAWreckSpawner_IsNeverSwitchedByTheRecord(bool traffic, bool noSpawner)
    {
        using var game = new GameHost();
        VehicleManager car = VehicleRig.Vehicle("Car", Vector3.Zero, Vector3.Zero);
        car.gameObject.AddComponent<Rigidbody>().useGravity = false;
        var controller = car.gameObject.AddComponent<DrivableCarController>();
        if (!noSpawner)
        {
            car.gameObject.AddComponent<VehicleDeadBodySpawner>().isTrafficVehicle = traffic;
        }
        game.Step();
        controller.enabled = false;
        controller.throttleInput = 0.8f;

        // No step follows, so the setter itself has to clear the throttle from 0.8 to 0 and mark
        // the car as in use.
        car.inUseByPlayer = true;

        Assert.False(controller.enabled);
        Assert.Equal(0f, controller.throttleInput);
        Assert.True(car.isInUse);
    }
}
