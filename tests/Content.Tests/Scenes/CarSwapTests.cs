/*
 * Checks getting into and out of a car with CarSwap on a small hand-built ground, without loading
 * a scene. One run goes through the whole cycle in order: enter the nearer car, drive it, brake,
 * get out, and compare the list of followed names gathered along the way.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Content.Tests.Scenes;

public class CarSwapTests
{
    [Fact]
    public void F_PutsThePlayerInTheNearCar_AndOutBesideItsDoor()
    {
        using var host = new HeadlessHost();
        ContentTables.ApplyPhysics(host.Engine);
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        // The box is 1 m thick and centred at -0.5, so its top face lies at height 0, just under
        // the cars.
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        CarController far = CarFitting.Build(VehicleCatalogue.All.First(b => b.Shape == VehicleShape.Sedan), new Material("Paint", Color.white), "Far")!;
        far.transform.position = new Vector3(30f, 0.05f, 0f);
        CarController near = CarFitting.Build(VehicleCatalogue.All.First(b => b.Shape == VehicleShape.Sports), new Material("Paint", Color.white), "Near")!;
        near.transform.position = new Vector3(3f, 0.05f, 0f);
        near.enabled = false;
        var player = new GameObject("Player");
        var swap = new GameObject("Swap").AddComponent<CarSwap>();
        swap.player = player;
        // The far car comes first in the list, so picking by list order instead of distance from
        // the player would fail.
        swap.cars.AddRange([far, near]);
        var followed = new List<string>();
        swap.onFollow.AddListener(t => followed.Add(t.name));
        host.RunFor(1);

        Press(host, KeyCode.F);
        Assert.Same(near, swap.driving);
        Assert.False(player.activeSelf);
        Assert.True(near.enabled);
        Assert.True(near.GetComponent<CarInput>()!.enabled);

        host.Device().Press(KeyCode.W);
        host.RunFor(2);
        host.Device().Release(KeyCode.W);
        Assert.True(near.speed > 20f);

        // The car is braked for 3 s before the exit, after W has been released.
        near.brakeInput = 1f;
        host.RunFor(3);
        Press(host, KeyCode.Return);
        Assert.Null(swap.driving);
        Assert.True(player.activeSelf);
        Assert.False(near.enabled);
        Assert.InRange(Vector3.Distance(player.transform.position, near.transform.position), 1.5f, 3f);
        Assert.Equal(["Near", "Player"], followed);
    }

    /// <summary>
    /// Holds the key for one step and then steps once more with it up, so the next press counts as
    /// a new one.
    /// </summary>
    private static void Press(HeadlessHost host, KeyCode key)
    {
        host.Device().Press(key);
        host.Step();
        host.Device().Release(key);
        host.Step();
    }
}
