using System.Diagnostics;
using System.Runtime.InteropServices;

namespace ThreeCities.Bench;

/// <summary>
/// Measures where a frame's time goes, as the engine reports it through <see cref="IFrameProfiler"/>: each
/// behaviour call, routine step and delayed call is charged to its behaviour's namespace, each frame-stage hook to
/// its name, and time spent inside a nested piece goes to that piece only. The figures are summed over the frames
/// between <see cref="Reset"/> and <see cref="Report"/>. A system added later lands in its own namespace, so it
/// shows up in the namespace lines at once; a line in <see cref="Table"/> gives it a share of its own.
/// </summary>
public sealed class FrameShares : IFrameProfiler
{
    /// <summary>
    /// The shares, first match wins: a hook matches its name or the part before its first dot ("physics" for
    /// "physics.step"), a behaviour the start of its namespace. Whatever matches none, and the loop's own time
    /// between the measured pieces, is "the rest".
    /// </summary>
    public static readonly (string share, string[] prefixes)[] Table =
    [
        ("physics", ["physics", "ThreeCities.Engine.Physics"]),
        ("animation", ["animation", "ThreeCities.Engine.Animation", "ThreeCities.Engine.Timeline", "ThreeCities.Kits.IK"]),
        ("civilians", ["ThreeCities.Game.Population.Nodes", "ThreeCities.Game.Population.AiType",
            "ThreeCities.Game.Population.FleeAi", "ThreeCities.Game.Population.CombatAi",
            "ThreeCities.Game.Population.ShooterAI", "ThreeCities.Game.Population.MeleeAi",
            "ThreeCities.Game.Population.TalkingAI", "ThreeCities.Game.Population.ListnerAi",
            "ThreeCities.Game.Population.IdlePoseAI", "ThreeCities.Game.Population.PoliceMeleeAI",
            "ThreeCities.Game.Population.PoliceShooterAI", "ThreeCities.Game.Population.TrafficCiviAi",
            "ThreeCities.Game.Population.AISpawnerHandler", "ThreeCities.Game.Population.Spawner", "ThreeCities.Game.Population.CivilianCityFiling", "ThreeCities.Game.Population.MissionAi", "ThreeCities.Game.Population.VehicleCivilianSpawner", "ThreeCities.Game.Population.VehicleCiviHandler", "ThreeCities.Game.Population.VehicleCivilian", "ThreeCities.Game.Population.TrafficVariationManager",
            "ThreeCities.Game.Population.CivilianNode"]),
        ("police", ["PravoVehicleAi", "ThreeCities.Game.Population.VehicleAiManager", "ThreeCities.Game.Population.TargetChasePoolManager",
            "ThreeCities.Game.Population.RevisedTargetChaseVehicle", "ThreeCities.Game.Population.PoliceCarSettings",
            "ThreeCities.Game.Population.InputFeeder", "ThreeCities.Game.Population.MessageListeners",
            "ThreeCities.Game.Population.TargetChaseSpawnPoints", "ThreeCities.Game.World.waypointSystem", "ThreeCities.Game.World.RoadHeap"]),
        ("cheat codes", ["ThreeCities.Game.Activities.CheatCodes", "ThreeCities.Content.CheatCodes"]),
        ("missions", ["ThreeCities.Game.Activities.Missions"]),
        ("races and garage", ["ThreeCities.Game.Progression.Garage", "ThreeCities.Game.Activities.Modes",
            "ThreeCities.Game.Population.RacingTrack", "ThreeCities.Game.Population.TargetFollow"]),
        ("AI", ["ThreeCities.Kits.AI", "ThreeCities.Game.Population", "ThreeCities.Engine.Navigation"]),
        ("traffic", ["ThreeCities.Kits.Traffic"]),
        ("HUD", ["ui", "ThreeCities.Engine.UI", "ThreeCities.Kits.Minimap", "ThreeCities.Kits.TouchControls",
            "ThreeCities.Game.Hub.UiManager", "ThreeCities.Game.Hub.HudMenuKeys", "ThreeCities.Game.Core.HudMenuPanel",
            "ThreeCities.Game.Hub.WastedCharacterLink", "ThreeCities.Game.Hub.QualitySettingToggleHandler",
            "ThreeCities.Game.Hub.QualitySettingApplyToMinimap", "ThreeCities.Game.Hub.GameplayItemNotification",
            "ThreeCities.Game.Core.FillAmountDecreaser", "ThreeCities.Game.Core.CurrencyVisual", "ThreeCities.Game.Hub.CityMapPicture"]),
        ("player and cameras", ["cameras", "ThreeCities.Kits.Character", "ThreeCities.Kits.Combat", "ThreeCities.Kits.Cameras", "ThreeCities.Game.Player"]),
        ("bikes", ["ThreeCities.Game.Vehicles.Bikes"]),
        ("aircraft", ["ThreeCities.Game.Vehicles.Air"]),
        ("damage and effects", ["ThreeCities.Game.Vehicles.Damage", "ThreeCities.Game.Vehicles.Effects"]),
        ("vehicles", ["ThreeCities.Kits.Vehicles", "ThreeCities.Game.Vehicles"]),
        ("world and core", ["ThreeCities.Game.Core", "ThreeCities.Game.Hub", "ThreeCities.Game.World"]),
        ("catapult and rides", ["ThreeCities.Game.Activities.Catapult", "ThreeCities.Game.Activities.Rides", "ProjectileManager"]),
        ("ads", ["ThreeCities.Game.Ads", "UTM"]),
        ("rewards and statistics", ["ThreeCities.Game.Progression.Session", "ThreeCities.Game.Progression.Statistics",
            "ThreeCities.Game.Progression.Achievements", "ThreeCities.Game.Progression.Rewards"]),
        ("onboarding and prompts", ["ThreeCities.Game.Progression.Onboarding", "ThreeCities.Game.Progression.Customisation",
            "ThreeCities.Game.Progression.Prompts"]),
        ("services", ["sdk", "ThreeCities.Game.Services", "ThreeCities.Sdk", "Tazvik"]),
    ];

    public const string Rest = "the rest";

    /// <summary>
    /// When set, every piece that allocated is also counted by its behaviour's full type name (or hook name), with
    /// how many calls allocated and the bytes, so that a few bytes a frame can be traced to the class behind them.
    /// </summary>
    public bool CountAllocatingPieces { get; set; }

    /// <summary>
    /// When set, behaviours are charged by their class rather than their namespace, so that a long frame names the
    /// classes it spent its time in. The shares still sum by namespace.
    /// </summary>
    public bool ByClass { get; set; }

    private readonly Dictionary<string, (int calls, long bytes, long largest, int lastFrame)> _allocatingPieces = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> _fullNameOf = new();
    private string? _pieceName;

    private readonly long[] _startedAt = new long[64];
    private readonly long[] _childTicks = new long[64];
    private readonly long[] _bytesAt = new long[64];
    private readonly long[] _childBytes = new long[64];
    private int _depth;
    private readonly Dictionary<Type, string> _namespaceOf = new();
    private readonly Dictionary<string, long> _ticksByKey = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _bytesByKey = new(StringComparer.Ordinal);

    /// <summary>Forgets what was measured so far.</summary>
    public void Reset()
    {
        _depth = 0;
        _ticksByKey.Clear();
        _bytesByKey.Clear();
        _allocatingPieces.Clear();
    }

    public void Begin()
    {
        _startedAt[_depth] = Stopwatch.GetTimestamp();
        _childTicks[_depth] = 0;
        _bytesAt[_depth] = GC.GetAllocatedBytesForCurrentThread();
        _childBytes[_depth] = 0;
        _depth++;
    }

    public void End(Behaviour owner)
    {
        // Read before the name lookups below, whose first entry for a type would otherwise be charged to it.
        long now = Stopwatch.GetTimestamp();
        long bytesNow = GC.GetAllocatedBytesForCurrentThread();
        Type type = owner.GetType();
        string? ns;
        if (ByClass)
        {
            if (!_fullNameOf.TryGetValue(type, out ns))
            {
                ns = type.FullName ?? type.Name;
                _fullNameOf[type] = ns;
            }
        }
        else if (!_namespaceOf.TryGetValue(type, out ns))
        {
            // A type the table names by its full name (the HUD's classes among the game's core) is charged on its own.
            ns = IsNamed(type.FullName) ? type.FullName! : type.Namespace ?? "(no namespace)";
            _namespaceOf[type] = ns;
        }
        if (CountAllocatingPieces && !_fullNameOf.TryGetValue(type, out _pieceName))
        {
            // Kept here: a type's name is cached behind a weak handle, so asking again after a collection allocates.
            _pieceName = type.FullName ?? type.Name;
            _fullNameOf[type] = _pieceName;
        }
        Charge(ns, now, bytesNow);
    }

    public void End(string part) => Charge(part, Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    private void Charge(string key, long now, long bytesNow)
    {
        _depth--;
        long total = now - _startedAt[_depth];
        long totalBytes = bytesNow - _bytesAt[_depth];
        if (_depth > 0)
        {
            _childTicks[_depth - 1] += total;
            _childBytes[_depth - 1] += totalBytes;
        }
        CollectionsMarshal.GetValueRefOrAddDefault(_ticksByKey, key, out _) += total - _childTicks[_depth];
        long ownBytes = totalBytes - _childBytes[_depth];
        CollectionsMarshal.GetValueRefOrAddDefault(_bytesByKey, key, out _) += ownBytes;
        if (CountAllocatingPieces && ownBytes > 0)
        {
            ref (int calls, long bytes, long largest, int lastFrame) piece =
                ref CollectionsMarshal.GetValueRefOrAddDefault(_allocatingPieces, _pieceName ?? key, out _);
            piece = (piece.calls + 1, piece.bytes + ownBytes, Math.Max(piece.largest, ownBytes), Time.frameCount);
        }
        _pieceName = null;
    }

    /// <summary>The pieces that allocated since <see cref="Reset"/>, by class or hook, most bytes first.</summary>
    public List<(string name, int calls, long bytes, long largest, int lastFrame)> AllocatingPieces()
    {
        var list = _allocatingPieces.Select(p => (p.Key, p.Value.calls, p.Value.bytes, p.Value.largest, p.Value.lastFrame)).ToList();
        list.Sort((a, b) => b.bytes.CompareTo(a.bytes));
        return list;
    }

    private static bool IsNamed(string? fullName)
    {
        foreach ((_, string[] prefixes) in Table)
        {
            if (Array.IndexOf(prefixes, fullName) >= 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The share a hook name or a namespace belongs to.</summary>
    public static string ShareOf(string key)
    {
        foreach ((string share, string[] prefixes) in Table)
        {
            foreach (string prefix in prefixes)
            {
                if (key.StartsWith(prefix, StringComparison.Ordinal)
                    && (key.Length == prefix.Length || key[prefix.Length] == '.'))
                {
                    return share;
                }
            }
        }
        return Rest;
    }

    /// <summary>Bytes allocated per frame, over <paramref name="frames"/> frames, by the pieces charged to <paramref name="key"/>.</summary>
    public double BytesPerFrame(string key, int frames) => _bytesByKey.GetValueOrDefault(key) / (double)frames;

    /// <summary>Bytes allocated per frame by each key that allocated any, over <paramref name="frames"/> frames, largest first.</summary>
    public List<(string name, double bytes)> Allocations(int frames)
    {
        var list = new List<(string, double)>();
        foreach ((string key, long bytes) in _bytesByKey)
        {
            if (bytes > 0)
            {
                list.Add((key, bytes / (double)frames));
            }
        }
        list.Sort((a, b) => b.Item2.CompareTo(a.Item2));
        return list;
    }

    /// <summary>
    /// Steps <paramref name="frames"/> frames to count the bytes they allocate, then as many again with the profiler
    /// on, and prints the bytes a frame and each share under <paramref name="what"/>.
    /// </summary>
    public static void PrintSteadyShares(HeadlessHost host, string what, int frames)
    {
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        var shares = new FrameShares();
        host.Engine.Profiler = shares;
        long start = Stopwatch.GetTimestamp();
        host.Step(frames);
        long ticks = Stopwatch.GetTimestamp() - start;
        host.Engine.Profiler = null;
        (List<(string name, double ms)> list, _) = shares.Report(ticks, frames);
        Console.WriteLine($"{what}, {frames} frames: {bytes / (double)frames:F1} B/frame");
        foreach ((string name, double ms) in list)
        {
            Console.WriteLine($"  {name,-20} {ms,8:F4} ms");
        }
    }

    /// <summary>
    /// Milliseconds per frame of each share over <paramref name="frames"/> frames that took
    /// <paramref name="totalTicks"/> in all (the rest takes what no piece was charged), largest first, and the
    /// same per measured key (namespace or hook).
    /// </summary>
    public (List<(string name, double ms)> shares, List<(string name, double ms)> keys) Report(long totalTicks, int frames)
    {
        double toMs = 1000.0 / Stopwatch.Frequency / frames;
        var shares = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach ((string share, _) in Table)
        {
            shares[share] = 0;
        }
        var keys = new List<(string, double)>();
        long charged = 0;
        foreach ((string key, long ticks) in _ticksByKey)
        {
            if (ticks == 0)
            {
                continue;
            }
            charged += ticks;
            string share = ShareOf(key);
            shares[share] = shares.GetValueOrDefault(share) + ticks * toMs;
            keys.Add((key, ticks * toMs));
        }
        shares[Rest] = shares.GetValueOrDefault(Rest) + Math.Max(0, totalTicks - charged) * toMs;
        keys.Add(("(the loop between pieces)", Math.Max(0, totalTicks - charged) * toMs));
        var shareList = shares.Select(s => (s.Key, s.Value)).OrderByDescending(s => s.Value).ToList();
        keys.Sort((a, b) => b.Item2.CompareTo(a.Item2));
        return (shareList, keys);
    }
}
