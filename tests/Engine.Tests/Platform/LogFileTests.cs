using ThreeCities.Engine.Tests.Storage;

namespace ThreeCities.Engine.Tests.Platform;

[CollectionDefinition(nameof(LogFileTests), DisableParallelization = true)]
public sealed class LogFileCollection;

/// <summary>The log file is one for the process, and the terminal is watched here: these tests run alone.</summary>
[Collection(nameof(LogFileTests))]
public class LogFileTests
{
    [Fact]
    public void RotateIfLarge_MovesOnlyALargeLogAside()
    {
        using var folder = new TempFolder();
        string path = folder.File(Log.FileName);
        File.WriteAllText(path, "small");

        Log.RotateIfLarge(path, 100);
        Assert.Equal("small", File.ReadAllText(path));

        File.WriteAllText(path, new string('x', 101));
        Log.RotateIfLarge(path, 100);

        Assert.False(File.Exists(path));
        Assert.Equal(101, new FileInfo(folder.File("player-prev.log")).Length);
    }

    public static TheoryData<string, string> UnusableFiles()
    {
        var data = new TheoryData<string, string> { { "file-in-the-way", "cannot be opened" } };
        if (File.Exists("/dev/full"))
        {
            // Opens, then refuses every write as a full disk does.
            data.Add("/dev/full", "could not be written");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void LogFileThatCannotBeOpenedOrWritten_SendsTheLogToTheTerminalWithOneWarning(string where, string problem)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("file-in-the-way"), "");
        // A folder that cannot be made (a file stands where it would be) fails the way a read-only disk does.
        string path = where.StartsWith('/') ? where : Path.Combine(folder.File(where), Log.FileName);
        using var host = new HeadlessHost();
        TextWriter terminal = Console.Error;
        var seen = new StringWriter();
        Console.SetError(seen);
        try
        {
            Log.SetFile(path);
            Log.Info("first line");
            Log.Info("second line");
        }
        finally
        {
            Log.SetFile(null);
            Console.SetError(terminal);
        }

        LogEntry warning = Assert.Single(host.Engine.Logs, l => l.type == LogType.Warning);
        Assert.Contains(problem, warning.message);
        Assert.Contains("terminal", warning.message);
        Assert.Contains("[Info] first line", seen.ToString());
        Assert.Contains("[Info] second line", seen.ToString());
    }

    [Fact]
    public void MinimumLevel_KeepsInfoOutOfTheFile_WhileTheHostAndListenersStillSeeEveryLine()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost();
        var heard = new List<string>();
        void Listen(LogEntry e) => heard.Add(e.message);
        Log.Logged += Listen;
        LogType before = Log.MinimumLevel;
        try
        {
            Log.SetFile(folder.File(Log.FileName));
            Log.MinimumLevel = LogType.Warning;
            Log.Info("quiet line");
            Log.Warning("warned line");
            Log.Error("failed line");
        }
        finally
        {
            Log.MinimumLevel = before;
            Log.Logged -= Listen;
            Log.SetFile(null);
        }

        string file = File.ReadAllText(folder.File(Log.FileName));
        Assert.DoesNotContain("quiet line", file);
        Assert.Contains("[Warning] warned line", file);
        Assert.Contains("[Error] failed line", file);
        Assert.Contains(host.Engine.Logs, l => l.message == "quiet line");
        // Other tests log on their own threads meanwhile: look only for these lines.
        Assert.Equal(["quiet line", "warned line", "failed line"], heard.Where(m => m is "quiet line" or "warned line" or "failed line"));
    }

    [Theory]
    [InlineData("plain https://example.com/a?b=c", "plain https://example.com/a?b=c")]
    [InlineData("a\nERROR forged line", "a\\nERROR forged line")]
    [InlineData("a\r\n\tb", "a\\r\\n\\tb")]
    [InlineData("x\u0000y\u001bz", "x\\u0000y\\u001Bz")]
    [InlineData("left\u202Ethgir", "left\\u202Ethgir")]
    [InlineData("one\u2028two", "one\\u2028two")]
    [InlineData(null, "(null)")]
    public void Outside_EscapesWhatCouldForgeOrReorderALine(string? text, string logged) =>
        Assert.Equal(logged, Log.Outside(text));

    [Fact]
    public void Outside_CutsALongText()
    {
        string cut = Log.Outside(new string('a', Log.OutsideTextLimit + 50) + "\n");

        Assert.Equal(Log.OutsideTextLimit + 3, cut.Length);
        Assert.EndsWith("a...", cut);
    }
}
