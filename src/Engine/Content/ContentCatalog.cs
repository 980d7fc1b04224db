using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace ThreeCities.Engine.Content;

/// <summary>
/// The catalogue of downloadable content: packs (files with their size and SHA-256), the entries they hold by
/// address, and groups of addresses by label.
/// </summary>
public sealed class ContentCatalog
{
    /// <summary>The packs, by name and file.</summary>
    public List<PackInfo> packs { get; set; } = new();
    /// <summary>The entries, each with its address, its pack and its kind.</summary>
    public List<EntryInfo> entries { get; set; } = new();
    /// <summary>Groups of addresses by label (a label downloads every pack its addresses need).</summary>
    public Dictionary<string, List<string>> groups { get; set; } = new();

    /// <summary>One pack file of the catalogue.</summary>
    public sealed class PackInfo
    {
        /// <summary>The pack's name, which entries refer to.</summary>
        public string name { get; set; } = "";
        /// <summary>The pack's file name on the server and in the cache.</summary>
        public string file { get; set; } = "";
        /// <summary>Size of the pack file in bytes.</summary>
        public long bytes { get; set; }
        /// <summary>SHA-256 of the pack file in hexadecimal; empty skips the check on arrival.</summary>
        public string sha256 { get; set; } = "";
    }

    /// <summary>One entry: an address, the pack that holds it and its name inside the pack.</summary>
    public sealed class EntryInfo
    {
        /// <summary>The address references use.</summary>
        public string address { get; set; } = "";
        /// <summary>The name of the pack that holds the entry.</summary>
        public string pack { get; set; } = "";
        /// <summary>The entry's name inside the pack.</summary>
        public string entry { get; set; } = "";

        /// <summary>Which registered template builder turns the entry's data into an object.</summary>
        public string kind { get; set; } = "";
    }

    [JsonIgnore]
    private Dictionary<string, EntryInfo>? _byAddress;

    [JsonIgnore]
    private Dictionary<string, PackInfo>? _byPack;

    /// <summary>How catalogues and entries are read and written (indented).</summary>
    public static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private static readonly string[] RequiredLists = ["packs", "entries", "groups"];

    /// <summary>Parses and checks a catalogue; throws <see cref="ContentException"/> naming what is wrong.</summary>
    public static ContentCatalog Parse(string json, string origin)
    {
        ContentCatalog? catalog;
        try
        {
            // The text is parsed once: the lists are checked on the node and the catalogue read from it. A list
            // left out would stand as the empty one the type starts with; a catalogue without it is refused.
            JsonNode? node = JsonNode.Parse(json);
            if (node is JsonObject root)
            {
                foreach (string list in RequiredLists)
                {
                    if (!root.ContainsKey(list))
                    {
                        throw new ContentException($"Content catalogue '{origin}' has no '{list}' list.");
                    }
                }
            }
            catalog = node.Deserialize<ContentCatalog>(Json);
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

    /// <summary>
    /// Checks the catalogue as it was read: a missing list or a broken pack refuses the whole catalogue (packs are
    /// what every entry stands on); a broken entry or group member is dropped with a warning, the rest stays usable.
    /// </summary>
    private void Index(string origin)
    {
        if (packs is null || entries is null || groups is null)
        {
            string field = packs is null ? "packs" : entries is null ? "entries" : "groups";
            throw new ContentException($"Content catalogue '{origin}' has no '{field}' list.");
        }
        _byPack = new Dictionary<string, PackInfo>(StringComparer.Ordinal);
        for (int i = 0; i < packs.Count; i++)
        {
            PackInfo? p = packs[i];
            if (p is null)
            {
                throw new ContentException($"Content catalogue '{origin}' has an empty pack at 'packs[{i}]'.");
            }
            if (!ContentAddress.IsValid(p.name) || !ContentAddress.IsValid(p.file) || p.bytes < 0 || p.sha256 is null)
            {
                throw new ContentException($"Content catalogue '{origin}' has an unsafe or invalid pack '{p.name}' ('{p.file}') at 'packs[{i}]'.");
            }
            _byPack[p.name] = p;
        }
        _byAddress = new Dictionary<string, EntryInfo>(StringComparer.Ordinal);
        var kept = new List<EntryInfo>(entries.Count);
        for (int i = 0; i < entries.Count; i++)
        {
            EntryInfo? e = entries[i];
            string? problem = e is null ? "it is empty"
                : !ContentAddress.IsValid(e.address) ? $"its address '{e.address}' is not valid"
                : e.pack is null || !_byPack.ContainsKey(e.pack) ? $"its pack '{e.pack}' is not in the catalogue"
                : string.IsNullOrEmpty(e.entry) ? "it names no 'entry'"
                : string.IsNullOrEmpty(e.kind) ? "it names no 'kind'"
                : null;
            if (problem is not null)
            {
                Log.Warning($"Content catalogue '{Log.Outside(origin)}': 'entries[{i}]' ('{Log.Outside(e?.address)}') is dropped: {Log.Outside(problem)}.");
                continue;
            }
            _byAddress[e!.address] = e;
            kept.Add(e);
        }
        entries = kept;
        var named = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (KeyValuePair<string, List<string>> group in groups)
        {
            if (group.Value is null)
            {
                Log.Warning($"Content catalogue '{Log.Outside(origin)}': group '{Log.Outside(group.Key)}' has no list of addresses; it is dropped.");
                continue;
            }
            if (group.Value.RemoveAll(static a => a is null) > 0)
            {
                Log.Warning($"Content catalogue '{Log.Outside(origin)}': group '{Log.Outside(group.Key)}' held empty addresses; they are dropped.");
            }
            named[group.Key] = group.Value;
        }
        groups = named;
    }

    /// <summary>The entry of <paramref name="address"/>, or null.</summary>
    public EntryInfo? Find(string address) => _byAddress!.GetValueOrDefault(address);

    /// <summary>The pack named <paramref name="name"/>, or null.</summary>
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

    /// <summary>True when <paramref name="keyOrLabel"/> is an address or a group label of the catalogue.</summary>
    public bool Knows(string keyOrLabel) => Find(keyOrLabel) is not null || groups.ContainsKey(keyOrLabel);

    /// <summary>The catalogue as JSON text, as the server holds it.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, Json);
}
