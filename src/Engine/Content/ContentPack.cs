using System.IO.Compression;

namespace ThreeCities.Engine.Content;

/// <summary>
/// A pack file: a zip archive of data entries (JSON records and binary arrays). Packs are only ever read as
/// data; nothing in them is executed.
/// </summary>
public static class ContentPack
{
    /// <summary>Writes a pack from named entries; returns its size in bytes.</summary>
    public static long Write(string path, IEnumerable<(string name, byte[] data)> entries)
    {
        using (var archive = new ZipArchive(new FileStream(path, FileMode.Create, FileAccess.Write), ZipArchiveMode.Create))
        {
            foreach ((string name, byte[] data) in entries)
            {
                ZipArchiveEntry entry = archive.CreateEntry(name, CompressionLevel.Fastest);
                using Stream s = entry.Open();
                s.Write(data);
            }
        }
        return new FileInfo(path).Length;
    }

    /// <summary>Reads one entry; throws <see cref="ContentException"/> when the pack is unreadable or lacks it.</summary>
    public static byte[] Read(string path, string entryName)
    {
        try
        {
            using var archive = new ZipArchive(File.OpenRead(path), ZipArchiveMode.Read);
            ZipArchiveEntry entry = archive.GetEntry(entryName) ?? throw new ContentException($"Pack '{Path.GetFileName(path)}' has no entry '{entryName}'.");
            using Stream s = entry.Open();
            using var buffer = new MemoryStream((int)Math.Min(entry.Length, int.MaxValue));
            s.CopyTo(buffer);
            return buffer.ToArray();
        }
        catch (InvalidDataException e)
        {
            throw new ContentException($"Pack '{Path.GetFileName(path)}' is corrupt: {e.Message}");
        }
    }
}
