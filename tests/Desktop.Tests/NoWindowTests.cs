namespace ThreeCities.Desktop.Tests;

/// <summary>A game that cannot open its window says why and ends with code 1, whichever check finds it out.</summary>
public class NoWindowTests
{
    /// <summary>Marks the display number to be found free when the test runs.</summary>
    private const string FreeDisplay = "free";

    [DesktopTheory]
    // Refused before the window layer starts: nothing listens on that display.
    [InlineData(FreeDisplay, null, "the display '{0}' cannot be opened")]
    // Passes the display check (a session of another kind), then the window layer itself fails to start.
    [InlineData(null, "wayland-nowhere", "Failed to initialize GLFW")]
    public void GameWithoutAWindow_SaysWhy_AndExitsWithOne(string? display, string? wayland, string reason)
    {
        if (display == FreeDisplay)
        {
            display = UnusedDisplay();
            reason = string.Format(System.Globalization.CultureInfo.InvariantCulture, reason, display);
        }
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

    /// <summary>
    /// A display number no X server holds on this machine: neither its socket nor its lock file exists (virtual
    /// servers of other runs, such as the scene pictures', take numbers from 99 up).
    /// </summary>
    private static string UnusedDisplay()
    {
        for (int n = 57; n < 1000; n++)
        {
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"))
            {
                return $":{n}";
            }
        }
        throw new InvalidOperationException("Every display number from 57 to 999 is in use.");
    }
}
