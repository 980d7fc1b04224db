/*
 * Checks the player's side of using a vehicle: getting in, being thrown out at speed, and the
 * prompts to repair a damaged car. The tests put a VehicleSeatUser on a bare player, link it to a
 * car from VehicleRig and call the passenger events by hand in the order of a real ride. FakeHud
 * stands in for the screen and counts the repair pop-ups. One separate theory covers ToLayer,
 * which turns a layer mask into a layer number.
 */
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Player;
using ThreeCities.Game.Tests.Vehicles;
using ThreeCities.Game.Vehicles.Damage;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Game.Tests.Vehicles;

[Collection(GameHostCollection.Name)]
public class SeatUserTests
{
    /// <summary>
    /// In -8 the sign bit is set, so its highest bit is 31, the same answer that a mask of 0 gets
    /// as a special case. 256 is bit 8, and adding 2 does not change the highest bit.
    /// </summary>
    [Theory]
    [InlineData(0, 31)]
    [InlineData(-8, 31)]
    [InlineData(1, 0)]
    [InlineData(256, 8)]
    [InlineData(256 | 2, 8)]
    public void ToLayer_IsTheHighestSetBit_And31ForNoLayer(int mask, int layer) =>
        Assert.Equal(layer, VehicleSeatUser.ToLayer(mask));

    [Theory]
    [InlineData(4.99f, false)]
    [InlineData(5f, true)]
    public void GettingOut_AtFiveMetresASecond_ThrowsThePlayerOut(float speed, bool thrown)
    {
        using var game = new GameHost();
        VehicleManager car = VehicleRig.Vehicle("Car", Vector3.Zero, Vector3.Zero);
        var body = car.gameObject.AddComponent<Rigidbody>();
        // Without gravity the body's speed is just the value set below, and no step runs between
        // setting it and the check, so 4.99 and 5 stay exact.
        body.useGravity = false;
        car.gameObject.AddComponent<DrivableCarController>().enabled = false;
        var seatUser = new GameObject("Player").AddComponent<VehicleSeatUser>();
        seatUser.vehicleManager = car;
        game.Step();
        car.controller = car.GetComponent<DrivableCarController>();
        body.velocity = new Vector3(speed, 0f, 0f);

        seatUser.CheckForRagdoll();

        // Without a bridge and ragdoll the throw cannot happen, so the decision stays visible.
        Assert.Equal(thrown, seatUser.Ragdolled);
    }

    [Fact]
    public void RepairPrompts_PopUpOncePerRide_IconFromHalfHealth_AndNoneWhenTheRemoteSwitchIsOff()
    {
        using var game = new GameHost();
        var hud = new FakeHud();
        VehicleHud.Instance = hud;
        VehicleManager car = VehicleRig.Vehicle("Car", Vector3.Zero, Vector3.Zero);
        car.gameObject.AddComponent<DamageController>();
        var engine = new GameObject("Engine", car.transform).AddComponent<CarDamageReceiver>();
        var seatUser = new GameObject("Player").AddComponent<VehicleSeatUser>();
        seatUser.vehicleManager = car;
        seatUser.nearestSeat = car.seats[0];
        game.Step();
        seatUser.OnPassengerEntered();

        // Health falls, recovers and falls again within one ride. The icon follows each value, on
        // at 0.5 and below and off again at 0.8, while the pop-up shows only the first time.
        foreach (float health in new[] { 0.6f, 0.5f, 0.3f, 0.8f, 0.2f })
        {
            engine.HealthPercent = health;
            game.Step();
            Assert.Equal(health <= 0.5f, VehicleSeatUser.RepairAdIcon);
        }
        Assert.Equal(1, hud.PopUps);

        // Getting out and in starts a new ride, which could show the pop-up again. With the remote
        // switch off, even 0.1 health brings neither pop-up nor icon.
        seatUser.OnPassengerExiting();
        seatUser.OnPassengerEntered();
        hud.RewardedVehicleRepair = false;
        engine.HealthPercent = 0.1f;
        game.Step();
        Assert.Equal(1, hud.PopUps);
        Assert.False(VehicleSeatUser.RepairAdIcon);
    }

    [Fact]
    public void Entering_WithoutHudOrSideMissions_StillSeatsThePlayer_AndADoubleCarDoublesTheOrbits()
    {
        using var game = new GameHost();
        VehicleManager car = VehicleRig.Vehicle("Car", Vector3.Zero, Vector3.Zero);
        car.Is2xCar = true;
        var player = new GameObject("Player");
        var seatUser = player.AddComponent<VehicleSeatUser>();
        var bridge = player.AddComponent<PlayerVehicleBridge>();
        bridge.vehicleFollowCamera = new GameObject("Follow").AddComponent<FreeLookCamera>();
        // Height comes first and radius second, so doubling turns (1, 2) into (2, 4) and (5, 6)
        // into (10, 12).
        bridge.vehicleFollowCamera.Orbits = [new Orbit(1f, 2f), new Orbit(3f, 4f), new Orbit(5f, 6f)];
        int entered = 0;
        car.seats[0].onPassengerEntered.AddListener(() => entered++);
        game.Step();
        // Set after the first frame: the bridge's own search clears them while nothing is near.
        seatUser.vehicleManager = car;
        seatUser.nearestSeat = car.seats[0];
        seatUser.vehicleType = VehicleType.Car;

        seatUser.OnPassengerEntering();
        seatUser.OnPassengerEntered();

        Assert.True(car.inUseByPlayer);
        Assert.True(seatUser.CheckForRepair);
        // Both passenger calls have run, yet the seat's event must have fired only once.
        Assert.Equal(1, entered);
        Assert.Equal([2f, 6f, 10f], bridge.vehicleFollowCamera.Orbits.Select(o => o.Height));
        Assert.Equal([4f, 8f, 12f], bridge.vehicleFollowCamera.Orbits.Select(o => o.Radius));
    }

    /// <summary>
    /// Only the pop-up counter and the remote switch matter to the tests; the other members do
    /// nothing.
    /// </summary>
    private sealed class FakeHud : IVehicleHud
    {
        public int PopUps;

        public bool RewardedVehicleRepair { get; set; } = true;

        public void ShowSpeed(float speed) { }
        public void ShowGear(int gear) { }
        public void ShowSpeedPanel(bool show) { }
        /// <summary>
        /// Calls that hide the pop-up add nothing, so the count is the number of times it was
        /// shown.
        /// </summary>
        public void EnableDisableRepairPopUp(bool show) => PopUps += show ? 1 : 0;
        public void ShowRepairAdIcon(bool show) { }
        public void ShowCameraStates(bool player, bool vehicle, bool animals) { }
        public void EnableDisabelCombo(bool show) { }
    }
}
