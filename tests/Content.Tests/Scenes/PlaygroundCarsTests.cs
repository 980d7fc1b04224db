/*
 * Follows the player and the cars in scenes with parked vehicles, using simulated keys where the
 * player has to act. The long test takes the player through walking to the door, getting in,
 * driving, braking and getting out, and each stage waits for the state the next one needs. The
 * shorter test runs in two scenes and sends no keys, since the arrow must appear from the offer
 * alone. Both need physics settings and scene registration before the load.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.Traffic;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Content.Tests.Scenes;

[Collection(Startup.ShippedGameCollection.Name)]
public class PlaygroundCarsTests
{
    [Fact]
    public void Playground_PlayerWalksToTheParkedCarWithF_DrivesIt_AndGetsOut_WhileTrafficRunsTheStreet()
    {
        using var host = new HeadlessHost();
        ContentTables.ApplyPhysics(host.Engine);
        ContentScenes.RegisterAll();
        SceneManager.LoadScene(PlaygroundScene.Name);
        host.RunFor(2);
        GameObject player = GameObject.Find("Player")!;
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        var bridge = player.GetComponent<PlayerVehicleBridge>()!;
        CarController car = GameObject.Find("Player car")!.GetComponent<CarController>()!;
        TrafficManager traffic = TrafficManager.Instance!;
        Assert.Equal(PlaygroundCars.TrafficCount, traffic.drivenVehicles.Count);

        // A traffic car passing beside the driver door blocks it for a moment; the player asks again.
        Assert.True(host.RunUntil(() =>
        {
            // The press itself steps the host twice, so each poll moves the game on. Polling ends
            // as soon as the player follows the path, and F isn't pressed again after that.
            Press(host, KeyCode.F);
            return bridge.isFollowing;
        }, 8), "the player never set off for the door");
        // Being seated isn't enough: the bridge must also have unlocked input before W can be
        // expected to drive the car.
        Assert.True(host.RunUntil(() => seatUser.inVehicle && bridge.UnlockInput, 8), "the player did not get in");
        Assert.True(car.enabled);
        host.Device().Press(KeyCode.W);
        host.RunFor(2.5);
        host.Device().Release(KeyCode.W);
        Assert.True(car.speed > 25f, $"speed {car.speed}");
        host.Device().Press(KeyCode.S);
        host.RunUntil(() => car.speed < 1f, 6);
        host.Device().Release(KeyCode.S);
        Press(host, KeyCode.F);

        Assert.True(host.RunUntil(() => !seatUser.inVehicle, 4), "the player did not get out");
        Assert.False(car.enabled);
        // The car must have ended more than 20 along X from its parking place, which shows that it
        // travelled and didn't only report a speed.
        Assert.True(car.transform.position.X > PlaygroundCars.ParkedAt.X + 20f);
        host.RunFor(4);
        Assert.All(traffic.drivenVehicles, c => Assert.Equal(TrafficCarState.Driving, c.state));
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(PlaygroundScene.Name)]
    [InlineData(VehicleScenes.Enter)]
    public void TheDoorArrowShowsOnceACarIsOffered(string sceneName)
    {
        using var host = new HeadlessHost();
        ContentTables.ApplyPhysics(host.Engine);
        ContentScenes.RegisterAll();
        SceneManager.LoadScene(sceneName);
        host.Step();
        var bridge = GameObject.Find("Player")!.GetComponent<PlayerVehicleBridge>()!;

        // The bridge turns the arrow by the camera's heading: without the scene's camera it never shows.
        Assert.NotNull(bridge.cam);
        Assert.True(host.RunUntil(() => bridge.nearestVehicle is not null && !bridge.GetComponent<VehicleSeatUser>()!.inVehicle, 8), "no car was offered");
        // One more step gives the arrow a frame to follow the offer that has just been seen.
        host.Step();
        Assert.True(bridge.directionalArrow!.gameObject.activeInHierarchy, "the door arrow is hidden while a car is offered");
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// The key is held for one step and released for another, so a following call counts as a new
    /// press and not as the same key held down.
    /// </summary>
    private static void Press(HeadlessHost host, KeyCode key)
    {
        host.Device().Press(key);
        host.Step();
        host.Device().Release(key);
        host.Step();
    }
}
