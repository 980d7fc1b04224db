using System.Runtime.InteropServices;

namespace ThreeCities.Engine.Storage;

/// <summary>
/// Replaces files so that a reader sees either the old content or the new, never a mix, and so that a power cut
/// never leaves a file that lost its bytes: the new content goes to a temporary file in the same folder, which is
/// synced to the disk before it is renamed over the old one; the folder is synced after the rename.
/// </summary>
public static partial class AtomicFile
{
    private const int ReadOnly = 0;
    private const int Directory = 0x10000; // O_DIRECTORY on Linux

    /// <summary>The temporary file that a replacement of <paramref name="path"/> writes first.</summary>
    public static string TempPathOf(string path) => path + ".tmp";

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> atomically and durably: when the call returns
    /// the new content is on the disk. Costs a few milliseconds on a real disk: not for every frame.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = TempPathOf(path);
        try
        {
            // Left by a write that never got to its rename; what it holds is older than what is written now.
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
            WriteNew(temp, bytes);
            SyncFile(temp);
            MoveDurably(temp, path);
        }
        catch
        {
            // Whatever stopped the write, a temporary file left behind only takes room on a disk that may be full.
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to a file that must not exist yet. A new name is the cheap case for the file
    /// system: no old blocks to release and no flush that a rename over a file or a truncation would start.
    /// </summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        // A handle and one positioned write: a stream around it would be garbage at every save.
        using Microsoft.Win32.SafeHandles.SafeFileHandle handle = File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, bytes, 0);
    }

    /// <summary>
    /// Renames a file that is on the disk already (<see cref="SyncFile"/>) over <paramref name="path"/>, then syncs
    /// the folder so that the rename itself survives a power cut.
    /// </summary>
    public static void MoveDurably(string synced, string path)
    {
        File.Move(synced, path, overwrite: true);
        SyncFolderOf(path);
    }

    /// <summary>Pushes a file's content and size to the disk.</summary>
    public static void SyncFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Pushes the folder holding <paramref name="path"/> to the disk: its names, created, renamed or removed.</summary>
    public static void SyncFolderOf(string path)
    {
        // Only Linux needs (and allows) syncing a folder; elsewhere the rename is made durable by the system.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        try
        {
            int fd = Open(folder, ReadOnly | Directory);
            if (fd < 0)
            {
                return;
            }
            int result = Fsync(fd);
            int error = Marshal.GetLastPInvokeError();
            _ = Close(fd);
            if (result != 0)
            {
                throw new IOException($"The folder '{folder}' could not be synced to the disk (error {error}).");
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the files themselves are synced, which is what matters most.
        }
    }

    /// <summary>Removes a file if it can; a file that stays is no error (the next open of a store removes it).</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; the next open of the store removes it.
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
