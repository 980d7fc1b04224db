/*
 * Tests a vehicle seat's door: how it swings during an entry, when a locked seat becomes free, and
 * how the ray beside it reports an obstacle. SeatWithDoor builds a car whose first seat has a
 * door, and Yaw turns the door's angle into a signed one that can be compared. The swing is
 * followed by running the host's clock to given moments, the ray by running fixed steps.
 */
using ThreeCities.Engine.Physics;
namespace ThreeCities.Game.Tests.Vehicles;

[Collection(GameHostCollection.Name)]
public class VehicleSeatTests
{
    /// <summary>
    /// The side and the door are set before the step and the state after it, so whatever the first
    /// step does to the seat, the entry starts from the state the test asked for.
    /// </summary>
    private static (VehicleSeat Seat, Transform Door) SeatWithDoor(GameHost game, VehicleSeat.VehicleState state, VehicleSeat.SeatSide side)
    {
        VehicleManager car = VehicleRig.Vehicle("Car", Vector3.Zero, Vector3.Zero);
        VehicleSeat seat = car.seats[0];
        seat.seatSide = side;
        seat.DoorTransform = new GameObject("Door", car.transform).transform;
        game.Step();
        seat.vehicleState = state;
        return (seat, seat.DoorTransform);
    }

    /// <summary>
    /// Folds an angle above 180 into the negative range, so a door on the right side reads as -40
    /// and not as 320.
    /// </summary>
    private static float Yaw(Transform door)
    {
        float y = door.localEulerAngles.Y;
        return y > 180f ? y - 360f : y;
    }

    // Each row: the door's yaw sampled at times after the entry starts (seconds, then degrees).
    [Theory]
    [InlineData(VehicleSeat.VehicleState.Unlocked, VehicleSeat.SeatSide.Left, 0.85f, 0f, 1.25f, 40f, 2.3f, 0f)]
    [InlineData(VehicleSeat.VehicleState.Unlockable, VehicleSeat.SeatSide.Right, 1.55f, 0f, 2.55f, -40f, 3.6f, 0f)]
    [InlineData(VehicleSeat.VehicleState.HasDriver, VehicleSeat.SeatSide.Left, 0.85f, 0f, 3.6f, 40f, 4.1f, 0f)]
    [InlineData(VehicleSeat.VehicleState.HasDriver, VehicleSeat.SeatSide.Right, 0.85f, 0f, 1.25f, -40f, 2.3f, 0f)]
    public void EntryDoor_OpensAndClosesOnTheVirtualClock(VehicleSeat.VehicleState state, VehicleSeat.SeatSide side,
        float t1, float yaw1, float t2, float yaw2, float t3, float yaw3)
    {
        using var game = new GameHost();
        var (seat, door) = SeatWithDoor(game, state, side);

        seat.OpenDoorEntry();
        float at = 0f;
        foreach (var (t, yaw) in new[] { (t1, yaw1), (t2, yaw2), (t3, yaw3) })
        {
            // The row's times count from the start of the entry while RunFor adds to the clock, so
            // only the difference is run: 0.85, then 0.4, then 1.05 seconds in the first row.
            game.RunFor(t - at);
            at = t;
            Assert.InRange(Yaw(door), yaw - 0.5f, yaw + 0.5f);
        }
        // Forcing a locked seat leaves it Unlocked; the other states must come through the entry
        // unchanged.
        Assert.Equal(state == VehicleSeat.VehicleState.Unlockable ? VehicleSeat.VehicleState.Unlocked : state, seat.vehicleState);
    }

    [Fact]
    public void EntryDoor_AForcedEntryFreesTheSeatAtOnce_ButNotWithoutADoor()
    {
        using var game = new GameHost();
        var (seat, _) = SeatWithDoor(game, VehicleSeat.VehicleState.Unlockable, VehicleSeat.SeatSide.Left);
        seat.OpenDoorEntry();
        // No step has run since the call, so the state changes with the call itself and not when
        // the door has opened.
        Assert.Equal(VehicleSeat.VehicleState.Unlocked, seat.vehicleState);

        seat.vehicleState = VehicleSeat.VehicleState.Unlockable;
        seat.DoorTransform = null;
        seat.OpenDoorEntry();
        seat.OpenDoorExit();
        Assert.Equal(VehicleSeat.VehicleState.Unlockable, seat.vehicleState);
    }

    [Fact]
    public void DoorRay_SeesAWallBesideTheDoor_AndKeepsItsLastAnswerWhileOff()
    {
        using var game = new GameHost();
        VehicleManager car = VehicleRig.Vehicle("Car", Vector3.Zero, Vector3.Zero);
        VehicleSeat seat = car.seats[0];
        seat.doorRay = new GameObject("Ray", car.transform).transform;
        // Turned -90 degrees about Y, the ray's forward points along -X, towards the wall, whose
        // near face is at x = -0.7.
        seat.doorRay.rotation = Quaternion.Euler(0f, -90f, 0f);
        seat.obstacleLayer = 1;
        seat.doorCheckEnabled = true;
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(-0.8f, 0f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(0.2f, 3f, 3f);
        game.StepFixed(2);
        Assert.True(seat.doorBlocked);

        seat.doorCheckEnabled = false;
        // With the wall gone the true answer would be "free", so a door that still reads blocked
        // shows that the ray is resting.
        EngineObject.Destroy(wall);
        game.StepFixed(3);
        Assert.True(seat.doorBlocked);

        seat.doorCheckEnabled = true;
        game.StepFixed(2);
        Assert.False(seat.doorBlocked);
    }
}
