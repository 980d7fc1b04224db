namespace ThreeCities.Engine.Content;

/// <summary>
/// Where packs come from. Calls are made on a worker thread, never on the main thread.
/// </summary>
public interface IContentSource
{
    /// <summary>A printable name for logs.</summary>
    string Name { get; }

    /// <summary>The catalogue's JSON text.</summary>
    string ReadCatalog();

    /// <summary>The catalogue's JSON text; <paramref name="cancel"/> ends a wait for it.</summary>
    string ReadCatalog(CancellationToken cancel) => ReadCatalog();

    /// <summary>Opens a pack file for reading from the start.</summary>
    Stream OpenPack(string file);

    /// <summary>Opens a pack file for reading from the start; <paramref name="cancel"/> ends a wait for it.</summary>
    Stream OpenPack(string file, CancellationToken cancel) => OpenPack(file);
}
