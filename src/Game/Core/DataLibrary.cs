using System.Text.Json;
using System.Text.Json.Serialization;

namespace ThreeCities.Game.Core;

/// <summary>
/// The item records of one running game, read on first use from "&lt;name&gt;.json" in <see cref="Folder"/> and
/// shared from then on, so that a purchase seen by one holder is seen by all. A missing or unreadable file is
/// logged with the record's name and answered with null; the game goes on without that record.
/// </summary>
public sealed class DataLibrary : EngineSystem
{
    private static readonly JsonSerializerOptions FileOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A misspelt field in a designer's file is an error, not a value silently left at its default.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(), new ContentReferenceConverter() },
    };

    private readonly Dictionary<string, Data> _records = new(StringComparer.Ordinal);

    /// <summary>Where the record files are; the game's own "Data/Items" folder beside the executable by default.</summary>
    public string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "Data", "Items");

    /// <summary>The record named <paramref name="assetName"/> of the current game, or null (logged) when it cannot be read.</summary>
    public static Data? Get(string assetName) => EngineHost.Current.GetSystem<DataLibrary>().Load(assetName);

    /// <summary>Makes the current game's save store write content references as their addresses and sprites by name.</summary>
    internal static void PrepareSaveStore() => EngineHost.Current.GetSystem<DataLibrary>();

    protected override void Attach(EngineHost host)
    {
        SaveStore.AddConverter(new ContentReferenceConverter());
        SaveStore.AddConverter(new SpriteNameConverter());
    }

    public Data? Load(string assetName)
    {
        if (_records.TryGetValue(assetName, out Data? known))
        {
            return known;
        }
        if (SafePath.FileName(assetName) != assetName)
        {
            Log.Error($"Item record '{assetName}' was not read: its name is not a plain file name.");
            return null;
        }
        string path = Path.Combine(Folder, assetName + ".json");
        if (!File.Exists(path))
        {
            Log.Error($"Item record '{assetName}' is missing: there is no '{assetName}.json' in '{Folder}'.");
            return null;
        }
        Data? record;
        try
        {
            record = JsonSerializer.Deserialize<Data>(File.ReadAllText(path), FileOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Item record '{assetName}' could not be read from '{assetName}.json': {e.Message}");
            return null;
        }
        if (record is null)
        {
            Log.Error($"Item record '{assetName}' could not be read from '{assetName}.json': the file holds null.");
            return null;
        }
        record.name = assetName;
        record.BaseName = assetName;
        _records.Add(assetName, record);
        return record;
    }
}
