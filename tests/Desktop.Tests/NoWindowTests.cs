namespace ThreeCities.Desktop.Tests;

/// <summary>A game that cannot open its window says why and ends with code 1, whichever check finds it out.</summary>
public class NoWindowTests
{
    [DesktopTheory]
    // Refused before the window layer starts: nothing listens on that display.
    [InlineData(":57", null, "the display ':57' cannot be opened")]
    // Passes the display check (a session of another kind), then the window layer itself fails to start.
    [InlineData(null, "wayland-nowhere", "Failed to initialize GLFW")]
    public void GameWithoutAWindow_SaysWhy_AndExitsWithOne(string? display, string? wayland, string reason)
    {
        string dataHome = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var game = DesktopProcess.Start(dataHome, ("DISPLAY", display), ("WAYLAND_DISPLAY", wayland));
            int? exit = game.WaitForExit(120);

            Assert.True(exit == 1, $"exit {exit?.ToString() ?? "none"}:\n{game.Output}");
            Assert.Contains("The window c", game.Output);
            Assert.Contains(reason, game.Output);
        }
        finally
        {
            if (Directory.Exists(dataHome))
            {
                Directory.Delete(dataHome, recursive: true);
            }
        }
    }
}
