namespace ThreeCities.Sdk.Services;

/// <summary>Where the remote-settings document comes from. Read on a worker thread, never on the main thread.</summary>
public interface IRemoteDocumentSource
{
    /// <summary>A printable name for logs.</summary>
    string Name { get; }

    /// <summary>The document's text.</summary>
    string Read(TimeSpan timeout);
}
