using System.Text.Json;
using System.Text.Json.Serialization;

namespace ThreeCities.Engine.Content;

/// <summary>
/// The catalogue of downloadable content: packs (files with their size and SHA-256), the entries they hold by
/// address, and groups of addresses by label.
/// </summary>
public sealed class ContentCatalog
{
    public List<PackInfo> packs { get; set; } = new();
    public List<EntryInfo> entries { get; set; } = new();
    public Dictionary<string, List<string>> groups { get; set; } = new();

    public sealed class PackInfo
    {
        public string name { get; set; } = "";
        public string file { get; set; } = "";
        /// <summary>Size of the pack file in bytes.</summary>
        public long bytes { get; set; }
        /// <summary>SHA-256 of the pack file in hexadecimal; empty skips the check on arrival.</summary>
        public string sha256 { get; set; } = "";
    }

    public sealed class EntryInfo
    {
        public string address { get; set; } = "";
        public string pack { get; set; } = "";
        public string entry { get; set; } = "";

        /// <summary>Which registered template builder turns the entry's data into an object.</summary>
        public string kind { get; set; } = "";
    }

    [JsonIgnore]
    private Dictionary<string, EntryInfo>? _byAddress;

    [JsonIgnore]
    private Dictionary<string, PackInfo>? _byPack;

    public static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// <summary>Parses and checks a catalogue; throws <see cref="ContentException"/> naming what is wrong.</summary>
    public static ContentCatalog Parse(string json, string origin)
    {
        ContentCatalog? catalog;
        try
        {
            catalog = JsonSerializer.Deserialize<ContentCatalog>(json, Json);
        }
        catch (JsonException e)
        {
            throw new ContentException($"Content catalogue '{origin}' is not valid JSON: {e.Message}");
        }
        if (catalog is null)
        {
            throw new ContentException($"Content catalogue '{origin}' is empty.");
        }
        catalog.Index(origin);
        return catalog;
    }

    private void Index(string origin)
    {
        _byPack = new Dictionary<string, PackInfo>(StringComparer.Ordinal);
        foreach (PackInfo p in packs)
        {
            if (!ContentAddress.IsValid(p.name) || !ContentAddress.IsValid(p.file) || p.bytes < 0)
            {
                throw new ContentException($"Content catalogue '{origin}' has an unsafe or invalid pack '{p.name}' ('{p.file}').");
            }
            _byPack[p.name] = p;
        }
        _byAddress = new Dictionary<string, EntryInfo>(StringComparer.Ordinal);
        foreach (EntryInfo e in entries)
        {
            if (!ContentAddress.IsValid(e.address) || !_byPack.ContainsKey(e.pack))
            {
                throw new ContentException($"Content catalogue '{origin}' has an invalid entry '{e.address}' in pack '{e.pack}'.");
            }
            _byAddress[e.address] = e;
        }
    }

    public EntryInfo? Find(string address) => _byAddress!.GetValueOrDefault(address);

    public PackInfo? Pack(string name) => _byPack!.GetValueOrDefault(name);

    /// <summary>The packs that a reference or a group label needs, each once.</summary>
    public List<PackInfo> PacksFor(string keyOrLabel)
    {
        var result = new List<PackInfo>();
        if (Find(keyOrLabel) is { } entry)
        {
            result.Add(_byPack![entry.pack]);
            return result;
        }
        if (groups.TryGetValue(keyOrLabel, out List<string>? addresses))
        {
            foreach (string address in addresses)
            {
                if (Find(address) is { } e && !result.Contains(_byPack![e.pack]))
                {
                    result.Add(_byPack[e.pack]);
                }
            }
        }
        return result;
    }

    public bool Knows(string keyOrLabel) => Find(keyOrLabel) is not null || groups.ContainsKey(keyOrLabel);

    public string ToJson() => JsonSerializer.Serialize(this, Json);
}
