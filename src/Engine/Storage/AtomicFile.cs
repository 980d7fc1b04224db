using System.Runtime.InteropServices;

namespace ThreeCities.Engine.Storage;

/// <summary>
/// Replaces a file so that a reader sees either the old content or the new, never a mix: the new content goes to a
/// temporary file in the same folder, which is then renamed over the old one. Pushing the bytes to the disk itself
/// (fsync) is a separate, slower step that the stores batch.
/// </summary>
internal static partial class AtomicFile
{
    private const int ReadOnly = 0;
    private const int Directory = 0x10000; // O_DIRECTORY on Linux

    /// <summary>The temporary file that a replacement of <paramref name="path"/> writes first.</summary>
    public static string TempPathOf(string path) => path + ".tmp";

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> atomically; <paramref name="beforeRename"/> runs
    /// between the temporary file and the rename (tests crash the write there).
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeRename = null)
    {
        string temp = TempPathOf(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
            }
            beforeRename?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Pushes the file's content and its folder entry to the disk.</summary>
    public static void FlushToDisk(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite))
        {
            stream.Flush(flushToDisk: true);
        }
        // The rename lives in the folder: without syncing it a power cut can bring the old file back.
        if (OperatingSystem.IsLinux())
        {
            SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        }
    }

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

    private static void SyncFolder(string folder)
    {
        try
        {
            int fd = Open(folder, ReadOnly | Directory);
            if (fd < 0)
            {
                return;
            }
            _ = Fsync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the file itself is synced, which is what matters most.
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
