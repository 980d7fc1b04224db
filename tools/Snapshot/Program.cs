using System.Globalization;
using ThreeCities.Content.Scenes;
using ThreeCities.Desktop;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;

namespace ThreeCities.Snapshot;

/// <summary>
/// Runs the desktop host for a number of frames of 1/60 s each, writes the last frame as a PNG and prints the
/// number of distinct colours in it beside a report of what the frame drew. Usage: --frames N --out PATH
/// [--scene NAME] [--size WIDTHxHEIGHT] [--tier TIER] [--compare SETTING] [--without SETTING] [--press KEY@FRAME|KEY@FROM-TO|click:X,Y@FRAME ...], or --list-scenes for the names of the shipped scenes. The run starts on a
/// fixed date and keeps its files in a temporary folder, so it never touches a player's saved game.
/// </summary>
public static class Program
{
    /// <summary>Every run starts on the same day and hour, so that the same scene gives the same picture.</summary>
    public static readonly DateTimeOffset PictureDay = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    public static int Main(string[] args)
    {
        if (args is ["--list-scenes"])
        {
            foreach (string name in ContentScenes.Names)
            {
                Console.WriteLine(name);
            }
            return 0;
        }
        if (!TakeSize(ref args, out int width, out int height, out string? sizeProblem))
        {
            Console.Error.WriteLine(sizeProblem);
            return 2;
        }
        if (!TakePresses(ref args, out List<ScriptedKeyPress> presses, out string? pressProblem))
        {
            Console.Error.WriteLine(pressProblem);
            return 2;
        }
        if (!TakeTier(ref args, out DeviceLevel? tier, out string? tierProblem))
        {
            Console.Error.WriteLine(tierProblem);
            return 2;
        }
        if (!TakeCompare(ref args, "--compare", out string? compare, out string? compareProblem)
            || !TakeCompare(ref args, "--without", out string? without, out compareProblem))
        {
            Console.Error.WriteLine(compareProblem);
            return 2;
        }
        if (!TryParse(args, out int frames, out string? outPath, out string? scene, out string? problem))
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine("usage: Snapshot --frames N --out PATH [--scene NAME] [--size WIDTHxHEIGHT] [--tier TIER] [--compare SETTING] [--without SETTING] [--press KEY@FRAME|KEY@FROM-TO|click:X,Y@FRAME ...] | --list-scenes");
            return 2;
        }
        string dataPath = Path.Combine(Path.GetTempPath(), "three-cities-snapshot", Guid.NewGuid().ToString("N"));
        // A scene that is loaded by another, with what decides its parts, is pictured inside the scene that loads it.
        (string Boot, IReadOnlyList<string> LeftEmpty) picture = scene is not null && ContentScenes.Contains(scene)
            ? ContentScenes.PictureOf(scene)
            : (scene ?? ContentScenes.First, []);
        try
        {
            var options = new DesktopRunOptions
            {
                DataPath = dataPath,
                Frames = frames,
                FixedFrameSeconds = 1.0 / 60.0,
                FollowsFocus = false,
                StartTime = PictureDay,
                SnapshotPath = outPath,
                BootScene = picture.Boot,
                LeftEmptyScenes = picture.LeftEmpty,
                PicturedScene = scene,
                Width = width,
                Height = height,
                Presses = presses,
                Services = scene is not null && ContentScenes.PicturesOnboarding(scene) ? null : OnboardingScene.PassedOver(),
            };
            void ForceTier(Scene loaded, LoadSceneMode mode)
            {
                // As the gameplay benchmark does: the tier is set before the quality manager classifies the device.
                if (tier is DeviceLevel forced && loaded.name == SplashScene.Name && QualityManager.instance.IsAlive())
                {
                    QualityManager.instance!.TestingPerformance = true;
                    QualityManager.instance.CurrentQualityLevel = forced;
                }
            }
            int half = frames / 2;
            void Turns(EngineHost host, int frame)
            {
                if (frame == 1 && host.GetSystem<ThreeCities.Sdk.SdkSystem>().Find<ThreeCities.Sdk.SdkStandIns>() is { } standIns)
                {
                    // Nobody sits at an unattended run: each full-screen ad (the first launch's app-open ad among them) closes itself once it may.
                    standIns.Settings.Ads.AutoClose = true;
                }
                if (without is not null)
                {
                    Comparisons[without](host.GetSystem<DesktopRenderer>(), false);
                }
                if (compare is not null)
                {
                    Comparisons[compare](host.GetSystem<DesktopRenderer>(), !InOffTurn(frame, half, frames));
                }
            }
            DesktopApp.RunResult result = DesktopApp.RunAndReport(options with
            {
                BeforeStart = _ => SceneManager.sceneLoaded += ForceTier,
                BeforeFrame = Turns,
            });
            // The errors themselves went to the terminal as they were logged.
            Console.WriteLine($"frames: {result.FramesRun}");
            Console.WriteLine(FrameTimeLine(result.FrameMilliseconds));
            if (result.FrameMilliseconds.Count >= 200)
            {
                // A long run spends its first half booting and streaming; its second half is the play itself.
                half = result.FrameMilliseconds.Count / 2;
                IReadOnlyList<double> play = result.FrameMilliseconds.Skip(half).ToList();
                Console.WriteLine(FrameTimeLine(play, half + 1));
                Console.WriteLine(SplitLine(result.FrameSplits.Skip(half).ToList(), half + 1));
                if (compare is not null)
                {
                    PrintComparison(result, compare, half, frames);
                }
            }
            if (result.Report is null)
            {
                Console.WriteLine($"errors logged: {result.Errors.Count}");
            }
            else
            {
                foreach (string line in result.Report.Lines())
                {
                    Console.WriteLine(line);
                }
            }
            if (result.ExitCode != 0)
            {
                return result.ExitCode;
            }
            if (result.SnapshotColours is not int colours)
            {
                Console.Error.WriteLine("No frame was captured (was the window closed early?).");
                return 1;
            }
            Console.WriteLine($"snapshot: {Path.GetFullPath(outPath!)}");
            Console.WriteLine($"colours: {colours}");
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(dataPath, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>
    /// Median, 95th percentile and the five slowest frames with their numbers (1 is the run's first); a run's later
    /// frames alone, from frame <paramref name="firstFrame"/>, say so.
    /// </summary>
    internal static string FrameTimeLine(IReadOnlyList<double> milliseconds, int firstFrame = 1)
    {
        if (milliseconds.Count == 0)
        {
            return "frame times: none";
        }
        var slowest = milliseconds.Select((ms, i) => (ms, frame: i + firstFrame)).OrderByDescending(f => f.ms).Take(5)
            .Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.ms:F0} ms at {f.frame}"));
        string label = firstFrame == 1 ? "frame times" : $"frame times from frame {firstFrame}";
        return string.Create(CultureInfo.InvariantCulture,
            $"{label}: {MedianAndP95(milliseconds)}; slowest {string.Join(", ", slowest)}");
    }

    private static string MedianAndP95(IReadOnlyList<double> milliseconds)
    {
        var sorted = milliseconds.Order().ToList();
        double p95 = sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(sorted.Count * 0.95) - 1)];
        return string.Create(CultureInfo.InvariantCulture, $"median {sorted[sorted.Count / 2]:F1} ms, p95 {p95:F1} ms");
    }

    /// <summary>
    /// The renderer's settings that <c>--compare NAME</c> turns off and on in turns of <see cref="CompareTurn"/>
    /// frames over the run's second half, so that a busy machine weighs on both alike; "all" turns them together.
    /// </summary>
    internal static readonly IReadOnlyDictionary<string, Action<DesktopRenderer, bool>> Comparisons = new Dictionary<string, Action<DesktopRenderer, bool>>
    {
        ["batches"] = (r, on) => r.UseStaticBatches = on,
        ["instancing"] = (r, on) => r.UseInstancing = on,
        ["fog"] = (r, on) => r.UseFogReach = on,
        ["occlusion"] = (r, on) => r.UseOcclusion = on,
        ["facing"] = (r, on) => r.UseFacing = on,
        ["multidraw"] = (r, on) => r.UseMultiDraw = on,
        ["detail"] = (r, on) => r.UseDetailLevels = on,
        ["all"] = (r, on) =>
        {
            r.UseDetailLevels = on;
            r.UseFogReach = on;
            r.UseOcclusion = on;
            r.UseFacing = on;
            r.UseMultiDraw = on;
        },
    };

    internal const int CompareTurn = 30;

    /// <summary>Whether frame <paramref name="frame"/> (from 1) falls in a turn with the setting off; the last frame, pictured, never does.</summary>
    internal static bool InOffTurn(int frame, int half, int frames) =>
        frame > half && frame < frames && (frame - half - 1) / CompareTurn % 2 == 1;

    private static void PrintComparison(DesktopApp.RunResult result, string compare, int half, int frames)
    {
        var on = new List<int>();
        var off = new List<int>();
        for (int i = half; i < result.FrameMilliseconds.Count; i++)
        {
            // The first frame of each turn still carries the switch; it counts for neither side.
            if ((i - half) % CompareTurn != 0)
            {
                (InOffTurn(i + 1, half, frames) ? off : on).Add(i);
            }
        }
        if (on.Count == 0 || off.Count == 0)
        {
            return;
        }
        foreach ((string label, List<int> which) in new[] { ("on", on), ("off", off) })
        {
            Console.WriteLine($"{compare} {label}, {which.Count} frames: {MedianAndP95(which.Select(i => result.FrameMilliseconds[i]).ToList())}");
            Console.WriteLine($"  {SplitParts(which.Select(i => result.FrameSplits[i]).ToList())}");
        }
        double Median(List<int> which) => which.Select(i => result.FrameMilliseconds[i]).Order().ElementAt(which.Count / 2);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{compare}: off / on median frame {Median(off) / Median(on):F2}x"));
    }

    /// <summary>
    /// Takes "--compare NAME" (a renderer setting turned off and on in turns over the second half) or "--without
    /// NAME" (turned off for the whole run) out of the arguments, as <paramref name="flag"/> says.
    /// </summary>
    internal static bool TakeCompare(ref string[] args, string flag, out string? compare, out string? problem)
    {
        compare = null;
        problem = null;
        int at = Array.IndexOf(args, flag);
        if (at < 0)
        {
            return true;
        }
        if (at + 1 >= args.Length || !Comparisons.ContainsKey(args[at + 1]))
        {
            problem = $"{flag} takes one of {string.Join(", ", Comparisons.Keys)}.";
            return false;
        }
        compare = args[at + 1];
        args = [.. args[..at], .. args[(at + 2)..]];
        return true;
    }

    /// <summary>The mean of each part of the main thread's frame over <paramref name="splits"/>.</summary>
    internal static string SplitLine(IReadOnlyList<DesktopApp.FrameSplit> splits, int firstFrame)
    {
        if (splits.Count == 0)
        {
            return "frame split: none";
        }
        return $"frame split from frame {firstFrame} (means): {SplitParts(splits)}";
    }

    private static string SplitParts(IReadOnlyList<DesktopApp.FrameSplit> splits)
    {
        return string.Create(CultureInfo.InvariantCulture,
            $"game {splits.Average(s => s.Game):F2} ms, world {splits.Average(s => s.World):F2} ms (occlusion {splits.Average(s => s.Occlusion):F2}, batches {splits.Average(s => s.Batches):F2}, meshes {splits.Average(s => s.Meshes):F2}), ui {splits.Average(s => s.Ui):F2} ms, swap {splits.Average(s => s.Swap):F2} ms");
    }

    internal static bool TryParse(string[] args, out int frames, out string? outPath, out string? scene, out string? problem)
    {
        frames = 0;
        outPath = null;
        scene = null;
        problem = null;
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--frames" when value is not null:
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1)
                    {
                        problem = $"--frames takes a whole number of at least 1, not '{value}'.";
                        return false;
                    }
                    i++;
                    break;
                case "--out" when value is not null:
                    outPath = value;
                    i++;
                    break;
                case "--scene" when value is not null:
                    scene = value;
                    i++;
                    break;
                default:
                    problem = $"Unknown or incomplete argument '{args[i]}'.";
                    return false;
            }
        }
        if (frames == 0 || outPath is null)
        {
            problem = "Both --frames and --out are needed.";
            return false;
        }
        return true;
    }

    /// <summary>Takes "--tier Low|Medium|High|Ultra" out of the arguments: the quality tier forced on the game, instead of the device's own.</summary>
    internal static bool TakeTier(ref string[] args, out DeviceLevel? tier, out string? problem)
    {
        tier = null;
        problem = null;
        int at = Array.IndexOf(args, "--tier");
        if (at < 0)
        {
            return true;
        }
        if (at + 1 >= args.Length || !Enum.TryParse(args[at + 1], ignoreCase: true, out DeviceLevel level)
            || level is not (DeviceLevel.Low or DeviceLevel.Medium or DeviceLevel.High or DeviceLevel.Ultra))
        {
            problem = "--tier takes Low, Medium, High or Ultra.";
            return false;
        }
        tier = level;
        args = [.. args[..at], .. args[(at + 2)..]];
        return true;
    }

    /// <summary>Takes "--size WIDTHxHEIGHT" (1280x720 when absent) out of the arguments.</summary>
    internal static bool TakeSize(ref string[] args, out int width, out int height, out string? problem)
    {
        width = 1280;
        height = 720;
        problem = null;
        int at = Array.IndexOf(args, "--size");
        if (at < 0)
        {
            return true;
        }
        string[] parts = at + 1 < args.Length ? args[at + 1].Split('x') : [];
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            || width < 320 || height < 180 || width > 7680 || height > 4320)
        {
            problem = "--size takes WIDTHxHEIGHT in pixels, from 320x180 to 7680x4320.";
            return false;
        }
        args = [.. args[..at], .. args[(at + 2)..]];
        return true;
    }

    /// <summary>
    /// Takes every "--press KEY@FRAME" out of the arguments: the key by its name (Escape, Tab, DownArrow, Return,
    /// ...; letter case ignored) pressed for the one frame FRAME, counted from 1, or held from frame FROM through
    /// frame TO with "KEY@FROM-TO" (the throttle of a scripted drive); or "click:X,Y@FRAME", a click of the mouse
    /// at window pixel X,Y from the top-left corner, the pointer moved there on FRAME, the button down on the next
    /// frame and up on the one after.
    /// </summary>
    internal static bool TakePresses(ref string[] args, out List<ScriptedKeyPress> presses, out string? problem)
    {
        presses = new List<ScriptedKeyPress>();
        problem = null;
        var rest = new List<string>(args.Length);
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] != "--press")
            {
                rest.Add(args[i]);
                continue;
            }
            string value = i + 1 < args.Length ? args[++i] : "";
            if (value.StartsWith("click:", StringComparison.OrdinalIgnoreCase))
            {
                if (!TakeClick(value, out ScriptedKeyPress click))
                {
                    problem = $"--press click:X,Y@FRAME takes a window pixel from the top-left and a frame of at least 1, not '{value}'.";
                    return false;
                }
                presses.Add(click);
                continue;
            }
            int at = value.LastIndexOf('@');
            string frames = at < 0 ? "" : value[(at + 1)..];
            int dash = frames.IndexOf('-');
            string first = dash < 0 ? frames : frames[..dash];
            string last = dash < 0 ? first : frames[(dash + 1)..];
            if (at <= 0
                || !Enum.TryParse(value[..at], ignoreCase: true, out KeyCode key)
                || !Enum.IsDefined(key)
                || int.TryParse(value[..at], out _)
                || !int.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out int frame)
                || !int.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out int lastFrame)
                || frame < 1
                || lastFrame < frame)
            {
                problem = $"--press takes KEY@FRAME or KEY@FROM-TO, a key name and frames of at least 1, not '{value}'.";
                return false;
            }
            presses.Add(new ScriptedKeyPress(key, frame, lastFrame));
        }
        args = [.. rest];
        return true;
    }

    private static bool TakeClick(string value, out ScriptedKeyPress click)
    {
        click = default;
        string body = value["click:".Length..];
        int at = body.LastIndexOf('@');
        int comma = body.IndexOf(',');
        if (at <= 0 || comma <= 0 || comma > at
            || !float.TryParse(body[..comma], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(body[(comma + 1)..at], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            || !int.TryParse(body[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int frame)
            || frame < 1 || !float.IsFinite(x) || !float.IsFinite(y) || x < 0 || y < 0)
        {
            return false;
        }
        click = ScriptedKeyPress.Click(new System.Numerics.Vector2(x, y), frame);
        return true;
    }
}
