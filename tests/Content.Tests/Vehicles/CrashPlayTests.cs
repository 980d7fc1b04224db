/*
 * Plays one long crash through the real playground scene, from the first drive to the removal of
 * the wreck. The stages depend on each other: the first impact must damage the car without
 * destroying it, the player then leaves and re-enters it, and repeated rams finish it off with the
 * player inside. Keys go through the virtual device, while results are read from the components on
 * the car and the player.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Damage;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Content.Tests.Vehicles;

[Collection(Startup.ShippedGameCollection.Name)]
public class CrashPlayTests
{
    [Fact]
    public void Playground_Drive200mIntoAWallAt15_DentsAndLoosens_ThenRammingOnWrecksTheCarAndKillsThePlayer()
    {
        using var host = new HeadlessHost();
        ContentTables.ApplyPhysics(host.Engine);
        // Resources and scenes are registered before the load, because LoadScene looks the
        // playground up by name.
        ContentTables.RegisterResources(host.Engine);
        ContentScenes.RegisterAll();
        SceneManager.LoadScene(VehicleScenes.Enter);
        host.RunFor(1);
        VirtualInputDevice device = host.Device();
        // A connected gamepad and enabled haptics are set up so that the rumble of the crash shows
        // up in the device's list of vibrations.
        device.SetGamepadConnected(true);
        ThreeCities.Game.Hub.GameManager.CanUseHaptics = true;
        GameObject player = GameObject.Find("Player")!;
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        var bridge = player.GetComponent<PlayerVehicleBridge>()!;
        GameObject car = GameObject.Find("Player car")!;
        var damage = car.GetComponent<DamageController>()!;
        var spawner = car.GetComponent<VehicleDeadBodySpawner>()!;
        Assert.True(host.RunUntil(() => seatUser.inVehicle && bridge.UnlockInput, 10), "the player did not get in");
        // The yard ends 110 m past the car: a flat run laid on from its east edge carries the drive to a
        // wall 200 m ahead.
        Vector3 start = car.transform.position;
        var run = new GameObject("Run");
        // Centred at x = 200 and 200 m long, the slab covers x from 100 to 300, with its top at y
        // = 0.
        run.transform.position = new Vector3(200f, -0.5f, start.Z);
        run.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 30f);
        Vector3 ahead = start + car.transform.forward * 200f;
        var wall = new GameObject("Wall");
        wall.transform.SetPositionAndRotation(ahead + Vector3.UnitY * 1.5f, car.transform.rotation);
        wall.AddComponent<BoxCollider>().size = new Vector3(14f, 3f, 1f);
        // The count is taken before the drive, so only later rumbles are compared.
        int rumbles = device.vibrations.Count;
        var body = car.GetComponent<Rigidbody>()!;

        // Throttle held and let go as a driver holding 15 m/s would.
        float impact = 0f;
        // The condition also works as the driver, pressing or releasing W each time it is checked.
        // Damage is tested first, so impact keeps the speed from the last check before the hit
        // rather than the speed after it.
        Assert.True(host.RunUntil(() =>
        {
            if (damage.GetEngineObject()!.Health < 100f)
            {
                return true;
            }
            impact = body.velocity.Length();
            if (impact < 15f)
            {
                device.Press(KeyCode.W);
            }
            else
            {
                device.Release(KeyCode.W);
            }
            return false;
        }, 40), "the car never hit the wall hard");
        device.Release(KeyCode.W);
        // The position is the car's own and not its nose, so it has to stop short of the wall's
        // centre at 200 m.
        Assert.InRange(Vector3.Distance(start, car.transform.position), 190f, 200f);
        Assert.InRange(impact, 13.5f, 16.5f);
        host.RunFor(1);

        Assert.Equal(1, device.vibrations.Count - rumbles);
        Assert.Contains(damage.DetachableObjects, p => p.IsLoose);
        Assert.True(car.GetComponent<MeshDamage>()!.isDented);
        Assert.True(damage.GetEngineObject()!.Health < 100f);

        // Leaving and entering again shows that the dented car can still be used, and puts the
        // player back inside for the fatal rams.
        device.Press(KeyCode.F);
        host.Step();
        device.Release(KeyCode.F);
        Assert.True(host.RunUntil(() => !seatUser.inVehicle, 10), "the player did not get out");
        host.RunFor(1);
        device.Press(KeyCode.F);
        host.Step();
        device.Release(KeyCode.F);
        Assert.True(host.RunUntil(() => seatUser.inVehicle && bridge.UnlockInput, 15), "the player did not get back in");

        for (int ram = 0; ram < 40 && !spawner.Dead; ram++)
        {
            // Each ram sets the car 8 m from the wall at 20 m/s. It needs at most about 0.4 s to
            // get there, so the 0.8 s run includes the impact.
            car.transform.position = ahead - car.transform.forward * 8f + Vector3.UnitY * 0.3f;
            car.GetComponent<Rigidbody>()!.velocity = car.transform.forward * 20f;
            host.RunFor(0.8);
        }

        Assert.True(spawner.Dead, $"engine at {damage.GetEngineObject()?.Health}");
        // At death the car is only switched off and one active wreck is present. The wait further
        // down then checks that the car is destroyed and no wreck remains active.
        Assert.False(car.activeSelf);
        Assert.Single(EngineObject.FindObjectsOfType<VehicleDeadBody>(), w => w.gameObject.activeInHierarchy);
        Assert.True(player.GetComponent<Health>()!.isDead);
        Assert.True(player.GetComponent<Ragdoll>()!.isRagdolled);
        host.RunFor(8.5);
        Assert.False(car.IsAlive());
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<VehicleDeadBody>(), w => w.gameObject.activeInHierarchy);
        Assert.Empty(host.Errors);
    }
}
