using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The lifetime distances of the shipped game: what the player walks and drives is in the profile after a quit.</summary>
[Collection(ShippedGameCollection.Name)]
public class DistanceStatisticsTests(PackFolderFixture packs)
{
    private static GameObject ReachStreet(ShippedGame game)
    {
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded, 30), string.Join("\n", game.Errors()));
        game.Host.RunFor(1);
        return GameManager.Ins!._Player!;
    }

    /// <summary>
    /// The brake has brought the car to a stand: S held on goes on into reverse, and the body rocks on its springs
    /// as it stops, so the moment is when its speed along its own heading is gone, not when every motion is.
    /// </summary>
    internal static bool Stopped(VehicleManager vehicle) => Vector3.Dot(vehicle.vc!.GetCurrentSpeed(), vehicle.transform.forward) < 0.3f;

    private static float Flat(Vector3 a, Vector3 b) => Vector3.Distance(a with { Y = 0f }, b with { Y = 0f });

    private static float Hold(ShippedGame game, KeyCode key, double seconds, Transform moving)
    {
        Vector3 from = moving.position;
        float travelled = 0f;
        game.Host.Device().Press(key);
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            game.Host.Step();
            travelled += Flat(from, moving.position);
            from = moving.position;
        }
        game.Host.Device().Release(key);
        for (int frame = 0; frame < 60; frame++)
        {
            game.Host.Step();
            travelled += Flat(from, moving.position);
            from = moving.position;
        }
        return travelled;
    }

    [Fact]
    public void ADrive_AndTheWalkAfterIt_ThenAQuit_AreInTheProfileAtTheNextStart()
    {
        string data = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        try
        {
            float walked, driven;
            using (var first = new ShippedGame(packs.Folder, dataPath: data))
            {
                GameObject player = ReachStreet(first);
                var seatUser = player.GetComponent<VehicleSeatUser>()!;
                var bridge = player.GetComponent<PlayerVehicleBridge>()!;
                // To the nearest car's door, on foot, and in: the walk before any ride counts as well.
                Vector3 from = player.transform.position;
                walked = 0f;
                bool Walking()
                {
                    if (!seatUser.inVehicle)
                    {
                        walked += Flat(from, player.transform.position);
                        from = player.transform.position;
                    }
                    return true;
                }
                Assert.True(first.Host.RunUntil(() =>
                {
                    first.Host.TapKey(KeyCode.F);
                    return Walking() && (bridge.isFollowing || seatUser.inVehicle);
                }, 8), "the player never set off for a door");
                Assert.True(first.Host.RunUntil(() => Walking() && seatUser.inVehicle && bridge.UnlockInput, 10), "the player did not get into a car");
                Assert.True(walked > 2f, $"the player walked {walked} m to the car");
                // The walk is counted from the scene's first vehicle exit on: the way to this first car is not.
                walked = 0f;
                VehicleManager vehicle = seatUser.vehicleManager!;
                Transform car = vehicle.transform;
                // A cash pickup on the way: its pay and pop-up come in the middle of the drive and leave the count alone.
                var pickup = EngineObject.FindObjectOfType<ThreeCities.Game.Progression.Rewards.PickupItem>()!;
                pickup.transform.position = car.position + car.forward * 20f;
                driven = Hold(first, KeyCode.W, 3, car);
                Assert.False(pickup.gameObject.activeSelf, "the car did not drive through the pickup");
                Vector3 braking = car.position;
                first.Host.Device().Press(KeyCode.S);
                Assert.True(first.Host.RunUntil(() =>
                {
                    driven += Flat(braking, car.position);
                    braking = car.position;
                    return Stopped(vehicle);
                }, 10), $"the car did not stop; ad in front: {first.Startup.Services.Ads.Screen.FullScreen?.Kind}, shown {first.Startup.Services.Ads.Calls.Count("Show")}");
                first.Host.Device().Release(KeyCode.S);
                Assert.True(driven > 10f, $"the car moved {driven} m");
                Assert.True(first.Host.RunUntil(() =>
                {
                    first.Host.TapKey(KeyCode.F);
                    return !seatUser.inVehicle;
                }, 8), "the player did not get out");
                Assert.True(first.Host.RunUntil(() => bridge.UnlockInput, 3), "the input did not come back");
                walked += Hold(first, KeyCode.S, 2, player.transform);
            }

            using var second = new ShippedGame(packs.Folder, dataPath: data);
            ReachStreet(second);
            // The steps out of the car are counted too, so the totals are a little more.
            Assert.InRange(PlayerData.totalWalkDistance, walked * 0.8f, walked * 1.5f + 3f);
            Assert.InRange(PlayerData.totalCarDistance, driven * 0.9f, driven * 1.5f);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
