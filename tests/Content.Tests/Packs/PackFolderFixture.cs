/*
 * Builds the packs into a folder of its own when constructed, hands the path and catalogue to the
 * tests, and deletes the folder on disposal.
 */
namespace ThreeCities.Content.Tests.Packs;

/// <summary>The world's packs built once into a temporary content-server folder.</summary>
public sealed class PackFolderFixture : IDisposable
{
    public PackFolderFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "three-cities-tests", "packs-" + Guid.NewGuid().ToString("N"));
        Catalog = WorldPacks.Build(Folder);
    }

    public string Folder { get; }

    public ContentCatalog Catalog { get; }

    public void Dispose()
    {
        // An I/O failure here leaves the folder behind instead of failing the tests.
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
