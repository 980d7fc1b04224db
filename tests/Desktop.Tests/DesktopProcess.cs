using System.Diagnostics;
using System.Text;

namespace ThreeCities.Desktop.Tests;

/// <summary>
/// The desktop game started as a player starts it, in a process of its own, on a display (the session's, or a
/// virtual X server started for it) and with its data folder where the test says; ended from outside by a signal.
/// </summary>
public sealed class DesktopProcess : IDisposable
{
    private readonly Process _game;
    private readonly StringBuilder _output = new();

    // One virtual X server for every game these tests start: servers started at once would race for a number.
    private static readonly Lazy<string> VirtualDisplay = new(StartVirtualDisplay);

    private DesktopProcess(Process game)
    {
        _game = game;
    }

    /// <summary>Why the game cannot be started here, or null when it can.</summary>
    public static string? Unavailable { get; } = FindUnavailable();

    /// <summary>Everything the game wrote to its standard output and error.</summary>
    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>
    /// Starts the game on this session's display or the virtual one; <paramref name="environment"/> sets variables
    /// of the game's own (a null value removes one), and one that names the display replaces the choice of display.
    /// </summary>
    public static DesktopProcess Start(string dataHome, params (string Name, string? Value)[] environment)
    {
        var start = new ProcessStartInfo(DotnetHost(), $"\"{GamePath()}\"")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (!Array.Exists(environment, e => e.Name == "DISPLAY"))
        {
            string? name = Environment.GetEnvironmentVariable("DISPLAY");
            bool virtualDisplay = string.IsNullOrEmpty(name);
            if (virtualDisplay)
            {
                name = VirtualDisplay.Value;
                // Software drawing on the virtual display takes every core it finds; the other test projects run meanwhile.
                start.Environment["LP_NUM_THREADS"] = "1";
            }
            start.Environment["DISPLAY"] = name;
        }
        foreach ((string variable, string? value) in environment)
        {
            if (value is null)
            {
                start.Environment.Remove(variable);
            }
            else
            {
                start.Environment[variable] = value;
            }
        }
        start.Environment["XDG_DATA_HOME"] = dataHome;
        var game = new DesktopProcess(Process.Start(start)!);
        game._game.OutputDataReceived += (_, e) => game.Add(e.Data);
        game._game.ErrorDataReceived += (_, e) => game.Add(e.Data);
        game._game.BeginOutputReadLine();
        game._game.BeginErrorReadLine();
        return game;
    }

    /// <summary>Sends <paramref name="signal"/> (TERM, INT, HUP) to the game.</summary>
    public void Signal(string signal)
    {
        using Process kill = Process.Start(new ProcessStartInfo("kill", $"-{signal} {_game.Id}"))!;
        kill.WaitForExit();
    }

    /// <summary>The game's exit code, or null when it has not ended within <paramref name="seconds"/>.</summary>
    public int? WaitForExit(double seconds)
    {
        if (!_game.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            return null;
        }
        _game.WaitForExit();
        return _game.ExitCode;
    }

    /// <summary>Waits until <paramref name="condition"/> holds, the game ends or <paramref name="seconds"/> pass.</summary>
    public bool WaitUntil(Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (_game.HasExited || clock.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }
            Thread.Sleep(50);
        }
        return true;
    }

    public void Dispose()
    {
        try
        {
            if (!_game.HasExited)
            {
                _game.Kill(entireProcessTree: true);
                _game.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
            // Ended meanwhile.
        }
        _game.Dispose();
    }

    private static string StartVirtualDisplay()
    {
        // Prints the number of the display it took once it is ready for clients. Without -noreset the server resets
        // whenever its last client leaves, and a game window opening at that moment fails to connect.
        Process server = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp -noreset")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        server.BeginErrorReadLine();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                server.Kill();
            }
            catch (InvalidOperationException)
            {
                // Ended already.
            }
        };
        return ":" + server.StandardOutput.ReadLine()!.Trim();
    }

    private void Add(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (_output)
        {
            _output.AppendLine(line);
        }
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>The desktop game built beside these tests, in the same configuration.</summary>
    private static string GamePath()
    {
        string here = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        string? root = here;
        while (root is not null && !File.Exists(Path.Combine(root, "ThreeCities.slnx")))
        {
            root = Path.GetDirectoryName(root);
        }
        if (root is null)
        {
            return "";
        }
        string output = Path.GetRelativePath(Path.Combine(root, "tests", "Desktop.Tests"), here);
        return Path.Combine(root, "src", "Desktop", output, "ThreeCities.dll");
    }

    private static string? FindUnavailable()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "the desktop game is tested on Linux";
        }
        if (!File.Exists(GamePath()))
        {
            return $"the desktop game is not built at {GamePath()}";
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !OnPath("Xvfb"))
        {
            return "there is no display and no Xvfb to make one";
        }
        return null;
    }

    internal static bool OnPath(string program)
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            if (folder.Length > 0 && File.Exists(Path.Combine(folder, program)))
            {
                return true;
            }
        }
        return false;
    }
}
