/*
 * Boots the shipped game over a data folder of the test's own and checks what start-up makes of
 * the files it finds. One test runs the game twice over the same folder and reads the exit reason
 * from the second run's analytics events. The other points the platform system at a written
 * meminfo file before start-up and looks at the low-memory panel. The games live inside the try
 * blocks, so they are disposed before the finally deletes their folder.
 */
using ThreeCities.Engine.Storage;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Services;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>What the shipped start-up reports once the device is classified: the last run's exit, low memory.</summary>
[Collection(ShippedGameCollection.Name)]
public class StartupReportsTests(PackFolderFixture packs)
{
    /// <summary>
    /// Only makes up a path, unique for each call so that no test meets another's saved state;
    /// creating the folder is left to the caller or the game.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));

    private static void Delete(string folder)
    {
        // A test can fail before the folder exists, and deleting a missing folder would throw and
        // hide that failure.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The two runs differ only in the marker file: left as the first game's disposal leaves it,
    /// the exit counts as the game's own, and rewritten to "running" it counts as a kill.
    /// </summary>
    [Theory]
    [InlineData(true, "REASON_SIGNALED")]
    [InlineData(false, "REASON_EXIT_SELF")]
    public void StartAfterARun_ReportsHowThatRunEnded(bool killed, string reported)
    {
        string data = NewFolder();
        try
        {
            // A block rather than a using declaration, because the first run must have ended
            // before its marker is replaced and the second run starts on the folder.
            using (var first = new ShippedGame(packs.Folder, dataPath: data))
            {
                // The first start on a device only marks that the exit records are being read.
                Assert.True(first.Host.RunUntil(() => Preferences.GetInt(ExitInfoChecker.FirstTimeKey) == 1, 10));
                Assert.DoesNotContain(first.Startup.Services.Services.AnalyticsStandIn.Events, e => e.Name == "Exit_Reason");
            }
            if (killed)
            {
                // What a run killed with SIGKILL leaves: its marker still says it is running.
                File.WriteAllText(Path.Combine(data, "run-state.json"), "{\"state\":\"running\",\"timestamp\":1}");
            }

            using var second = new ShippedGame(packs.Folder, dataPath: data);
            var events = second.Startup.Services.Services.AnalyticsStandIn.Events;
            // The result is not checked here: if no event comes, Assert.Single below fails on the
            // empty list.
            second.Host.RunUntil(() => events.Any(e => e.Name == "Exit_Reason"), 20);
            // Gives a repeated report time to appear, which Assert.Single would then catch.
            second.Host.RunFor(1);

            var exits = events.Where(e => e.Name == "Exit_Reason").ToList();
            Assert.Equal(reported, Assert.Single(exits).Parameter("MyParameter"));
        }
        finally
        {
            Delete(data);
        }
    }

    /// <summary>
    /// The threshold is 500 and the free memory is written in kB: 102400 / 1024 = 100 MB lies under
    /// it and shows the panel, 4096000 / 1024 = 4000 MB does not.
    /// </summary>
    [Theory]
    [InlineData(102400, true)]
    [InlineData(4096000, false)]
    public void DeviceUnderTheMemoryThreshold_ShowsTheLowMemoryPanelWhichOkPutsAway(int freeKilobytes, bool shown)
    {
        string data = NewFolder();
        // Made by hand because the meminfo file is written here before the game starts.
        Directory.CreateDirectory(data);
        try
        {
            string meminfo = Path.Combine(data, "meminfo");
            File.WriteAllText(meminfo, $"MemTotal: 8000000 kB\nMemAvailable: {freeKilobytes} kB\n");
            // beforeStart runs once the host exists but before GameStartup.Start, so the path is
            // in place before any start-up code can read the memory.
            using var game = new ShippedGame(packs.Folder, dataPath: data,
                beforeStart: host => host.Engine.GetSystem<PlatformSystem>().MemInfoPath = meminfo);

            // The check runs once the ads manager is awake, which waits for the remote settings' fetch.
            Assert.True(game.Host.RunUntil(() => QualityManager.instance is { memoryThreshHold: not 0 }, 15), "the low-memory check never ran");
            // One more frame after the threshold is set, before the panel's state is read.
            game.Host.Step();

            GameObject panel = QualityManager.instance!.LowMemoryPanel!;
            Assert.Equal(shown, panel.activeSelf);
            Assert.Equal(500, QualityManager.instance.memoryThreshHold);
            if (shown)
            {
                game.Host.Press("QualityManager/LowMemoryPanel/Panel/OK");
                game.Host.Step(2);
                Assert.False(panel.activeSelf);
            }
        }
        finally
        {
            Delete(data);
        }
    }
}
