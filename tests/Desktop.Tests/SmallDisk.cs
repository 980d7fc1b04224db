using System.Diagnostics;

namespace ThreeCities.Desktop.Tests;

/// <summary>A small file system of its own (tmpfs) for a data folder: made full or read-only. Needs root.</summary>
public sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path)
    {
        Path = path;
    }

    /// <summary>Why no small file system can be mounted here, or null when one can.</summary>
    public static string? Unavailable { get; } = FindUnavailable();

    /// <summary>Where the file system is mounted.</summary>
    public string Path { get; }

    /// <summary>A file system of <paramref name="kilobytes"/> KB.</summary>
    public static SmallDisk Mount(int kilobytes)
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "three-cities-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        Run("mount", $"-t tmpfs -o size={kilobytes}k tmpfs {path}");
        return new SmallDisk(path);
    }

    /// <summary>Fills the file system to its last byte.</summary>
    public void Fill()
    {
        using var stream = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                stream.Write(block);
                stream.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>Makes the file system read-only, as a disk mounted so (or gone bad) is.</summary>
    public void MakeReadOnly() => Run("mount", $"-o remount,ro {Path}");

    public void Dispose()
    {
        Run("umount", $"-l {Path}", check: false);
        try
        {
            Directory.Delete(Path);
        }
        catch (IOException)
        {
            // Left for the system's temporary-file clean-up.
        }
    }

    private static int Run(string program, string arguments, bool check = true)
    {
        using Process process = Process.Start(new ProcessStartInfo(program, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        process.WaitForExit();
        if (check && process.ExitCode != 0)
        {
            throw new IOException($"{program} {arguments}: {process.StandardError.ReadToEnd().Trim()}");
        }
        return process.ExitCode;
    }

    private static string? FindUnavailable()
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
        {
            return "mounting a small file system needs root on Linux";
        }
        try
        {
            using SmallDisk probe = Mount(64);
            return null;
        }
        catch (Exception e) when (e is IOException or System.ComponentModel.Win32Exception)
        {
            return $"no small file system can be mounted here ({e.Message})";
        }
    }
}
