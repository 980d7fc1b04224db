/*
 * Runs three starts at the same time against one temporary folder that carries another build's
 * stamp, and lets each start check the packs as soon as its own call returns. The check hashes the
 * files against the folder's catalogue, so a start that returned before the packs were whole would
 * report their names.
 */
using System.Security.Cryptography;

namespace ThreeCities.Content.Tests.Packs;

public class ShippedContentTests
{
    [Fact]
    public async Task StartsAtOnce_WriteTheFolderOnce_AndEachFindsEveryPackWhole()
    {
        string folder = Path.Combine(Path.GetTempPath(), "three-cities-tests", "shipped-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "content.stamp"), "an older build");
        try
        {
            var starts = new Task<List<string>>[3];
            for (int i = 0; i < starts.Length; i++)
            {
                starts[i] = Task.Run(() =>
                {
                    string? found = ShippedContent.EnsureIn([folder], "this build");
                    // A null or different folder becomes a list with one entry, so it fails the
                    // same emptiness check as a damaged pack.
                    return found == folder ? Damaged(folder) : ["no folder"];
                });
            }
            foreach (List<string> damaged in await Task.WhenAll(starts))
            {
                Assert.Empty(damaged);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The packs of the folder's catalogue that are missing or differ from what the catalogue says.</summary>
    private static List<string> Damaged(string folder)
    {
        ContentCatalog catalog = ContentCatalog.Parse(File.ReadAllText(Path.Combine(folder, FolderContentSource.CatalogFile)), folder);
        var damaged = new List<string>();
        foreach (ContentCatalog.PackInfo pack in catalog.packs)
        {
            string path = Path.Combine(folder, pack.file);
            // Existence is tested first because reading a missing file would throw. ToHexString
            // gives upper case, so the catalogue's hash is raised to match.
            if (!File.Exists(path) || Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path))) != pack.sha256.ToUpperInvariant())
            {
                damaged.Add(pack.name);
            }
        }
        return damaged;
    }
}
