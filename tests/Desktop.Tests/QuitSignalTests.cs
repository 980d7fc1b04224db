namespace ThreeCities.Desktop.Tests;

/// <summary>The game ended from outside (a logout, a shutdown, kill, Ctrl+C, a closed terminal) quits as its close button does.</summary>
public class QuitSignalTests
{
    /// <summary>
    /// The signals to try. A test run started under nohup ignores SIGHUP, and one started in the background of a
    /// shell without job control ignores SIGINT; so, rightly, does every game it starts (an ignored signal stays
    /// ignored across a program start): there that signal has nothing to show.
    /// </summary>
    public static TheoryData<string> Signals()
    {
        var signals = new TheoryData<string> { "TERM" };
        if (!Ignored(SigInt))
        {
            signals.Add("INT");
        }
        if (!Ignored(SigHup))
        {
            signals.Add("HUP");
        }
        return signals;
    }

    private const int SigHup = 1;
    private const int SigInt = 2;

    private static bool Ignored(int signal)
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
            {
                ulong mask = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
                return (mask & (1UL << (signal - 1))) != 0;
            }
        }
        return false;
    }

    [DesktopTheory]
    [MemberData(nameof(Signals))]
    public void Signal_QuitsTheGameTheWayTheCloseButtonDoes(string signal)
    {
        string dataHome = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        string folder = Path.Combine(dataHome, "three-cities");
        string marker = Path.Combine(folder, "run-state.json");
        try
        {
            using var game = DesktopProcess.Start(dataHome);
            Assert.True(game.WaitUntil(() => File.Exists(marker) && File.ReadAllText(marker).Contains("running"), 60), game.Output);

            game.Signal(signal);
            int? exit = game.WaitForExit(20);

            Assert.True(exit == 0, $"exit {exit?.ToString() ?? "none"}:\n{game.Output}");
            Assert.Contains("\"clean\"", File.ReadAllText(marker));
            Assert.Contains($"SIG{signal} received: the game quits.", File.ReadAllText(Path.Combine(folder, "player.log")));
            Assert.Empty(Directory.GetFiles(folder, "*.pending-*"));
            Quiet.NoSoundSystemLines(game.Output);
        }
        finally
        {
            try
            {
                Directory.Delete(dataHome, recursive: true);
            }
            catch (IOException)
            {
                // Cleaned up with the temporary folder later.
            }
        }
    }
}
