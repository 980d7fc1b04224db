namespace ThreeCities.Engine.Content;

/// <summary>A folder shipped beside the game that plays the content server: "catalog.json" and the pack files.</summary>
public sealed class FolderContentSource(string folder) : IContentSource
{
    /// <summary>The catalogue's file name in the folder.</summary>
    public const string CatalogFile = "catalog.json";

    /// <inheritdoc/>
    public string Name => folder;

    /// <inheritdoc/>
    public string ReadCatalog() => File.ReadAllText(Path.Combine(folder, CatalogFile));

    /// <summary>Where the folder keeps the pack file <paramref name="file"/>.</summary>
    public string PathOf(string file) => Inside(file);

    /// <inheritdoc/>
    public Stream OpenPack(string file) => new FileStream(Inside(file), FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);

    private string Inside(string file)
    {
        if (!ContentAddress.IsValid(file))
        {
            throw new ContentException($"Pack file name '{file}' is not allowed.");
        }
        return Path.Combine(folder, file);
    }
}
