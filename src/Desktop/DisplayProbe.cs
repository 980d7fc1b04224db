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

    /// <summary>The X extensions through which a graphics card draws for its clients (Mesa's and NVIDIA's).</summary>
    private static readonly string[] DirectRendering = ["DRI3", "DRI2", "NV-GLX"];

    /// <summary>
    /// False where OpenGL is plainly drawn by the processor: an X server that offers no direct rendering (a virtual
    /// framebuffer, a remote desktop) leaves it to Mesa's software rasteriser. True elsewhere, and whenever the
    /// question cannot be asked; it is asked before the window opens, as multisampling must be chosen then.
    /// </summary>
    public static unsafe bool DrawsOnGraphicsCard()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            return true;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close)
                || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out IntPtr query))
            {
                return true;
            }
            IntPtr connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                return true;
            }
            try
            {
                foreach (string extension in DirectRendering)
                {
                    IntPtr name = Marshal.StringToHGlobalAnsi(extension);
                    try
                    {
                        int opcode, firstEvent, firstError;
                        if (((delegate* unmanaged<IntPtr, IntPtr, int*, int*, int*, int>)query)(connection, name, &opcode, &firstEvent, &firstError) != 0)
                        {
                            return true;
                        }
                    }
                    finally
                    {
                        Marshal.FreeHGlobal(name);
                    }
                }
                return false;
            }
            finally
            {
                _ = ((delegate* unmanaged<IntPtr, int>)close)(connection);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
