namespace ThreeCities.Sdk.Services;

/// <summary>The "remote-settings.json" that ships in the content source folder, which plays the server.</summary>
public sealed class FolderRemoteDocument(string folder) : IRemoteDocumentSource
{
    public const string FileName = "remote-settings.json";

    /// <summary>Largest document read, in bytes; a bigger answer is not a settings document.</summary>
    public const long MaxBytes = 1 << 20;

    public string Name => Path.Combine(folder, FileName);

    public string Read(TimeSpan timeout)
    {
        var info = new FileInfo(Name);
        if (!info.Exists)
        {
            throw new RemoteSettingsException($"The remote-settings document '{Name}' does not exist.");
        }
        if (info.Length > MaxBytes)
        {
            throw new RemoteSettingsException($"The remote-settings document '{Name}' is {info.Length} bytes, more than a settings document can be.");
        }
        return File.ReadAllText(Name);
    }
}
