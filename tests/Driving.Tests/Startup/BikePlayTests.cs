/*
 * Rides the parked bike in the booted game and checks that control passes to it and back. The
 * player is set beside the bike, mounts with F, rides on the gamepad trigger while D steers, then
 * slows and gets off with F. Rider state, seat user and bridge are polled together, because
 * mounting and leaving take time and input is locked meanwhile. The turn is measured as a yaw
 * difference through DeltaYaw, for the bike and for the camera behind it.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Bikes;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The shipped game booted to the street: the bike parked by the start point is mounted, ridden and left.</summary>
[Collection(ShippedGameCollection.Name)]
public class BikePlayTests(PackFolderFixture packs)
{
    [Fact]
    public void Street_TheParkedBike_IsMountedWithF_RiddenWithW_AndLeftWithF()
    {
        using var game = new ShippedGame(packs.Folder);
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded, 20), string.Join("\n", game.Errors()));
        game.Host.RunFor(1);
        GameObject player = GameManager.Ins!._Player!;
        RidelixBikeControllerPro bike = GameObject.Find(GameplayMainScene.ParkedBikeName)!.GetComponent<RidelixBikeControllerPro>()!;
        // The start-up wait does not cover the bike, so its presence in the scene is checked
        // separately here.
        Assert.True(bike.gameObject.activeInHierarchy, "the parked bike never found the ground");
        var rider = player.GetComponent<RDX_Rider>()!;
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        var bridge = player.GetComponent<PlayerVehicleBridge>()!;
        // Beside the bike, so it is the vehicle on offer.
        player.GetComponent<Kits.Character.CharacterMotor>()!.Teleport(bike.transform.TransformPoint(new Vector3(-1.5f, 0f, 0f)));
        game.Host.RunFor(0.5);

        // F is tapped again on later polls until the player heads for the bike or is on it.
        Assert.True(game.Host.RunUntil(() =>
        {
            game.Host.TapKey(KeyCode.F);
            return bridge.isFollowing || seatUser.inVehicle;
        }, 8), "the player never set off for the bike");
        // Riding alone is too early: the ride needs the input unlocked as well.
        Assert.True(game.Host.RunUntil(() => rider.RiderState == RDX_Rider.MotorcycleRidingState.Riding && bridge.UnlockInput, 10),
            $"the player did not mount; he is at {player.transform.position}, the bike at {bike.transform.position}");
        // The bike's own panel and cameras take over from the on-foot ones and the car's.
        Assert.True(seatUser.inBikeControls!.activeSelf);
        Assert.False(seatUser.onFootControls!.activeSelf);
        Assert.True(bridge.bikeFollowCamera!.gameObject.activeSelf);
        Assert.False(bridge.vehicleFollowCamera!.gameObject.activeSelf);
        // The camera must follow this bike's own target, not merely be switched on.
        Assert.Same(bike.GetComponent<VehicleManager>()!.camTarget, bridge.bikeFollowCamera.Follow);

        // The pad's right trigger rides it, and the follow camera swings round with a right turn, away from the parked cars.
        Transform rotator = bike.bikeReferences.Rotator!;
        // Yaw is read from the rotator, and the heading before the ride is kept for the comparison
        // after the turn.
        float startYaw = rotator.eulerAngles.Y;
        Vector3 setOff = bike.transform.position;
        game.Host.Device().SetGamepadConnected(true);
        game.Host.Device().SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        // Two seconds straight build up speed, four seconds of D make the turn, and two more
        // without steering give the camera time to settle behind the bike.
        game.Host.RunFor(2);
        game.Host.Device().Press(KeyCode.D);
        game.Host.RunFor(4);
        game.Host.Device().Release(KeyCode.D);
        game.Host.RunFor(2);
        game.Host.Device().SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        Assert.True(Vector3.Distance(setOff, bike.transform.position) > 5f, $"the bike moved {Vector3.Distance(setOff, bike.transform.position)} m");
        float turned = MathF.Abs(DeltaYaw(startYaw, rotator.eulerAngles.Y));
        Assert.True(turned > 30f, $"the bike turned {turned} degrees");
        // Compares the camera with the bike's present heading, not the starting one, so a camera
        // that stayed behind fails even though the bike turned.
        float lag = MathF.Abs(DeltaYaw(rotator.eulerAngles.Y, GameManager.Ins._Camera!.transform.eulerAngles.Y));
        Assert.True(lag < 15f, $"the camera looks {lag} degrees off the bike's heading after a turn of {turned};"
            + $" live {GameManager.Ins._Camera!.GetComponent<Kits.Cameras.CameraBrain>()?.ActiveVirtualCamera?.name}");
        // The trigger is back at zero, so the bike slows by itself; getting off is tried only once
        // its speed is under 9.
        Assert.True(game.Host.RunUntil(() => bike.GetCurrentSpeed().Length() < 9f, 10));

        Assert.True(game.Host.RunUntil(() =>
        {
            game.Host.TapKey(KeyCode.F);
            return !seatUser.inVehicle;
        }, 6), "the player is not off");
        // Being out of the seat comes before the end of the dismount, so the rider state and the
        // input lock are waited for separately.
        Assert.True(game.Host.RunUntil(() => rider.RiderState == RDX_Rider.MotorcycleRidingState.None && bridge.UnlockInput, 6));
        Assert.False(bike.canMove);
        // The camera may go off later than the rider state changes, hence its own wait of up to 3
        // s.
        Assert.True(game.Host.RunUntil(() => !bridge.bikeFollowCamera.gameObject.activeSelf, 3), "the bike's camera stayed on");
        Assert.False(bridge.bikeHoodCamera!.gameObject.activeSelf);
        // The first camera slot must hold the car's follow camera once the bike is left.
        Assert.Same(bridge.vehicleFollowCamera.gameObject, bridge.cameras[0]);
        Assert.Empty(game.Errors());
    }

    /// <summary>
    /// Shortest signed turn in degrees, from -180 up to but not including 180. C# keeps the sign of
    /// a remainder, so 540 is added to make it positive: from 350 to 10 gives -340, then 200, then
    /// 20. A plain subtraction would report 340 for that small turn.
    /// </summary>
    private static float DeltaYaw(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;

}
