using PravoVehicleAi;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Population;
using ThreeCities.Game.Vehicles;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The same keys pressed in two boots of the shipped game give the same street and the same chase.</summary>
[Collection(ShippedGameCollection.Name)]
public class ReplayTests(PackFolderFixture packs)
{
    // A walk up the street and back, then the nearest car driven into a pedestrian and a police car sent after it.
    private string Run()
    {
        using ShippedGame game = CiviliansStreetTests.Boot(packs.Folder, DeviceLevel.Ultra);
        game.Host.RunFor(2);
        GameObject player = GameManager.Ins!._Player!;
        VirtualInputDevice device = game.Host.Device();
        device.Press(KeyCode.W);
        game.Host.RunFor(12);
        device.Release(KeyCode.W);
        game.Host.RunFor(2);
        AISpawnerHandler director = AISpawnerHandler.Instance!;
        string street = string.Join("\n", director.AllSpawners.SelectMany(s => s.SpawnedCivis)
            .Select(t => $"{t.name} {t.position.X:F2} {t.position.Y:F2} {t.position.Z:F2}").Order());

        // Back down the street to the cars parked by the start, whose doors stand on the sidewalk: a traffic car
        // nearest up the street is wherever the traffic has taken it, its driver's door maybe on its far side in
        // the road, where no walk leads.
        device.Press(KeyCode.S);
        game.Host.RunFor(12);
        device.Release(KeyCode.S);
        game.Host.RunFor(1);
        game.EnterNearestVehicle(player.GetComponent<PlayerVehicleBridge>()!, player.GetComponent<VehicleSeatUser>()!);
        Transform car = player.GetComponentInParent<VehicleManager>()!.transform;
        var pedestrian = new GameObject("Pedestrian") { tag = "Civilian" };
        pedestrian.transform.position = car.position + car.forward * 14f + Vector3.UnitY * 0.2f;
        var capsule = pedestrian.AddComponent<Engine.Physics.CapsuleCollider>();
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        pedestrian.AddComponent<Engine.Physics.Rigidbody>().freezeRotation = true;
        pedestrian.AddComponent<AiType>();
        device.Press(KeyCode.W);
        Assert.True(game.Host.RunUntil(() => TargetChasePoolManager.Instance!.numberOfSpawnedVehicles == 1, 6), "no police car came");
        device.Release(KeyCode.W);
        device.Press(KeyCode.S);
        game.Host.RunFor(1.5);
        device.Release(KeyCode.S);
        game.Host.RunFor(15);
        string chase = string.Join("\n", VehicleAiManager.Instance!._vehicleControllers_police.Where(c => c.gameObject.activeInHierarchy)
            .Select(c => $"{c.name} {c.transform.position.X:F2} {c.transform.position.Z:F2} {c.AiMode}"));
        Assert.NotEmpty(chase);
        Assert.Empty(game.Errors());
        return $"{street}\n--\n{car.position.X:F2} {car.position.Z:F2}\n--\n{chase}";
    }

    [Fact]
    public void TheSameWalkAndTheSameCrime_InTwoBoots_LeaveThePeopleAndThePoliceWhereTheyWere()
    {
        string first = Run();
        string second = Run();
        Assert.Equal(first, second);
        Assert.Contains("Clone", first);
    }
}
