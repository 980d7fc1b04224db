namespace ThreeCities.Content.Services;

/// <summary>The remote-settings document the content server serves: "remote-settings.json" beside the packs.</summary>
public static class RemoteDocument
{
    public const string FileName = "remote-settings.json";

    private const string ResourceName = "Remote/" + FileName;

    /// <summary>The shipped document's text.</summary>
    public static string Text()
    {
        using Stream stream = typeof(RemoteDocument).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The shipped remote-settings document '{ResourceName}' is missing from the build.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Writes the shipped document into <paramref name="folder"/>, replacing the one there.</summary>
    public static void WriteInto(string folder)
    {
        string path = Path.Combine(folder, FileName);
        File.WriteAllText(path + ".tmp", Text());
        File.Move(path + ".tmp", path, overwrite: true);
    }
}
