namespace ThreeCities.Desktop.Tests;

/// <summary>
/// The game on a data folder it cannot write, a read-only one and a full one: it starts, plays for ten seconds
/// and quits with code 0 when told to, without a crash and without the sound system's own lines.
/// </summary>
public static class HostileDisk
{
    public const double PlaySeconds = 10;

    public static void PlaysAndQuits(SmallDisk disk)
    {
        using var game = DesktopProcess.Start(disk.Path);
        // Playing starts at the first frame, which a loaded machine may take many seconds to reach. Without a sound
        // card that frame says so; with one nothing shows it, and the fixed play time has to do.
        Assert.True(game.WaitUntil(() => !Quiet.NoSoundCard() || game.Output.Contains("No sound device", StringComparison.Ordinal), 120),
            "The game never reached its first frame:\n" + game.Output);
        Assert.False(game.WaitForExit(PlaySeconds).HasValue, "The game ended by itself:\n" + game.Output);
        game.Signal("TERM");
        int? exit = game.WaitForExit(20);

        Assert.True(exit == 0, $"exit {exit?.ToString() ?? "none"}:\n{game.Output}");
        Assert.DoesNotContain("Unhandled exception", game.Output);
        Assert.Contains("SIGTERM received", game.Output);
        Quiet.WithoutSound(game.Output);
    }
}

public class ReadOnlyDataFolderTests
{
    [DesktopFact(needsMount: true)]
    public void Game_OnAReadOnlyDataFolder_StartsPlaysAndQuits()
    {
        using SmallDisk disk = SmallDisk.Mount(1024);
        disk.MakeReadOnly();

        HostileDisk.PlaysAndQuits(disk);
    }
}

public class FullDataFolderTests
{
    [DesktopFact(needsMount: true)]
    public void Game_OnAFullDataFolder_StartsPlaysAndQuits()
    {
        using SmallDisk disk = SmallDisk.Mount(1024);
        Directory.CreateDirectory(Path.Combine(disk.Path, "three-cities"));
        disk.Fill();

        HostileDisk.PlaysAndQuits(disk);
    }
}
