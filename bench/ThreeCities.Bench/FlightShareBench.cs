using System.Diagnostics;
using ThreeCities.Content.Vehicles;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Vehicles.Air;
using ThreeCities.Game.Vehicles.Damage;

namespace ThreeCities.Bench;

/// <summary>
/// The aircraft's share of a frame, measured with the frame profiler: one helicopter hovering and one plane at
/// full throttle (controllers, sounds, control surfaces, propeller, gear), then the bytes a steady frame
/// allocates, then the plane flown into a wall and the frame its crash happens in. Run in Release:
/// <c>dotnet run -c Release --project bench/ThreeCities.Bench -- flight [--frames N]</c>.
/// </summary>
public static class FlightShareBench
{
    public static void Run(string[] args)
    {
        int frames = BenchArguments.Frames(args, 3000);
        Log.ToTerminal = false;
        using HeadlessHost host = FlightBenchmark.Airfield();
        (_, AeroplaneController plane) = FlightBenchmark.Fly(host);
        host.RunFor(8);

        FrameShares.PrintSteadyShares(host, "two aircraft in flight", frames);

        // The first crash of a run pays for compiling its code; the second is what a player's frame costs.
        AeroplaneController first = AircraftFitting.Plane(VehicleCatalogue.All.First(b => b.Name == "LightPlane"), new Material("Paint", Color.white));
        first.transform.position = new Vector3(400f, 120f, 0f);
        first.GetComponent<AeroplaneUserControl4Axis>()!.enabled = true;
        host.Step();
        first.m_Rigidbody!.velocity = new Vector3(0f, 0f, 50f);
        host.RunFor(1.5);
        CrashFrame(host, first);
        double worst = CrashFrame(host, plane);
        int pieces = plane.GetComponent<VehicleDeadBodySpawner>()!.DeadBody!.transform.childCount;
        Console.WriteLine(plane.isDestroid
            ? $"crash: worst of its frame and the four after it {worst:F3} ms (the wreck's {pieces} pieces flying)"
            : "crash: the plane never hit the wall");
    }

    /// <summary>Flies <paramref name="plane"/> into a wall across its path and times its frame and the four after it.</summary>
    private static double CrashFrame(HeadlessHost host, AeroplaneController plane)
    {
        var wall = new GameObject("Wall");
        wall.transform.SetPositionAndRotation(plane.transform.position + plane.transform.forward * 60f, plane.transform.rotation);
        wall.AddComponent<BoxCollider>().size = new Vector3(200f, 300f, 4f);
        double worst = 0;
        int after = 0;
        for (int i = 0; i < 600 && after < 5; i++)
        {
            long t = Stopwatch.GetTimestamp();
            host.Step();
            double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            if (plane.isDestroid)
            {
                worst = Math.Max(worst, ms);
                after++;
            }
        }
        return worst;
    }
}
