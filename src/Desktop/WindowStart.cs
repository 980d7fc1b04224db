using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ThreeCities.Desktop;

/// <summary>
/// Opens the window. When the window layer's own start fails after the display check has passed (an X server
/// that resets meanwhile, a display it cannot speak to), Raylib goes on with no window and the process dies of a
/// segmentation fault. So its log is watched while the window opens, and such a failure ends the program at
/// once with a message and <see cref="FailedExitCode"/> instead.
/// </summary>
internal static unsafe class WindowStart
{
    public const int FailedExitCode = 1;

    private static string _lastWindowError = "";

    /// <summary>Opens the window; true when it is ready. A failed start of the window layer does not return.</summary>
    public static bool Open(int width, int height, string title)
    {
        Raylib.SetTraceLogCallback(&Watch);
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            // Raylib's own printing again, now that the window is up.
            Raylib.SetTraceLogCallback((delegate* unmanaged[Cdecl]<int, sbyte*, sbyte*, void>)null);
        }
        return Raylib.IsWindowReady();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Watch(int level, sbyte* text, sbyte* args)
    {
        string message = Logging.GetLogMessage((nint)text, (nint)args);
        // As Raylib prints its lines itself (the level filter is applied before a watcher is called).
        Console.WriteLine($"{Prefix((TraceLogLevel)level)}: {message}");
        if (message.StartsWith("GLFW: Error:", StringComparison.Ordinal))
        {
            _lastWindowError = message;
        }
        if (message.Contains("Failed to initialize", StringComparison.Ordinal))
        {
            string why = _lastWindowError.Length > 0 ? $" ({_lastWindowError})" : "";
            Console.Error.WriteLine($"The window could not be opened: {message}{why}.");
            Console.Out.Flush();
            Console.Error.Flush();
            Environment.Exit(FailedExitCode);
        }
    }

    private static string Prefix(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        TraceLogLevel.Fatal => "FATAL",
        _ => "LOG",
    };
}
