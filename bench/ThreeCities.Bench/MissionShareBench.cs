using System.Diagnostics;
using ThreeCities.Content.Scenes;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;

namespace ThreeCities.Bench;

/// <summary>
/// The side missions' share of the shipped game's frame at the highest tier: the street with no level running,
/// then the taxi line's first level taken with Y (its task, markers, triggers and the level's block on the HUD),
/// and the road route between points of the main city, per query. Run in Release:
/// <c>dotnet run -c Release --project bench/ThreeCities.Bench -- missions [--frames N]</c>.
/// </summary>
public static class MissionShareBench
{
    public static void Run(string[] args)
    {
        int frames = BenchArguments.Frames(args, 1800);
        using (ShippedBench bench = ShippedBench.Boot(DeviceLevel.Ultra, "missions"))
        {
            HeadlessHost host = bench.Host;
            host.RunFor(5);
            FrameShares.PrintSteadyShares(host, "no level running", frames);

            GameObject player = GameManager.Ins!._Player!;
            VehicleManager taxi = GameObject.Find(GameplayMainScene.MissionTaxiName)!.GetComponent<VehicleManager>()!;
            Vector3 door = taxi.seats[0].entryPoint!.transform.position;
            player.transform.position = (door + Vector3.Transform(-Vector3.UnitX, taxi.transform.rotation) * 1.5f) with { Y = player.transform.position.Y };
            host.RunFor(0.5);
            var seatUser = player.GetComponent<VehicleSeatUser>()!;
            SideMissionHandler missions = SideMissionHandler.Instance!;
            if (!host.RunUntil(() =>
                {
                    if (!seatUser.inVehicle && Time.frameCount % 30 == 0)
                    {
                        host.TapKey(KeyCode.F);
                    }
                    return missions.MissionConsentPanel is { activeInHierarchy: true };
                }, 20))
            {
                throw new InvalidOperationException("the taxi offered no mission");
            }
            host.TapKey(KeyCode.Y);
            host.RunFor(2);
            if (!missions.IsInMission)
            {
                throw new InvalidOperationException("the taxi line's first level did not start: " + missions.MissionCompleteFailText?.text);
            }
            FrameShares.PrintSteadyShares(host, $"the taxi's level 1 running ({missions.CurrentSideMission?.CurrentTask?.GetType().Name})", frames);

            // Road routes between the road graph's nodes, as the levels and the map's stations ask for them.
            waypointSystem roads = RoadRouteService.Instance!.routes!;
            var random = new Random(7);
            const int queries = 200;
            double longest = 0;
            long total = 0;
            for (int q = 0; q < queries; q++)
            {
                Vector3 a = roads.waypoints[random.Next(roads.waypoints.Count)].transform.position;
                Vector3 b = roads.waypoints[random.Next(roads.waypoints.Count)].transform.position;
                long start = Stopwatch.GetTimestamp();
                missions.FindPath(a, b);
                long ticks = Stopwatch.GetTimestamp() - start;
                total += ticks;
                longest = Math.Max(longest, ticks * 1000.0 / Stopwatch.Frequency);
            }
            Console.WriteLine($"FindPath over the main city's {roads.waypoints.Count} road nodes: {total * 1000.0 / Stopwatch.Frequency / queries:F3} ms a query, "
                + $"longest {longest:F3} ms, over {queries} queries");
            bench.PrintErrors();
        }
    }
}
