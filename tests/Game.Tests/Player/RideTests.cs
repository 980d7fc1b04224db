/*
 * Follows a player onto fairground rides and off again. The ride key acts on the ride that
 * RideHandler currently holds, whose RideSeatManager supplies the seats, and PlayerRideController
 * picks a seat and attaches the player. The later stages (EnterRide, the passenger calls,
 * FullyExitRide) are called by the tests themselves, in that order. Getting off has to wait until
 * the ride's rotation has stopped.
 */
using System.Numerics;
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.Rides;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Tests.Player;

[Collection(GameHostCollection.Name)]
public sealed class RideTests
{
    /// <summary>
    /// The body, motor and animator are in place before the controller is added.
    /// </summary>
    private static PlayerRideController Player()
    {
        var go = new GameObject("Player");
        go.AddComponent<Rigidbody>();
        go.AddComponent<CharacterMotor>();
        go.AddComponent<Animator>();
        return go.AddComponent<PlayerRideController>();
    }

    /// <summary>
    /// Builds a ride and makes it the handler's current one directly, as if the player already
    /// stood in its entry. Without seats both seat lists stay empty.
    /// </summary>
    private static (RideHandler, RideSeatManager) Ride(RideType type, bool seats)
    {
        var ride = new GameObject("Ride").AddComponent<RideSeatManager>();
        ride.rideType = type;
        if (seats)
        {
            var area = new GameObject("Seat area", ride.transform);
            // The seats are children of this trigger, so a test reaches its collider through the
            // parent of the chosen seat.
            area.AddComponent<BoxCollider>().isTrigger = true;
            var near = new GameObject("Near seat", area.transform);
            near.transform.position = new Vector3(1f, 0f, 0f);
            var far = new GameObject("Far seat", area.transform);
            far.transform.position = new Vector3(9f, 0f, 0f);
            // The far seat is listed first, so taking the first entry would fail; from the origin
            // the near one is 1 unit away and the far one 9.
            ride.seatPoints.AddRange([far.transform, near.transform]);
            ride.playerPredefinedSeats.Add(new GameObject("Chair", ride.transform).transform);
        }
        var handler = new GameObject("Rides").AddComponent<RideHandler>();
        handler.currentRideSeatManager = ride;
        return (handler, ride);
    }

    /// <summary>
    /// The key is held for one frame and up for the next, so a second call counts as a new press.
    /// </summary>
    private static void PressRideKey(GameHost game)
    {
        VirtualInputDevice device = game.Host.Device();
        device.Press(KeyCode.M);
        game.Step();
        device.Release(KeyCode.M);
        game.Step();
    }

    [Fact]
    public void RideKey_WithoutARideSystem_DoesNothing()
    {
        using var game = new GameHost();
        PlayerRideController player = Player();
        // With no RideHandler in the scene, the key has to be ignored without an error or any
        // change to the player.
        PressRideKey(game);
        Assert.Null(player.targetTo);
        Assert.Null(player.transform.parent);
        Assert.False(player.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Empty(game.Messages(LogType.Error));
    }

    [Fact]
    public void RideKey_BoardsOnlyTheRideWhoseEntryThePlayerStandsIn()
    {
        using var game = new GameHost();
        PlayerRideController player = Player();
        // There is no floor, so gravity would pull the player away during the fixed steps.
        player.GetComponent<Rigidbody>()!.useGravity = false;
        player.gameObject.AddComponent<CapsuleCollider>();
        (RideHandler handler, RideSeatManager ride) = Ride(RideType.Discovery, seats: true);
        // Undoes the selection made by Ride, leaving the entry's trigger events as the way to
        // select it.
        handler.currentRideSeatManager = null;
        var entry = new GameObject("Entry");
        entry.transform.position = new Vector3(20f, 0f, 0f);
        var box = entry.AddComponent<BoxCollider>();
        box.size = new Vector3(3f, 3f, 3f);
        box.isTrigger = true;
        var rideEntry = entry.AddComponent<RideEntry>();
        rideEntry.ride = ride;
        rideEntry.onPlayerEnter.AddPersistentListener(handler.SetCurrentRide);
        rideEntry.onPlayerExit.AddPersistentListener(handler.ResetCurrentRide);
        game.StepFixed(2);

        // The player is at the origin while the entry covers x from 18.5 to 21.5, so this press
        // must not board.
        PressRideKey(game);
        Assert.Null(player.transform.parent);
        Assert.False(player.isPlayerInRide);

        player.transform.position = entry.transform.position;
        game.StepFixed(2);
        Assert.Same(ride, handler.currentRideSeatManager);
        player.transform.position = new Vector3(-20f, 0f, 0f);
        game.StepFixed(2);
        Assert.Null(handler.currentRideSeatManager);
    }

    [Theory]
    [InlineData(RideType.Octopus)]
    [InlineData(RideType.FerrisWheel)]
    public void RideWithoutSeatPoints_SaysSoAndLeavesThePlayerOnFoot(RideType type)
    {
        using var game = new GameHost();
        var cheats = new GameObject("CheatCodeManager").AddComponent<CheatCodeManager>();
        PlayerRideController player = Player();
        Ride(type, seats: false);
        PressRideKey(game);
        // The message counts whether it is logged as a warning or as an error.
        Assert.Contains(game.Messages(LogType.Warning).Concat(game.Messages(LogType.Error)), m => m == "Seat points not assigned in RideSeatManager.");
        Assert.Null(player.transform.parent);
        Assert.False(player.GetComponent<Rigidbody>()!.isKinematic);
        // A failed boarding must not leave the phone blocked, as a successful one does.
        Assert.True(cheats.CanUseMobile);
    }

    [Fact]
    public void WalkOnRide_WalksToTheNearestSeatAndTheSitSeatsThePlayerOnIt()
    {
        using var game = new GameHost();
        PlayerRideController player = Player();
        var bridge = player.gameObject.AddComponent<PlayerVehicleBridge>();
        player.pvb = bridge;
        (RideHandler handler, RideSeatManager ride) = Ride(RideType.Trakia, seats: true);
        // On this ride the key does not seat the player; it gives the bridge the nearest seat to
        // walk to.
        PressRideKey(game);
        Assert.Equal("Near seat", player.targetTo?.name);
        Assert.Same(player.targetTo, bridge.customMoveToTarget);
        Assert.True(bridge.isFollowCustomTarget);
        Assert.Same(player.gameObject, handler.playerObj);

        // Ends the walk, so the bridge no longer steers the player once the sit begins.
        player.TryEnterRide();
        Assert.False(bridge.isFollowCustomTarget);
        player.EnterRide();
        Assert.True(player.isPlayerInRide);
        // The player is attached to the seat's parent, not to the seat itself.
        Assert.Same(player.targetTo!.parent, player.transform.parent);
        Assert.True(player.GetComponent<Rigidbody>()!.isKinematic);
        // Being in the ride is not yet being seated: that follows the passenger calls, which this
        // test leaves out.
        Assert.False(ride.isPlayerSeated);
    }

    [Fact]
    public void SeatedPlayer_GetsOffOnlyOnceTheRideHasStopped_AndWhenTheTierDropsToLow()
    {
        using var game = new GameHost();
        var quality = new GameObject("Quality").AddComponent<QualityManager>();
        var cheats = new GameObject("Cheats").AddComponent<CheatCodeManager>();
        // Left over from a restart of another world: without a HUD no restart runs here.
        UiManager.RestartingCalled = true;
        PlayerRideController player = Player();
        (RideHandler handler, RideSeatManager ride) = Ride(RideType.Octopus, seats: true);
        var spin = ride.gameObject.AddComponent<SmoothRotation>();
        spin.rotatingObject = ride.transform;
        spin.isAccelerating = false;
        // A top speed of 45 with rates of 60 keeps speeding up and slowing down short enough for
        // the waits below.
        spin.maxSpeed = 45f;
        spin.accelerationRate = spin.decelerationRate = 60f;
        ride.smoothRotation = spin;
        // The ride starts turning through this event, so the passenger calls further down are what
        // set it in motion.
        ride.onPassengerEnteredRide.AddPersistentListener(ride.StartRide);
        PressRideKey(game);
        Assert.False(cheats.CanUseMobile, "the phone may open on a ride");
        player.EnterRide();
        player.OnPassengerEnteringRide();
        player.OnPassengerEnteredRide();
        Assert.True(ride.isPlayerSeated);
        game.RunFor(1.5);
        Assert.True(spin.currentSpeed > 0f);
        // This collider shows whether the player has been let off: it is switched off at that
        // moment.
        Collider entry = player.targetTo!.parent!.GetComponent<Collider>()!;

        // On a ride the same key asks to get off. The request is noted at once, but the collider
        // stays on until the speed is back to 0.
        PressRideKey(game);
        Assert.True(handler.CanExitFromRide);
        Assert.True(entry.enabled, "let off while the ride still turned");
        Assert.True(game.RunUntil(() => !entry.enabled, 3), "the stopped ride never let the player off");
        Assert.Equal(0f, spin.currentSpeed);

        int exited = 0;
        ride.onPassengerExited.AddListener(() => exited++);
        player.FullyExitRide();
        // The extra frames would reveal a second exit event, which the count of exactly one rules
        // out.
        game.Step(5);
        Assert.False(player.isPlayerInRide);
        Assert.False(handler.CanExitFromRide);
        Assert.Null(player.transform.parent);
        Assert.False(player.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Equal(1, exited);
        Assert.True(cheats.CanUseMobile);

        // Seated again, a drop to the lowest tier takes the player off.
        entry.enabled = true;
        // Set by hand instead of boarding again. The tier change must then act within the call
        // itself, as no frame runs before the check.
        player.isPlayerInRide = true;
        quality.UpdateSettings((int)DeviceLevel.Low);
        Assert.False(entry.enabled);
    }
}
