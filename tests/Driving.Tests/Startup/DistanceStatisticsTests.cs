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

    [Fact]
    public void AKilledRun_LosesAtMostItsLastTenSeconds_AndNoMilestoneIsSentTwice()
    {
        string data = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        string left = data + "-killed";
        try
        {
            float secondWalk, driven;
            double played;
            var sent = new List<string>();
            using (var first = new ShippedGame(packs.Folder, dataPath: data))
            {
                GameObject player = ReachStreet(first);
                double start = Time.realtimeSinceStartupAsDouble;
                var seatUser = player.GetComponent<VehicleSeatUser>()!;
                var bridge = player.GetComponent<PlayerVehicleBridge>()!;
                // A minute on foot, there and back, to the street's parked cars.
                Hold(first, KeyCode.W, 29, player.transform);
                Hold(first, KeyCode.S, 29, player.transform);
                first.EnterNearestVehicle(bridge, seatUser);
                VehicleManager vehicle = seatUser.vehicleManager!;
                double seated = Time.realtimeSinceStartupAsDouble;
                Transform car = vehicle.transform;
                driven = Hold(first, KeyCode.W, 3, car);
                Vector3 from = car.position;
                bool Moved()
                {
                    driven += Flat(from, car.position);
                    from = car.position;
                    return true;
                }
                first.Host.Device().Press(KeyCode.S);
                Assert.True(first.Host.RunUntil(() => Moved() && Stopped(vehicle), 10), "the car did not stop");
                first.Host.Device().Release(KeyCode.S);
                first.Host.RunUntil(() => !Moved(), 60 - (Time.realtimeSinceStartupAsDouble - seated));
                // The first session's ad break comes about now: it is closed as a player would. F is pressed while
                // he is still in the car, as a player would until he stands: a press once he is out, as the ad
                // closes, would be a new request to get in.
                Assert.True(first.RunUntilPastAds(() =>
                {
                    if (seatUser.inVehicle)
                    {
                        first.Host.TapKey(KeyCode.F);
                    }
                    return !seatUser.inVehicle;
                }, 15), "the player did not get out");
                Assert.True(first.Host.RunUntil(() => bridge.UnlockInput, 3), "the input did not come back");
                secondWalk = Hold(first, KeyCode.S, 59, player.transform);
                // The presses that got him out did not take him back in once he stood.
                Assert.False(seatUser.inVehicle, "the player walked back into the car he left");
                played = Time.realtimeSinceStartupAsDouble - start;

                first.Host.KillInto(left);
                sent.AddRange(Milestones(first));
            }

            using var second = new ShippedGame(packs.Folder, dataPath: left);
            ReachStreet(second);
            second.Host.RunFor(30);
            sent.AddRange(Milestones(second));

            // The car's distance went in at the exit; the rest is at most the last ten seconds behind.
            Assert.InRange(PlayerData.totalCarDistance, driven * 0.9f, driven * 1.2f);
            Assert.InRange(PlayerData.totalWalkDistance, secondWalk * (49f / 60f) - 1f, secondWalk * 1.5f + 3f);
            Assert.True(PlayerData.totalPLayerWalkTime >= 110f, $"walked for {PlayerData.totalPLayerWalkTime} s of about 120");
            Assert.True(PlayerData.totalPlayTime >= played - 10.5, $"played for {PlayerData.totalPlayTime} s of {played:0.0}");
            Assert.Contains(sent, e => e.StartsWith("FirstTimeUserExperience", StringComparison.Ordinal));
            Assert.Equal(sent.Distinct().Count(), sent.Count);
        }
        finally
        {
            foreach (string folder in new[] { data, left })
            {
                if (Directory.Exists(folder))
                {
                    Directory.Delete(folder, recursive: true);
                }
            }
        }
    }

    // The lifetime milestones a run sent, each with its value.
    private static IEnumerable<string> Milestones(ShippedGame game) =>
        game.Startup.Services.Services.AnalyticsStandIn.Events
            .Where(e => e.Name is "FirstTimeUserExperience" or "Player_WalkTime" or "Vehicle_TravelDistance" or "Heli_FlyTime" or "Airplane_FlyTime")
            .Select(e => e.Name + " " + e.Parameter("MyParameter"))
            .ToList();
}
