using System.Diagnostics;

namespace ThreeCities.Desktop;

/// <summary>Hands links to the desktop's own opener. The engine has already checked that they may be opened.</summary>
public static class SystemLinks
{
    /// <summary>
    /// Starts <c>xdg-open</c> with the link as its only argument (no shell, so nothing in the link is run) and does
    /// not wait for it; a missing opener throws, which the engine logs.
    /// </summary>
    public static void Open(string url)
    {
        var start = new ProcessStartInfo("xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(url);
        using Process? process = Process.Start(start);
    }
}
