using System.Security.Cryptography;
using System.Text;

namespace ThreeCities.Content.Packs;

/// <summary>
/// The folder beside the game that plays the content server: the world's packs, catalogue and remote-settings document. A build that has
/// none (a developer's build) writes them on first start; a stamp of the content code's build tells when they
/// are out of date. Where the game's own folder cannot be written, the packs go into the data folder. Starts
/// that run at once (tools picturing several scenes side by side) write a folder one at a time: the others wait
/// for the writer and then read what it wrote, instead of reading half-written packs.
/// </summary>
public static class ShippedContent
{
    private const string FolderName = "content-server";
    private const string StampFile = "content.stamp";

    /// <summary>Longest wait for another start that is writing the same folder; writing the packs takes a few seconds.</summary>
    private static readonly TimeSpan WriterWait = TimeSpan.FromMinutes(2);

    /// <summary>The folder that plays the content server, written first when it is missing or out of date.</summary>
    public static string EnsureFolder(string dataPath)
    {
        string stamp = typeof(WorldPacks).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        string? folder = EnsureIn([Path.Combine(AppContext.BaseDirectory, FolderName), Path.Combine(dataPath, FolderName)], stamp);
        if (folder is null)
        {
            Log.Error("The content packs could not be written anywhere; downloads will fail.");
            return Path.Combine(dataPath, FolderName);
        }
        return folder;
    }

    /// <summary>The first of <paramref name="folders"/> that holds, or could be given, the packs of <paramref name="stamp"/>.</summary>
    internal static string? EnsureIn(IEnumerable<string> folders, string stamp)
    {
        foreach (string folder in folders)
        {
            if (IsCurrent(folder, stamp) || TryWrite(folder, stamp))
            {
                return folder;
            }
        }
        return null;
    }

    private static bool IsCurrent(string folder, string stamp)
    {
        string path = Path.Combine(folder, StampFile);
        try
        {
            return File.Exists(path) && File.ReadAllText(path).Trim() == stamp;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool TryWrite(string folder, string stamp)
    {
        using var writers = new Mutex(false, WritersName(folder));
        bool held;
        try
        {
            held = writers.WaitOne(WriterWait);
        }
        catch (AbandonedMutexException)
        {
            // A writer that died mid-way: its stamp was never written, so the folder is written again below.
            held = true;
        }
        if (!held)
        {
            Log.Warning($"Content packs in {folder} are being written by another start that has not finished.");
            return false;
        }
        try
        {
            if (IsCurrent(folder, stamp))
            {
                return true;
            }
            Directory.CreateDirectory(folder);
            // No start may take a folder for current while its packs are being replaced.
            File.Delete(Path.Combine(folder, StampFile));
            WorldPacks.Build(folder);
            File.WriteAllText(Path.Combine(folder, StampFile), stamp);
            Log.Info($"Content packs written to {folder}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Content packs could not be written to {folder}: {e.Message}");
            return false;
        }
        finally
        {
            writers.ReleaseMutex();
        }
    }

    /// <summary>One lock per folder, shared by every process on the machine.</summary>
    private static string WritersName(string folder)
    {
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(folder)));
        return "three-cities-content-" + Convert.ToHexString(hash, 0, 12);
    }
}
