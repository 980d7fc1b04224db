using System.Globalization;
using ThreeCities.Content.Scenes;
using ThreeCities.Desktop;
using ThreeCities.Engine.Input;

namespace ThreeCities.Snapshot;

/// <summary>
/// Runs the desktop host for a number of frames of 1/60 s each, writes the last frame as a PNG and prints the
/// number of distinct colours in it beside a report of what the frame drew. Usage: --frames N --out PATH
/// [--scene NAME] [--size WIDTHxHEIGHT] [--press KEY@FRAME|KEY@FROM-TO ...], or --list-scenes for the names of the shipped scenes. The run starts on a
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
        if (!TryParse(args, out int frames, out string? outPath, out string? scene, out string? problem))
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine("usage: Snapshot --frames N --out PATH [--scene NAME] [--size WIDTHxHEIGHT] [--press KEY@FRAME|KEY@FROM-TO ...] | --list-scenes");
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
                StartTime = PictureDay,
                SnapshotPath = outPath,
                BootScene = picture.Boot,
                LeftEmptyScenes = picture.LeftEmpty,
                PicturedScene = scene,
                Width = width,
                Height = height,
                Presses = presses,
            };
            DesktopApp.RunResult result = DesktopApp.RunAndReport(options);
            // The errors themselves went to the terminal as they were logged.
            Console.WriteLine($"frames: {result.FramesRun}");
            Console.WriteLine(FrameTimeLine(result.FrameMilliseconds));
            if (result.FrameMilliseconds.Count >= 200)
            {
                // A long run spends its first half booting and streaming; its second half is the play itself.
                int half = result.FrameMilliseconds.Count / 2;
                IReadOnlyList<double> play = result.FrameMilliseconds.Skip(half).ToList();
                Console.WriteLine(FrameTimeLine(play, half + 1));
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
        var sorted = milliseconds.Order().ToList();
        double p95 = sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(sorted.Count * 0.95) - 1)];
        var slowest = milliseconds.Select((ms, i) => (ms, frame: i + firstFrame)).OrderByDescending(f => f.ms).Take(5)
            .Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.ms:F0} ms at {f.frame}"));
        string label = firstFrame == 1 ? "frame times" : $"frame times from frame {firstFrame}";
        return string.Create(CultureInfo.InvariantCulture,
            $"{label}: median {sorted[sorted.Count / 2]:F1} ms, p95 {p95:F1} ms; slowest {string.Join(", ", slowest)}");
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
    /// frame TO with "KEY@FROM-TO" (the throttle of a scripted drive).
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
}
