using System.Diagnostics;
using ThreeCities.Content.Settings;
using ThreeCities.Content.Vehicles;
using ThreeCities.Content.World;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Damage;
using ThreeCities.Kits.Character;

namespace ThreeCities.Bench;

/// <summary>
/// The vehicle damage's costs, measured on a headless host: the intake of one contact and the queue work of one
/// physics step on a car of 6 damageable parts and 10 panels of 4 check points; the damage and effects share of
/// 40 fitted cars' frames and the bytes a steady frame allocates; the frame in which a car bursts into its wreck;
/// the frame in which 20 of 2,000 props break. Run in Release:
/// <c>dotnet run -c Release --project bench/ThreeCities.Bench -- damage</c>.
/// </summary>
public static class DamageShareBench
{
    private const int WarmingYards = 4;

    public static void Run(string[] args)
    {
        Log.ToTerminal = false;
        Intake();
        Cars();
        Wreck();
        // The first yard pays for compiling its code. The runtime recompiles hot code fully optimised only after
        // it has run a while (in the background, in tiers): the second and third yards still ran partly on the
        // first quick compilation (1.5 to 3 ms a frame against 0.7 to 1 ms). The yards in between are not printed;
        // the last is what a player's frame costs once the game has been played for a minute.
        Props("cold, the first in the process");
        for (int i = 0; i < WarmingYards; i++)
        {
            Props(null);
        }
        Props("warm");
    }

    private static HeadlessHost Yard()
    {
        var host = new HeadlessHost();
        ContentTables.ApplyPhysics(host.Engine);
        ContentTables.RegisterResources(host.Engine);
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(2000f, 1f, 2000f);
        return host;
    }

    private static void Intake()
    {
        using HeadlessHost host = Yard();
        var car = new GameObject("Car");
        var body = car.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var shell = car.AddComponent<BoxCollider>();
        shell.size = new Vector3(2f, 1.4f, 4.6f);
        DamageController damage = car.AddComponent<DamageController>();
        for (int i = 0; i < 6; i++)
        {
            var part = new GameObject("Part" + i, car.transform).AddComponent<CarDamageReceiver>();
            part.transform.localPosition = new Vector3(i % 2 == 0 ? -0.5f : 0.5f, 0.6f, -1.5f + i * 0.6f);
            part.Health = 1e9f;
        }
        for (int i = 0; i < 10; i++)
        {
            var part = new GameObject("Panel" + i, car.transform);
            part.transform.localPosition = new Vector3(i % 2 == 0 ? -0.9f : 0.9f, 0.6f, -2f + i * 0.45f);
            DetachableObject panel = part.AddComponent<DetachableObject>();
            // Measured fixed: a panel coming loose is a one-off that makes its body.
            panel.LooseForce = -1f;
            panel.DamageCheckPoints = [new(-0.4f, 0f, -0.3f), new(0.4f, 0f, -0.3f), new(-0.4f, 0f, 0.3f), new(0.4f, 0f, 0.3f)];
        }
        var wall = new GameObject("Wall").AddComponent<BoxCollider>();
        host.Step(2);
        Collision hit = Contacts.Make(wall, shell, new Vector3(0f, 0f, -15f), Vector3.Zero,
            (new Vector3(-0.4f, 0.5f, 2.3f), -Vector3.UnitZ), (new Vector3(0f, 0.5f, 2.3f), -Vector3.UnitZ), (new Vector3(0.4f, 0.5f, 2.3f), -Vector3.UnitZ));

        const int rounds = 20000;
        for (int warm = 0; warm < 2; warm++)
        {
            long intakeTicks = 0, workTicks = 0;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < rounds; i++)
            {
                long t = Stopwatch.GetTimestamp();
                damage.OnCollision(hit, fromStayCollistion: true);
                intakeTicks += Stopwatch.GetTimestamp() - t;
                t = Stopwatch.GetTimestamp();
                damage.CheckDamageQueue();
                workTicks += Stopwatch.GetTimestamp() - t;
            }
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (warm == 1)
            {
                double us = 1e6 / Stopwatch.Frequency;
                Console.WriteLine($"intake: {intakeTicks * us / rounds / 3:F3} µs a contact (3 a collision); queue work: {workTicks * us / rounds:F3} µs a step (3 records, 6 parts, 10 panels of 4 points); {bytes / (double)rounds:F1} B a round");
            }
        }
    }

    private static void Cars()
    {
        using HeadlessHost host = Yard();
        var paint = new Material("Paint", Color.white);
        string[] models = ["Lancer", "Bmwm2", "PoliceCar", "RangeRover", "FordMustang"];
        for (int i = 0; i < 40; i++)
        {
            VehicleManager car = DrivableCars.Build(VehicleCatalogue.All.First(b => b.Name == models[i % models.Length]), paint, "Car " + i)!;
            car.transform.position = new Vector3((i % 8) * 8f, 0.05f, (i / 8) * 10f);
            car.isInUse = true;
            car.vc!.enabled = true;
        }
        host.RunFor(3);
        FrameShares.PrintSteadyShares(host, "40 fitted cars", 2000);
    }

    private static void Wreck()
    {
        using HeadlessHost host = Yard();
        var paint = new Material("Paint", Color.white);
        double worst = 0, baseline = 0;
        int pieces = 0;
        for (int round = 0; round < 3; round++)
        {
            VehicleManager car = DrivableCars.Build(VehicleCatalogue.All.First(b => b.Name == "Lancer"), paint, "Doomed " + round)!;
            car.transform.position = new Vector3(round * 20f, 0.05f, 0f);
            host.RunFor(1);
            DamageableObject engine = car.GetComponent<DamageController>()!.GetEngineObject()!;
            long quiet = Stopwatch.GetTimestamp();
            host.Step();
            baseline = Stopwatch.GetElapsedTime(quiet).TotalMilliseconds;
            long t = Stopwatch.GetTimestamp();
            engine.Kill();
            host.Step();
            double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            pieces = car.GetComponent<VehicleDeadBodySpawner>()!.DeadBody!.transform.childCount;
            // The first wreck of a run pays for compiling its code; the later ones are what a player's frame costs.
            if (round > 0)
            {
                worst = Math.Max(worst, ms);
            }
            host.RunFor(9);
        }
        Console.WriteLine($"wreck: {worst:F3} ms for the frame of the death and the burst ({pieces} pieces); a quiet frame {baseline:F3} ms");
    }

    private static void Props(string? run)
    {
        using HeadlessHost host = Yard();
        var props = new List<PropsDamageReciever>(2000);
        for (int i = 0; i < 2000; i++)
        {
            props.Add(BreakableProps.LampPost(new Vector3((i % 50) * 6f, 0f, (i / 50) * 6f)));
        }
        host.Step(2);
        var hit = new Damage { damageValue = 100f };
        double worst = 0, baseline = 0, breaking = 0, following = 0;
        for (int round = 0; round < 3; round++)
        {
            // The grid gives physics to the props near the player only: here the first 100.
            for (int i = 0; i < 100; i++)
            {
                props[i].EnableAllRigidBodies();
            }
            host.Step(2);
            long quiet = Stopwatch.GetTimestamp();
            host.Step();
            baseline = Stopwatch.GetElapsedTime(quiet).TotalMilliseconds;
            long t = Stopwatch.GetTimestamp();
            for (int i = 0; i < 20; i++)
            {
                DamageDelivery.ApplyDamage(props[round * 20 + i].gameObject, hit);
            }
            breaking = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            host.Step();
            double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            if (round > 0)
            {
                worst = Math.Max(worst, ms);
            }
            long next = Stopwatch.GetTimestamp();
            host.Step(10);
            following = Stopwatch.GetElapsedTime(next).TotalMilliseconds / 10;
            host.RunFor(1);
        }
        if (run is null)
        {
            return;
        }
        Console.WriteLine($"props ({run}): {worst:F3} ms for the frame in which 20 of 2,000 break (100 near the player with physics); a quiet frame {baseline:F3} ms, the breaking itself {breaking:F3} ms, each of the 10 frames after {following:F3} ms");
    }
}
