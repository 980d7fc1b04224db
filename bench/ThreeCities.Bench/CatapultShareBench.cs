using System.Diagnostics;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Activities.Catapult;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;

namespace ThreeCities.Bench;

/// <summary>
/// The catapult's share of the shipped gameplay frame at the top tier: the player at the first machine with its
/// controls up, then sitting in its bucket with the arm pulled right back and Space held, so the solver and its
/// arc run every frame; each with the bytes the catapult and rides' namespaces allocate a frame. Run in Release:
/// <c>dotnet run -c Release --project bench/ThreeCities.Bench -- catapult [--frames N]</c>.
/// </summary>
public static class CatapultShareBench
{
    private const string Share = "catapult and rides";

    public static void Run(string[] args)
    {
        int frames = BenchArguments.Frames(args, 3000);
        using ShippedBench bench = ShippedBench.Boot(DeviceLevel.Ultra, "catapult",
            () => CatapultManager.Instance is { AllCatapultSpots.Count: > 0 } m && m.AllCatapultSpots[0].SpawnedCatapult is not null);
        Measure(bench, frames);
    }

    private static void Measure(ShippedBench bench, int frames)
    {
        HeadlessHost host = bench.Host;
        host.RunFor(5);
        CatapultManager manager = CatapultManager.Instance!;
        CatapultController machine = manager.AllCatapultSpots[0].SpawnedCatapult!.GetComponent<CatapultController>()!;
        GameObject player = GameManager.Ins!._Player!;
        player.transform.SetPositionAndRotation(machine.transform.TransformPoint(new Vector3(0f, 0.2f, -7f)), machine.transform.rotation);
        if (!host.RunUntil(() => manager.CurrentCatapult == machine, 5))
        {
            Console.WriteLine("the player never entered the machine");
            return;
        }
        host.RunFor(2);
        Print(host, "at the machine, its controls up", frames);

        manager.SetPlayerToCatapult();
        manager.SwitchFollowCam(true);
        host.RunFor(1);
        host.Device().Press(KeyCode.Space);
        host.Step(2);
        host.Device().Press(KeyCode.S);
        host.RunFor(2);
        host.Device().Release(KeyCode.S);
        host.RunFor(1);
        if (!machine.shootMgr!.activeSelf || machine.ItemToShoot != player)
        {
            Console.WriteLine("the player is not aiming from the bucket");
            return;
        }
        Print(host, "aiming from the bucket, the arm right back, Space held", frames);
        Console.WriteLine($"  the arc: {machine.projectileThrow!.line!.positionCount} points, launch speed {machine.projectileThrow.spdVec:F1} m/s");
        host.Device().Release(KeyCode.Space);
        host.RunFor(1);
        bench.PrintErrors();
    }

    private static void Print(HeadlessHost host, string what, int frames)
    {
        var shares = new FrameShares { ByClass = true };
        host.Engine.Profiler = shares;
        long ticks = 0;
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            ticks += Stopwatch.GetTimestamp() - start;
        }
        host.Engine.Profiler = null;
        (List<(string name, double ms)> list, List<(string name, double ms)> keys) = shares.Report(ticks, frames);
        // Counted by class: a class belongs to the share when its name starts with one of the share's prefixes.
        double bytes = 0;
        string[] prefixes = FrameShares.Table.First(row => row.share == Share).prefixes;
        foreach ((string key, double perFrame) in shares.Allocations(frames))
        {
            if (prefixes.Any(prefix => key.StartsWith(prefix, StringComparison.Ordinal)))
            {
                bytes += perFrame;
            }
        }
        Console.WriteLine($"{what}, {frames} frames: {Share} {list.FirstOrDefault(s => s.name == Share).ms:F4} ms/frame, {bytes:F1} B/frame; "
            + $"whole frame {ticks * 1000.0 / Stopwatch.Frequency / frames:F4} ms");
        foreach ((string name, double ms) in list)
        {
            Console.WriteLine($"  {name,-20} {ms,8:F4} ms");
        }
        foreach ((string name, double ms) in keys)
        {
            if (FrameShares.ShareOf(name) == Share)
            {
                Console.WriteLine($"    {name,-60} {ms,8:F4} ms");
            }
        }
    }
}
