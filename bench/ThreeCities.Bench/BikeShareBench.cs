using System.Diagnostics;
using ThreeCities.Content.Characters;
using ThreeCities.Content.Settings;
using ThreeCities.Content.Vehicles;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Core;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Bikes;

namespace ThreeCities.Bench;

/// <summary>
/// The bikes' share of a frame, measured with the frame profiler on a flat ground: six parked bikes alone, then
/// the player mounted on a seventh (rider pose, feedback, sounds) riding a circle, then the same circle in and out of
/// hand-brake drifts (slips, smoke, skidmarks), each with the bytes its frames allocate. The rider's IK solve counts
/// with the animation share. Run in Release: <c>dotnet run -c Release --project bench/ThreeCities.Bench -- bikes [--frames N]</c>.
/// </summary>
public static class BikeShareBench
{
    private const string BikeNamespace = "ThreeCities.Game.Vehicles.Bikes";

    public static void Run(string[] args)
    {
        int frames = BenchArguments.Frames(args, 3000);
        Log.ToTerminal = false;
        using var host = new HeadlessHost();
        ContentTables.ApplyPhysics(host.Engine);
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(3000f, 1f, 3000f);
        new GameObject("Grid").AddComponent<GridSystem_SR>();
        VehicleBlueprint sport = VehicleCatalogue.All.First(b => b.Name == "SportBike");
        for (int i = 0; i < 6; i++)
        {
            RidelixBikeControllerPro parked = BikeTemplates.Build(sport, new Material("Paint", Color.white), "Parked bike " + i);
            parked.transform.position = new Vector3(-30f + i * 4f, 0.02f, -40f);
        }
        host.RunFor(3);
        Measure(host, "six parked bikes", frames, perBike: 6);

        GameObject player = CharacterKit.BuildPlayer(OutfitCatalogue.All[0], c => new Material("Player", new Color(c.X, c.Y, c.Z)));
        player.transform.position = new Vector3(-4f, 0.02f, 0f);
        var bridge = PlayerVehicleKit.Equip(player, null, readout: false);
        RidelixBikeControllerPro bike = BikeTemplates.Build(sport, new Material("Paint", Color.white), "Ridden bike");
        bike.transform.position = new Vector3(0f, 0.02f, 0f);
        var rider = player.GetComponent<RDX_Rider>()!;
        host.RunFor(1);
        host.Device().Press(KeyCode.F);
        host.Step();
        host.Device().Release(KeyCode.F);
        if (!host.RunUntil(() => rider.RiderState == RDX_Rider.MotorcycleRidingState.Riding && bridge.UnlockInput, 10))
        {
            Console.WriteLine("the player never got on the bike");
            return;
        }
        host.Device().Press(KeyCode.W);
        host.Device().Press(KeyCode.D);
        host.RunFor(8);
        Measure(host, "six parked and one ridden in a circle", frames, perBike: 0);
        // Half a second on the hand brake in every second and a half, so the bike keeps its speed and keeps sliding.
        Measure(host, "six parked and one drifting on and off the hand brake", frames, perBike: 0, frame =>
        {
            if (frame % 75 == 0)
            {
                host.Device().Press(KeyCode.Space);
            }
            else if (frame % 75 == 25)
            {
                host.Device().Release(KeyCode.Space);
            }
        });
        Console.WriteLine($"the ridden bike: speed {bike.GetCurrentSpeed().Length():F1} m/s, lean {bike.currentLeanAngle:F1}°, skidmark sections written {bike.skidmarkController?.markIndex}");
    }

    private static void Measure(HeadlessHost host, string what, int frames, int perBike, Action<int>? beforeFrame = null)
    {
        var shares = new FrameShares();
        host.Engine.Profiler = shares;
        long ticks = 0;
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke(i);
            long start = Stopwatch.GetTimestamp();
            host.Step();
            ticks += Stopwatch.GetTimestamp() - start;
        }
        host.Engine.Profiler = null;
        (List<(string name, double ms)> shareList, _) = shares.Report(ticks, frames);
        double bikes = shareList.FirstOrDefault(s => s.name == "bikes").ms;
        Console.WriteLine($"{what}, {frames} frames: bikes {bikes:F4} ms/frame{(perBike > 0 ? $" ({bikes / perBike:F4} ms a bike)" : "")}, {shares.BytesPerFrame(BikeNamespace, frames):F1} B/frame");
        foreach ((string name, double ms) in shareList)
        {
            Console.WriteLine($"  {name,-20} {ms,8:F4} ms");
        }
    }
}
