/*
 * Checks the options the desktop game starts its engine host with, and how its command line is
 * read. The clock test runs a real host on a temporary data folder; the others only compare
 * returned values.
 */
using ThreeCities.Content.Scenes;

namespace ThreeCities.Desktop.Tests;

public class DesktopStartTests
{
    [Fact]
    public void Desktop_FirstDateIsTodayOnTheMachinesClockAndOffset()
    {
        string folder = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        // The two readings bracket the HostOptions call, so the start time it captures must lie
        // between them, even when midnight passes in between.
        DateTimeOffset before = DateTimeOffset.Now;
        EngineHostOptions options = DesktopApp.HostOptions(new DesktopRunOptions { DataPath = folder });
        DateTimeOffset after = DateTimeOffset.Now;
        try
        {
            // Disposed at the end of the try block, before the finally block deletes the folder it
            // was given.
            using var host = new EngineHost(options);

            DateTime first = GameClock.Now;

            Assert.InRange(first.Date, before.Date, after.Date);
            // The upper bound was read before the host existed, so this holds only while the game
            // clock still stands at its captured start.
            Assert.InRange(first, before.DateTime, after.DateTime);
            Assert.Equal(TimeZoneInfo.Local.GetUtcOffset(first), options.UtcOffset);
            Assert.InRange(GameClock.UtcNow, before.UtcDateTime, after.UtcDateTime);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Run_WithAFixedStart_KeepsIt()
    {
        var start = new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.FromHours(3));

        EngineHostOptions options = DesktopApp.HostOptions(new DesktopRunOptions { DataPath = "unused", StartTime = start });

        Assert.Equal((new DateTime(2026, 6, 1, 12, 0, 0), TimeSpan.FromHours(3)), (options.LocalTimeAtStart, options.UtcOffset));
    }

    [Theory]
    [InlineData(new string[0], ContentScenes.First, null)]
    [InlineData(new[] { "--scene", "HudTest" }, "HudTest", null)]
    [InlineData(new[] { "--scene", "hudtest" }, null, "There is no scene named 'hudtest'. The scenes are: World_Main, ")]
    [InlineData(new[] { "--scene" }, null, "Unknown or incomplete argument '--scene'.")]
    [InlineData(new[] { "--fullscreen" }, null, "Unknown or incomplete argument '--fullscreen'.")]
    public void CommandLine_OpensAShippedSceneOrNamesTheProblem(string[] args, string? scene, string? problem)
    {
        bool ok = Program.TryParse(args, out string chosen, out string? found);

        Assert.Equal(problem is null, ok);
        if (ok)
        {
            Assert.Equal(scene, chosen);
        }
        else
        {
            // Only the beginning is compared, so the scene list may go on after World_Main.
            Assert.StartsWith(problem!, found);
        }
    }
}
