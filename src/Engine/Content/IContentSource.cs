namespace ThreeCities.Engine.Content;

/// <summary>
/// Where packs come from. Calls are made on a download worker thread, never on the main thread.
/// </summary>
public interface IContentSource
{
    /// <summary>A printable name for logs.</summary>
    string Name { get; }

    /// <summary>The catalogue's JSON text.</summary>
    string ReadCatalog();

    /// <summary>Opens a pack file for reading from the start.</summary>
    Stream OpenPack(string file);
}
