using System.Runtime.InteropServices;

namespace ThreeCities.Desktop;

/// <summary>
/// Tells whether a window can be opened at all. Raylib does not survive a window that fails to open, so the host
/// asks first and fails with a message instead of a crash.
/// </summary>
public static class DisplayProbe
{
    /// <summary>False, with the reason, when there is plainly no display to open a window on.</summary>
    public static unsafe bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                return true;
            }
            reason = "there is no display (DISPLAY is not set); on a machine without one, run under xvfb-run";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            // Without the X client library the window layer reports the problem itself.
            return true;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
            {
                return true;
            }
            IntPtr connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                reason = $"the display '{display}' cannot be opened";
                return false;
            }
            _ = ((delegate* unmanaged<IntPtr, int>)close)(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
