using System.Security.Cryptography;

namespace ThreeCities.Engine.Content;

/// <summary>
/// The device's pack cache. A pack counts as present only when its file is complete and its checksum was
/// verified when it arrived; partial downloads live in ".part" files that never count.
/// </summary>
public sealed class ContentCache
{
    private const string VerifiedSuffix = ".verified";
    private const string PartSuffix = ".part";

    // Packs read from where they ship, because the cache could not take a copy (a read-only or full disk).
    private readonly Dictionary<string, string> _inPlace = new(StringComparer.Ordinal);

    /// <summary>The cache in <paramref name="folder"/>, created when missing (and when it can be).</summary>
    public ContentCache(string folder)
    {
        Folder = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only or full disk: the game starts all the same, and every install or download that needs the
            // folder fails and says so.
        }
    }

    /// <summary>The cache's folder.</summary>
    public string Folder { get; }

    /// <summary>Where the cache keeps <paramref name="pack"/> (or where a built-in pack read in place ships).</summary>
    public string PathOf(ContentCatalog.PackInfo pack) =>
        _inPlace.TryGetValue(pack.file, out string? shipped) ? shipped : Inside(pack.file);

    internal string PartPathOf(ContentCatalog.PackInfo pack) => Inside(pack.file + PartSuffix);

    /// <summary>True when the pack's file is complete and was verified when it arrived.</summary>
    public bool Has(ContentCatalog.PackInfo pack)
    {
        if (_inPlace.ContainsKey(pack.file))
        {
            return true;
        }
        string path = PathOf(pack);
        string marker = path + VerifiedSuffix;
        if (!File.Exists(path) || !File.Exists(marker))
        {
            return false;
        }
        return new FileInfo(path).Length == pack.bytes && File.ReadAllText(marker).Trim() == pack.sha256;
    }

    /// <summary>Checks a finished ".part" file and moves it into place; false (and the file removed) when it is wrong.</summary>
    internal bool Commit(ContentCatalog.PackInfo pack, out string error)
    {
        string part = PartPathOf(pack);
        string path = PathOf(pack);
        try
        {
            long length = new FileInfo(part).Length;
            if (length != pack.bytes)
            {
                File.Delete(part);
                error = $"Pack '{pack.name}' arrived with {length} bytes instead of {pack.bytes}.";
                return false;
            }
            string hash = HashOf(part);
            if (!string.IsNullOrEmpty(pack.sha256) && !string.Equals(hash, pack.sha256, StringComparison.OrdinalIgnoreCase))
            {
                File.Delete(part);
                error = $"Pack '{pack.name}' failed its checksum and was removed.";
                return false;
            }
            File.Move(part, path, overwrite: true);
            File.WriteAllText(path + VerifiedSuffix, pack.sha256);
        }
        catch
        {
            DeletePartial(part);
            DeletePartial(path + VerifiedSuffix);
            throw;
        }
        error = "";
        return true;
    }

    /// <summary>Removes a pack that turned out to be unreadable (a built-in pack read in place is only forgotten).</summary>
    public void Remove(ContentCatalog.PackInfo pack)
    {
        if (_inPlace.Remove(pack.file))
        {
            return;
        }
        string path = PathOf(pack);
        File.Delete(path + VerifiedSuffix);
        File.Delete(path);
    }

    /// <summary>Places a pack that ships with the game (the main city) into the cache, as built-in content.</summary>
    public void Install(ContentCatalog.PackInfo pack, string sourceFile)
    {
        if (Has(pack))
        {
            return;
        }
        string part = PartPathOf(pack);
        try
        {
            File.Copy(sourceFile, part, overwrite: true);
        }
        catch
        {
            // A copy that stopped half-way (a full disk) must not keep the space it took.
            DeletePartial(part);
            throw;
        }
        if (!Commit(pack, out string error))
        {
            Log.Error(error);
        }
    }

    /// <summary>
    /// Reads a pack from <paramref name="sourceFile"/>, where it ships (built in, or in the folder that plays the
    /// content server), for as long as this cache lives: for a cache that cannot take a copy. False when the file
    /// is not the pack the catalogue describes.
    /// </summary>
    public bool UseInPlace(ContentCatalog.PackInfo pack, string sourceFile)
    {
        string full = Path.GetFullPath(sourceFile);
        var info = new FileInfo(full);
        if (!info.Exists || info.Length != pack.bytes ||
            (!string.IsNullOrEmpty(pack.sha256) && !string.Equals(HashOf(full), pack.sha256, StringComparison.OrdinalIgnoreCase)))
        {
            return false;
        }
        _inPlace[pack.file] = full;
        return true;
    }

    /// <summary>Whether a file can be written into the cache's folder now (a read-only or full disk cannot).</summary>
    internal bool CanWrite()
    {
        string probe = Path.Combine(Folder, ".write-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllBytes(probe, [0]);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Removes a partial file; a failure here is not worth a second error on top of the first.</summary>
    internal static void DeletePartial(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The partial file '{path}' could not be removed: {e.Message}");
        }
    }

    /// <summary>The SHA-256 of a file, in lower-case hexadecimal.</summary>
    public static string HashOf(string file)
    {
        using FileStream stream = File.OpenRead(file);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }

    private string Inside(string file)
    {
        if (!ContentAddress.IsValid(file.Replace(PartSuffix, "", StringComparison.Ordinal)))
        {
            throw new ContentException($"Pack file name '{file}' is not allowed.");
        }
        string full = Path.GetFullPath(Path.Combine(Folder, file));
        if (!full.StartsWith(Folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ContentException($"Pack file name '{file}' leaves the cache folder.");
        }
        return full;
    }
}
