using System.Diagnostics;
using ThreeCities.Content.Characters;
using ThreeCities.Content.Settings;
using ThreeCities.Content.Vehicles;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Hosting;
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Core;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;

namespace ThreeCities.Bench;

/// <summary>
/// The vehicle protocol's share of a frame: 40 vehicle records (30 traffic cars the player may borrow, 10 parked
/// cars) within reach of a player with the protocol, on foot (the nearest-car search, the seat user, the bridge,
/// the door ray) and driving. Reports the milliseconds and bytes per frame charged to the vehicle records and to
/// the player's protocol (target: 0.05 ms and 0 B together). Run in Release:
/// <c>dotnet run -c Release --project bench/ThreeCities.Bench -- vehicles [--frames N]</c>.
/// </summary>
public static class VehicleProtocolBench
{
    public static void Run(string[] args)
    {
        int frames = BenchArguments.Frames(args, 600);
        using var host = new HeadlessHost();
        ContentTables.ApplyPhysics(host.Engine);
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(1200f, 1f, 1200f);
        new GameObject("Grid").AddComponent<GridSystem_SR>();
        GameObject player = CharacterKit.BuildPlayer(OutfitCatalogue.All[0], c => new Material("Bench", new Color(c.X, c.Y, c.Z)));
        player.transform.position = new Vector3(-12f, 0.02f, 0f);
        PlayerVehicleBridge bridge = PlayerVehicleKit.Equip(player, null, readout: false);
        var seatUser = player.GetComponent<VehicleSeatUser>()!;

        var paint = new Material("Paint", Color.white);
        VehicleBlueprint sedan = VehicleCatalogue.All.First(b => b.Shape == VehicleShape.Sedan);
        VehicleManager? first = null;
        for (int i = 0; i < 40; i++)
        {
            // Rows of cars 8 m apart, a few metres east of the player, off the grid cells' edges: the first parked one is the nearest.
            Vector3 at = new(i / 10 * 8f + 3f, 0.05f, (i % 10 - 5) * 8f + 3f);
            GameObject car;
            if (i < 10)
            {
                car = DrivableCars.Build(sedan, paint, "Parked " + i)!.gameObject;
            }
            else
            {
                car = DrivableCars.BuildTraffic(sedan, paint, "Traffic " + i)!;
                car.SetActive(true);
            }
            car.transform.SetPositionAndRotation(at, Quaternion.Identity);
            first ??= car.GetComponent<VehicleManager>();
        }
        host.RunFor(2);

        Console.WriteLine($"vehicle protocol, 40 records (30 traffic, 10 parked), {frames} frames per mode");
        Measure(host, frames, "on foot");

        host.Device().Press(KeyCode.F);
        host.Step();
        host.Device().Release(KeyCode.F);
        if (!host.RunUntil(() => seatUser.inVehicle && bridge.UnlockInput, 10))
        {
            Console.WriteLine($"the player did not get into a car: {string.Join("; ", host.Errors.Select(e => e.message))}");
            return;
        }
        host.Device().Press(KeyCode.W);
        host.RunFor(2);
        Measure(host, frames, "driving");
        host.Device().Release(KeyCode.W);
    }

    // The protocol's own types; the car physics and the traffic, which subclass the kits' types, are other shares.
    private static readonly Type[] Protocol =
    [
        typeof(VehicleManager), typeof(VehicleSeat), typeof(VehicleSeatUser), typeof(PlayerVehicleBridge), typeof(AutoMovementToLocation),
        typeof(UnlockedVehicleState), typeof(LockedVehicleState),
    ];

    private static void Measure(HeadlessHost host, int frames, string mode)
    {
        var shares = new TypeShares();
        host.Step(60);
        GC.Collect();
        host.Engine.Profiler = shares;
        long start = Stopwatch.GetTimestamp();
        host.Step(frames);
        long ticks = Stopwatch.GetTimestamp() - start;
        host.Engine.Profiler = null;
        double toMs = 1000.0 / Stopwatch.Frequency / frames;
        double ms = 0, bytes = 0;
        var parts = new List<string>();
        foreach (Type type in Protocol)
        {
            (long t, long b) = shares.Of(type);
            ms += t * toMs;
            bytes += b / (double)frames;
            if (t > 0)
            {
                parts.Add($"{type.Name} {t * toMs:F4} ms {b / (double)frames:F1} B");
            }
        }
        (long carTicks, _) = shares.Of(typeof(DrivableCarController));
        (long trafficTicks, _) = shares.Of(typeof(TrafficVehicle));
        Console.WriteLine($"  {mode,-8}: protocol {ms:F4} ms and {bytes:F1} B per frame ({string.Join(", ", parts)}); "
            + $"car physics {carTicks * toMs:F4} ms, traffic cars {trafficTicks * toMs:F4} ms; whole frame {ticks * 1000.0 / Stopwatch.Frequency / frames:F3} ms");
    }

    /// <summary>Time and bytes per behaviour type, the nested pieces' own taken out, as the frame profiler reports them.</summary>
    private sealed class TypeShares : IFrameProfiler
    {
        private readonly long[] _startedAt = new long[64];
        private readonly long[] _childTicks = new long[64];
        private readonly long[] _bytesAt = new long[64];
        private readonly long[] _childBytes = new long[64];
        private readonly Dictionary<Type, (long ticks, long bytes)> _byType = new();
        private int _depth;

        public (long ticks, long bytes) Of(Type type) => _byType.GetValueOrDefault(type);

        public void Begin()
        {
            _startedAt[_depth] = Stopwatch.GetTimestamp();
            _childTicks[_depth] = 0;
            _bytesAt[_depth] = GC.GetAllocatedBytesForCurrentThread();
            _childBytes[_depth] = 0;
            _depth++;
        }

        public void End(Behaviour owner) => Charge(owner.GetType());

        public void End(string part) => Charge(null);

        private void Charge(Type? type)
        {
            long now = Stopwatch.GetTimestamp();
            long bytesNow = GC.GetAllocatedBytesForCurrentThread();
            _depth--;
            long total = now - _startedAt[_depth];
            long totalBytes = bytesNow - _bytesAt[_depth];
            if (_depth > 0)
            {
                _childTicks[_depth - 1] += total;
                _childBytes[_depth - 1] += totalBytes;
            }
            if (type is not null)
            {
                (long t, long b) = _byType.GetValueOrDefault(type);
                _byType[type] = (t + total - _childTicks[_depth], b + totalBytes - _childBytes[_depth]);
            }
        }
    }
}
