using System.Diagnostics;
using ThreeCities.Content.CheatCodes;
using ThreeCities.Content.Packs;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;

namespace ThreeCities.Bench;

/// <summary>
/// The cheat codes' share of the shipped gameplay frame at the top tier, read from the per-system shares: the
/// phone away with two boosts running, the phone out, and a tornado carrying 12 things; then the in-view
/// placement with its first candidate blocked, so it searches the grid's 32. Run in Release:
/// <c>dotnet run -c Release --project bench/ThreeCities.Bench -- cheats [--frames N]</c>.
/// </summary>
public static class CheatShareBench
{
    public static void Run(string[] args)
    {
        int frames = BenchArguments.Frames(args, 1200);
        using (ShippedBench bench = ShippedBench.Boot(DeviceLevel.Ultra, "cheats"))
        {
            HeadlessHost host = bench.Host;
            host.RunFor(5);
            CheatCodeManager cheats = CheatCodeManager.instance!;

            // Two boosts from the garage's list, which never asks for an ad.
            cheats.ProcessCheatCode("202", true);
            cheats.ProcessCheatCode("204", true);
            host.RunFor(4);
            FrameShares.PrintSteadyShares(host, "the phone away, two boosts running", frames);
            OwnBytes(host, frames);

            cheats.EnableMobileWorking();
            host.RunFor(1);
            FrameShares.PrintSteadyShares(host, "the phone out", frames);
            OwnBytes(host, frames);
            cheats.DisableMobileWorking();
            host.RunFor(1);

            Carrying(host, 12);
            FrameShares.PrintSteadyShares(host, "a tornado carrying 12 things", frames);
            OwnBytes(host, frames);

            Placement(host, cheats);
        }
    }

    /// <summary>The bytes a frame the cheat codes' own classes allocate, and which of them do.</summary>
    private static void OwnBytes(HeadlessHost host, int frames)
    {
        var shares = new FrameShares { ByClass = true };
        host.Engine.Profiler = shares;
        host.Step(frames);
        host.Engine.Profiler = null;
        var own = shares.Allocations(frames).Where(a => FrameShares.ShareOf(a.name) == "cheat codes").ToList();
        Console.WriteLine($"  the cheat codes' own bytes: {own.Sum(a => a.bytes):F1} B/frame" + string.Concat(own.Select(a => $"; {a.name} {a.bytes:F1}")));
    }

    /// <summary>A tornado standing still beside the player for good, with <paramref name="count"/> boxes it has drawn in and whirls.</summary>
    private static void Carrying(HeadlessHost host, int count)
    {
        Transform player = GameManager.Ins!._Player!.transform;
        GameObject tornado = CheatObjects.Build(CheatObjects.TornadoAddress, WorldAssets.Current.ColourMaterial)!;
        tornado.transform.position = player.position + player.forward * 12f;
        var effect = tornado.GetComponent<TornadoEffect>()!;
        effect.speed = 0f;
        effect.TornadoMoveDuration = float.MaxValue;
        tornado.SetActive(true);
        for (int i = 0; i < count; i++)
        {
            var box = new GameObject("Caught " + i);
            box.transform.position = tornado.transform.position + new Vector3(MathF.Cos(i) * 2f, 0.6f + i * 0.3f, MathF.Sin(i) * 2f);
            box.AddComponent<BoxCollider>().size = Vector3.One;
            box.AddComponent<Rigidbody>().mass = 20f;
            box.AddComponent<CivilianExternalWorking>();
        }
        host.RunFor(3);
        Console.WriteLine($"the tornado carries {effect.registeredRigidbodies.Count} things");
    }

    /// <summary>The in-view placement with its first point inside a wall: the grid's candidates sorted and tested.</summary>
    private static void Placement(HeadlessHost host, CheatCodeManager cheats)
    {
        var wall = new GameObject("Wall");
        wall.transform.position = cheats.GetFirstSpawningPoint();
        wall.AddComponent<BoxCollider>().size = new Vector3(6f, 6f, 6f);
        host.Step(2);
        int candidates = cheats.grid?.CheatCodeSpawnPositions.Count ?? 0;
        var times = new List<double>();
        Vector3 at = Vector3.Zero;
        cheats.SpawnPosition();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            long start = Stopwatch.GetTimestamp();
            at = cheats.SpawnPosition();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        times.Sort();
        Console.WriteLine($"placement with the first point blocked ({candidates} candidates): median {times[times.Count / 2]:F4} ms, worst {times[^1]:F4} ms, "
            + $"{bytes / 200.0:F1} B a call; it chose {at} ({Vector3.Distance(at, GameManager.Ins!._Player!.transform.position):F1} m from the player)");
    }
}
