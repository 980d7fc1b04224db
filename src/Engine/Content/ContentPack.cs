using System.IO.Compression;

namespace ThreeCities.Engine.Content;

/// <summary>
/// A pack file: a zip archive of data entries (JSON records and binary arrays). Packs are only ever read as
/// data; nothing in them is executed.
/// </summary>
public static class ContentPack
{
    /// <summary>
    /// The time stamp every entry carries. A pack's bytes must depend on its content only, so that rebuilding the
    /// same world gives the same checksum and the packs players already have stay valid.
    /// </summary>
    public static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>How many times its own size a pack may inflate to; the real packs stay under 8.</summary>
    public const int MaxInflation = 64;

    /// <summary>The inflated size every pack may reach whatever its declared size, in bytes (1 MiB).</summary>
    public const long MinInflatedLimit = 1L << 20;

    /// <summary>The inflated size no pack may pass, in bytes (256 MiB; the largest real pack inflates to about 11 MB).</summary>
    public const long MaxInflatedLimit = 256L << 20;

    /// <summary>The most bytes the entries of a pack of <paramref name="packBytes"/> may inflate to, all together.</summary>
    public static long InflatedLimitFor(long packBytes) =>
        Math.Clamp(Math.Max(packBytes, 0) * MaxInflation, MinInflatedLimit, MaxInflatedLimit);

    /// <summary>Writes a pack from named entries, in name order with fixed time stamps; returns its size in bytes.</summary>
    public static long Write(string path, IEnumerable<(string name, byte[] data)> entries)
    {
        using (var archive = new ZipArchive(new FileStream(path, FileMode.Create, FileAccess.Write), ZipArchiveMode.Create))
        {
            foreach ((string name, byte[] data) in entries.OrderBy(static e => e.name, StringComparer.Ordinal))
            {
                ZipArchiveEntry entry = archive.CreateEntry(name, CompressionLevel.Fastest);
                entry.LastWriteTime = EntryTime;
                using Stream s = entry.Open();
                s.Write(data);
            }
        }
        return new FileInfo(path).Length;
    }

    /// <summary>
    /// Reads one entry; throws <see cref="ContentException"/> when the pack is unreadable, lacks it, or its entries
    /// would inflate past <paramref name="maxInflatedBytes"/> (see <see cref="InflatedLimitFor"/>) all together.
    /// No more than the entry's declared size is ever held in memory.
    /// </summary>
    public static byte[] Read(string path, string entryName, long maxInflatedBytes = MaxInflatedLimit)
    {
        string pack = Path.GetFileName(path);
        try
        {
            using var archive = new ZipArchive(File.OpenRead(path), ZipArchiveMode.Read);
            long declared = 0;
            foreach (ZipArchiveEntry e in archive.Entries)
            {
                declared += e.Length;
                if (e.Length < 0 || declared > maxInflatedBytes)
                {
                    throw new ContentException($"Pack '{pack}' declares more than {maxInflatedBytes} bytes of inflated data; it is refused.");
                }
            }
            ZipArchiveEntry entry = archive.GetEntry(entryName) ?? throw new ContentException($"Pack '{pack}' has no entry '{entryName}'.");
            var data = new byte[entry.Length];
            using Stream s = entry.Open();
            s.ReadExactly(data);
            // The declared length is the archive's own word: an entry that inflates past it is a forgery.
            if (s.ReadByte() >= 0)
            {
                throw new ContentException($"Pack '{pack}' entry '{entryName}' inflates past its declared {entry.Length} bytes; it is refused.");
            }
            return data;
        }
        catch (EndOfStreamException)
        {
            throw new ContentException($"Pack '{pack}' entry '{entryName}' is shorter than it declares.");
        }
        catch (InvalidDataException e)
        {
            throw new ContentException($"Pack '{pack}' is corrupt: {e.Message}");
        }
    }
}
