using System.Runtime.InteropServices;

namespace ThreeCities.Desktop.Audio;

/// <summary>
/// Points the process's standard output and error at /dev/null for as long as it is held, so that a native
/// library's own lines (the sound system prints some thirty of them when there is no sound card) stay out of the
/// terminal and the log; the game says what matters in one line of its own. Only for a short call on the main
/// thread: the game's own log is not written meanwhile.
/// </summary>
internal static partial class QuietNativeOutput
{
    private const int StandardOutput = 1;
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    /// <summary>Runs <paramref name="call"/> with the native output silenced (where the system allows it).</summary>
    public static void Run(Action call)
    {
        if (!OperatingSystem.IsLinux())
        {
            call();
            return;
        }
        Console.Out.Flush();
        Console.Error.Flush();
        int savedOut = -1, savedError = -1, nowhere = -1;
        try
        {
            nowhere = Open("/dev/null", WriteOnly);
            if (nowhere >= 0)
            {
                savedOut = Dup(StandardOutput);
                savedError = Dup(StandardError);
                if (savedOut >= 0 && savedError >= 0)
                {
                    _ = Dup2(nowhere, StandardOutput);
                    _ = Dup2(nowhere, StandardError);
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the lines go where they would have gone.
        }
        try
        {
            call();
        }
        finally
        {
            if (savedOut >= 0 && savedError >= 0)
            {
                _ = Dup2(savedOut, StandardOutput);
                _ = Dup2(savedError, StandardError);
            }
            CloseIfOpen(savedOut);
            CloseIfOpen(savedError);
            CloseIfOpen(nowhere);
        }
    }

    private static void CloseIfOpen(int fd)
    {
        if (fd >= 0)
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
