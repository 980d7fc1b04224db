/*
 * Tests how a player on foot is offered a vehicle and walks to it. A test opens a GameHost and has
 * VehicleRig lay the grid before any vehicle is placed, then adds the player and steps the host so
 * that the search can run; only then do the bridge's fields hold an answer. Distances count to a
 * vehicle's entry point, which the rig takes as an offset from the vehicle's position. The later
 * tests go on from an offer to the enter button, the arrow and the walk, and to what ends them.
 */
using ThreeCities.Engine.Input;
using ThreeCities.Game.Player;

namespace ThreeCities.Game.Tests.Vehicles;

[Collection(GameHostCollection.Name)]
public class VehicleSearchTests
{
    [Fact]
    public void Search_EqualDistances_OffersTheVehicleFirstInTheGrid()
    {
        using var game = new GameHost();
        VehicleRig.Grid();
        // The entry points lie at z = 8 and z = 2, both 3 from the player at z = 5, so distance
        // cannot decide and the order of placing does.
        VehicleManager first = VehicleRig.Vehicle("First", new Vector3(5f, 0f, 5f), new Vector3(0f, 0f, 3f));
        VehicleRig.Vehicle("Second", new Vector3(5f, 0f, 5f), new Vector3(0f, 0f, -3f));
        PlayerVehicleBridge bridge = VehicleRig.Player(new Vector3(5f, 0f, 5f));
        game.Step(2);

        Assert.Same(first, bridge.nearestVehicle);
        Assert.Same(first.seats[0], bridge.GetComponent<VehicleSeatUser>()!.nearestSeat);
        // The offer also switches on the door check of the offered seat, so that a blocked door
        // can be noticed before the player gets there.
        Assert.True(first.seats[0].doorCheckEnabled);
    }

    [Theory]
    [InlineData(49.99f, true)]
    [InlineData(50f, false)]
    public void Search_OffersOnlyStrictlyInsideTheRadius_AlsoInADiagonalCell(float distance, bool offered)
    {
        using var game = new GameHost();
        VehicleRig.Grid();
        // The player stands in cell (0, 0), the entry point lies towards the diagonal neighbour (1, 1).
        float d = distance / MathF.Sqrt(2f);
        var player = new Vector3(1f, 0f, 1f);
        // The offset puts the entry point at (1 + d, 0, 1 + d), which is d times the root of 2, so
        // exactly the wanted distance, from the player. For 50, d is about 35.36. The car itself
        // stands only about 28.3 away, so a search that measured to the car would wrongly offer it
        // in the second row.
        VehicleRig.Vehicle("Car", new Vector3(21f, 0f, 21f), new Vector3(1f + d - 21f, 0f, 1f + d - 21f));
        PlayerVehicleBridge bridge = VehicleRig.Player(player);
        bridge.detectionRadius = 50;
        game.Step(2);

        Assert.Equal(offered, bridge.nearestVehicle is not null);
    }

    [Fact]
    public void Search_NeverOffersAVehicleWhoseDriverSeatsAreAllTaken_OrThatHasNone()
    {
        using var game = new GameHost();
        VehicleRig.Grid();
        VehicleManager taken = VehicleRig.Vehicle("Taken", new Vector3(3f, 0f, 3f), Vector3.Zero);
        taken.seats[0].isOccupied = true;
        VehicleManager noDriver = VehicleRig.Vehicle("Bus", new Vector3(4f, 0f, 4f), Vector3.Zero);
        // The only seat looked at here becomes a passenger seat, so this vehicle is near enough
        // but has nowhere for a driver to sit.
        noDriver.seats[0].seatType = VehicleSeat.SeatType.Passenger;
        PlayerVehicleBridge bridge = VehicleRig.Player(new Vector3(2f, 0f, 2f));
        game.Step(2);

        Assert.Null(bridge.nearestVehicle);
        Assert.Equal(VehicleType.None, bridge.GetComponent<VehicleSeatUser>()!.vehicleType);
        // Two steps have run, yet exactly one warning may name the bus: the search must not repeat
        // it each time it passes.
        Assert.Single(game.Messages(LogType.Warning), m => m.Contains("Bus") && m.Contains("no driver seat"));
    }

    [Fact]
    public void EnterRequest_ABlockedDoor_ShowsTheButtonButStartsNoWalk()
    {
        using var game = new GameHost();
        VehicleRig.Grid();
        VehicleManager car = VehicleRig.Vehicle("Car", new Vector3(3f, 0f, 3f), Vector3.Zero);
        var button = new GameObject("Enter button");
        PlayerVehicleBridge bridge = VehicleRig.Player(new Vector3(1f, 0f, 1f));
        bridge.enterVehicleButton = button;
        game.Step(2);
        // Blocked only after the offer has been made, so the button is already due and the request
        // alone has to refuse the walk.
        car.seats[0].doorBlocked = true;

        bridge.EnterVehicleAfterChecks();
        game.Step();

        Assert.True(button.activeSelf);
        Assert.False(bridge.isFollowing);
    }

    [Fact]
    public void EnterButtonAndArrow_ShowOnFootOnceAVehicleIsOffered_AndRestInTheVehicle()
    {
        using var game = new GameHost();
        VehicleRig.Grid();
        VehicleRig.Vehicle("Car", new Vector3(3f, 0f, 3f), Vector3.Zero);
        PlayerVehicleBridge bridge = VehicleRig.Player(new Vector3(150f, 0f, 150f));
        var button = new GameObject("Enter button");
        var arrow = new GameObject("Arrow");
        bridge.enterVehicleButton = button;
        bridge.directionalArrow = arrow.transform;
        bridge.cam = new GameObject("Camera").AddComponent<ThreeCities.Engine.Rendering.Camera>();
        bridge.vehicleDirection = new GameObject("Pivot").transform;
        var seatUser = bridge.GetComponent<VehicleSeatUser>()!;
        // At (150, 150) the player is out of reach of the car, and with no earlier offer to point
        // at, the arrow is hidden as well as the button.
        game.Step(2);
        Assert.False(button.activeSelf);
        Assert.False(arrow.activeSelf);

        bridge.transform.position = new Vector3(1f, 0f, 1f);
        game.Step(2);
        Assert.True(button.activeSelf);
        Assert.True(arrow.activeSelf);

        // The flag is set by hand, with no seat entry played, so this checks only that the display
        // follows it within one step.
        seatUser.inVehicle = true;
        game.Step();
        Assert.False(button.activeSelf);
        Assert.False(arrow.activeSelf);

        // Back on foot far from any car: no offer, but the arrow keeps pointing where the last one was.
        seatUser.inVehicle = false;
        bridge.transform.position = new Vector3(150f, 0f, 150f);
        game.Step(2);
        Assert.False(button.activeSelf);
        Assert.True(arrow.activeSelf);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Walk_IsCancelledByTheStick_OrByThePhone(bool stick, bool phone)
    {
        using var game = new GameHost();
        VehicleRig.Grid();
        VehicleRig.Vehicle("Car", new Vector3(3f, 0f, 3f), Vector3.Zero);
        PlayerVehicleBridge bridge = VehicleRig.Player(new Vector3(1f, 0f, 1f));
        game.Step(2);
        // The walk has to be under way before the stick or the phone comes in; otherwise the final
        // assertion would hold without anything having been cancelled.
        bridge.EnterVehicleAfterChecks();
        Assert.True(bridge.isFollowing);
        var services = new FakeServices { UsingMobile = phone };
        VehicleProtocolServices.Instance = services;
        if (stick)
        {
            // The D key plays the part of the stick. In the other row no key is pressed and only
            // UsingMobile differs.
            game.Host.Device().Press(KeyCode.D);
        }
        game.Step();
        Assert.False(bridge.isFollowing);
    }

    [Fact]
    public void Walk_ToAVehicleDestroyedOnTheWay_EndsTheOffer()
    {
        using var game = new GameHost();
        VehicleRig.Grid();
        VehicleManager car = VehicleRig.Vehicle("Car", new Vector3(3f, 0f, 3f), Vector3.Zero);
        PlayerVehicleBridge bridge = VehicleRig.Player(new Vector3(1f, 0f, 1f));
        game.Step(2);
        bridge.EnterVehicleAfterChecks();

        // The car goes while the bridge still holds it as its nearest vehicle, so both the walk
        // and the stored offer have to be dropped.
        EngineObject.Destroy(car.gameObject);
        game.Step(2);

        Assert.False(bridge.isFollowing);
        Assert.Null(bridge.nearestVehicle);
    }

    /// <summary>
    /// Answers with plain settable flags and reports a connection unless told otherwise. The
    /// methods do nothing, so onExit and onResult are never called and a test cannot wait for them.
    /// </summary>
    private sealed class FakeServices : IVehicleProtocolServices
    {
        public bool IsInMission { get; set; }
        public bool UsingMobile { get; set; }
        public bool PlayerSeatedOnRide { get; set; }
        public bool IsInternetConnection { get; set; } = true;
        public void OnVehicleButtonClicked(Action onExit) { }
        public void CheckForSideMissions(VehicleManager? vehicle) { }
        public void StartVehicleStatistics(VehicleType type) { }
        public void StopVehicleStatistics(VehicleType type) { }
        public void ExitedForGameReview() { }
        public void ShowAdNotAvailable() { }
        public void ShowRewardedAd(string placement, Action<bool> onResult) { }
    }
}
