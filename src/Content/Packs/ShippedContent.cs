namespace ThreeCities.Content.Packs;

/// <summary>
/// The folder beside the game that plays the content server: the world's packs, catalogue and remote-settings document. A build that has
/// none (a developer's build) writes them on first start; a stamp of the content code's build tells when they
/// are out of date. Where the game's own folder cannot be written, the packs go into the data folder.
/// </summary>
public static class ShippedContent
{
    private const string FolderName = "content-server";
    private const string StampFile = "content.stamp";

    /// <summary>The folder that plays the content server, written first when it is missing or out of date.</summary>
    public static string EnsureFolder(string dataPath)
    {
        string stamp = typeof(WorldPacks).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        foreach (string folder in new[] { Path.Combine(AppContext.BaseDirectory, FolderName), Path.Combine(dataPath, FolderName) })
        {
            if (IsCurrent(folder, stamp) || TryWrite(folder, stamp))
            {
                return folder;
            }
        }
        Log.Error("The content packs could not be written anywhere; downloads will fail.");
        return Path.Combine(dataPath, FolderName);
    }

    private static bool IsCurrent(string folder, string stamp)
    {
        string path = Path.Combine(folder, StampFile);
        if (!File.Exists(path) || File.ReadAllText(path).Trim() != stamp)
        {
            return false;
        }
        // A folder written before the remote document shipped gets it without rebuilding the packs; one edited by hand is kept.
        if (!File.Exists(Path.Combine(folder, Services.RemoteDocument.FileName)))
        {
            try
            {
                Services.RemoteDocument.WriteInto(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The remote-settings document could not be written to {folder}: {e.Message}");
            }
        }
        return true;
    }

    private static bool TryWrite(string folder, string stamp)
    {
        try
        {
            Directory.CreateDirectory(folder);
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
    }
}
