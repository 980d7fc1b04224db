using System.Diagnostics;
using PravoVehicleAi;
using ThreeCities.Content.Scenes;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Storage;
using ThreeCities.Game.Activities.Modes;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Population;
using ThreeCities.Game.World;

namespace ThreeCities.Bench;

/// <summary>
/// The races' share of the shipped gameplay frame at the highest tier: the modes panel opened with O while race 2
/// counts down; the set-up of race 2 (four opponents on the main city's ring, so five cars), every frame from the
/// card's click to the start timed; then the race running with the player's car driven with the keys toward its
/// tracker's look-ahead. The race's classes (the manager's ranking and labels, the trackers' laps, the label
/// followers, the track) are printed one by one: the manager and the trackers are shared with the chase cars, so
/// the frame shares count them under the police. Run in Release:
/// <c>dotnet run -c Release --project bench/ThreeCities.Bench -- races [--frames N]</c>.
/// </summary>
public static class RaceShareBench
{
    private const string Share = "races and garage";

    // What a race adds to the frame beyond the opponents' drivers, which count with the chase cars' AI.
    private static readonly string[] RaceClasses =
    [
        typeof(VehicleAiManager).FullName!, typeof(PathProgressTracker).FullName!, typeof(TargetFollow).FullName!,
        typeof(RacingTrack).FullName!, typeof(ButtonLockManager).FullName!, typeof(ModesManager).FullName!,
    ];

    public static void Run(string[] args)
    {
        int frames = BenchArguments.Frames(args, 1200);
        using ShippedBench bench = ShippedBench.Boot(DeviceLevel.Ultra, "races", TracksStand);
        bench.Host.RunFor(3);
        Measure(bench.Host, frames);
        bench.PrintErrors();
    }

    private static void Measure(HeadlessHost host, int frames)
    {
        VehicleAiManager races = VehicleAiManager.Instance!;
        // Race 1 won a minute ago: race 2's button counts its half hour down, its text changing once a second.
        // The buttons read their locks when the panel first opens.
        Preferences.SetInt("race2locked", 1);
        Preferences.SetInt("race2canStartTimer", 1);
        Preferences.SetString("race2", ButtonLockManager.StoreEndTime(GameClock.Now.AddMinutes(29)));
        host.TapKey(GameplayMainScene.RacesKey);
        string panel = GameplayMainScene.HudName + "/" + GameplayMainScene.ModesPanelName;
        if (!host.RunUntil(() => GameObject.Find(panel) is { activeInHierarchy: true }, 5))
        {
            Console.WriteLine("O opened no modes panel");
            return;
        }
        host.RunFor(1);
        Print(host, "the modes panel open, race 2 counting down (Ultra)", frames, null);
        host.Press(panel + "/Back");
        host.RunFor(1);

        // Race 2 is locked: the bench sets it up as its card would, and times every frame until the start.
        var times = new List<double>();
        long started = Stopwatch.GetTimestamp();
        races.SetUpRacingTrack(1);
        // The call's own time goes with the first frame's, as a click's would.
        long call = Stopwatch.GetTimestamp() - started;
        for (int frame = 0; !races.isRaceStarted; frame++)
        {
            if (frame > 60 * 60 || !races.isRaceSetup)
            {
                Console.WriteLine($"race 2 did not start (set up {races.isRaceSetup}, opponents {races.carsDownloaded} of {races.totalCarsToSpawn}): "
                    + string.Join("; ", host.Errors.Select(e => e.message)));
                return;
            }
            long start = Stopwatch.GetTimestamp();
            host.Step();
            times.Add((Stopwatch.GetTimestamp() - start + (frame == 0 ? call : 0)) * 1000.0 / Stopwatch.Frequency);
        }
        double whole = (Stopwatch.GetTimestamp() - started) * 1000.0 / Stopwatch.Frequency;
        int longest = times.IndexOf(times.Max());
        var sorted = times.OrderDescending().ToList();
        Console.WriteLine($"race 2's set-up, {times.Count} frames from the click to the start ({whole:F0} ms): longest {sorted[0]:F2} ms (frame {longest}), "
            + $"next {sorted[1]:F2} and {sorted[2]:F2} ms, {times.Count(t => t > 50.0)} over 50 ms, {times.Count(t => t > 16.7)} over 16.7 ms; "
            + $"{races.racePositions.Count} racers");

        PathProgressTracker mine = races.racePositions.Find(t => t.isForPlayer)!;
        // A second of driving first, so the ranking and labels have moved before the count.
        Action steer = Steering(host, mine);
        for (int i = 0; i < 60; i++)
        {
            steer();
            host.Step();
        }
        if (!races.isRaceStarted)
        {
            Console.WriteLine("the race ended before it was measured");
            return;
        }
        Print(host, $"a race of {races.racePositions.Count} cars, the player driving (Ultra)", frames, steer);
        Console.WriteLine($"  still racing {races.isRaceStarted}; the player {mine.progressDistance:F0} of {mine.splineLength:F0} m, "
            + $"{races.racePositions.IndexOf(mine) + 1} of {races.racePositions.Count}");
        foreach (KeyCode key in new[] { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D })
        {
            host.Device().Release(key);
        }
    }

    /// <summary>W held, A or D while the tracker's look-ahead point lies a few degrees off the bonnet; no allocation.</summary>
    private static Action Steering(HeadlessHost host, PathProgressTracker tracker)
    {
        var line = new LookAheadTarget(() => tracker.B, () => tracker.B, bendDegrees: 180f, bendSpeed: float.PositiveInfinity);
        var pilot = new RoadPilot(host, tracker.transform, line)
        {
            CruiseSpeed = float.PositiveInfinity, SharpTurn = MathF.PI, DeadZone = 4f * MathF.PI / 180f, BrakeForTraffic = false,
        };
        return pilot.Steer;
    }

    private static void Print(HeadlessHost host, string what, int frames, Action? between)
    {
        var shares = new FrameShares { ByClass = true };
        host.Engine.Profiler = shares;
        long ticks = 0;
        for (int i = 0; i < frames; i++)
        {
            between?.Invoke();
            long start = Stopwatch.GetTimestamp();
            host.Step();
            ticks += Stopwatch.GetTimestamp() - start;
        }
        host.Engine.Profiler = null;
        (List<(string name, double ms)> list, List<(string name, double ms)> keys) = shares.Report(ticks, frames);
        // By class, the bytes are kept under each class's full name: summed over the share's classes here.
        double shareBytes = 0, raceBytes = 0, allBytes = 0;
        foreach ((string name, double bytes) in shares.Allocations(frames))
        {
            allBytes += bytes;
            shareBytes += FrameShares.ShareOf(name) == Share ? bytes : 0;
            raceBytes += Array.IndexOf(RaceClasses, name) >= 0 ? bytes : 0;
        }
        double raceMs = keys.Where(k => Array.IndexOf(RaceClasses, k.name) >= 0).Sum(k => k.ms);
        Console.WriteLine($"{what}, {frames} frames: {Share} {list.FirstOrDefault(s => s.name == Share).ms:F4} ms/frame, {shareBytes:F1} B/frame; "
            + $"the race's classes {raceMs:F4} ms/frame, {raceBytes:F1} B/frame; whole frame {ticks * 1000.0 / Stopwatch.Frequency / frames:F4} ms, {allBytes:F1} B/frame");
        foreach ((string name, double ms) in list)
        {
            Console.WriteLine($"  {name,-24} {ms,8:F4} ms");
        }
        foreach ((string name, double ms) in keys)
        {
            if (Array.IndexOf(RaceClasses, name) >= 0)
            {
                Console.WriteLine($"    {name,-60} {ms,8:F4} ms");
            }
        }
        foreach ((string name, double bytes) in shares.Allocations(frames).Take(6))
        {
            Console.WriteLine($"    allocates: {name,-50} {bytes,8:F1} B/frame");
        }
    }

    private static bool TracksStand() => VehicleAiManager.Instance is { } races && races._racingTracks.Length > 1 && races._racingTracks[1]?.GetTrackSpline() is not null;
}
