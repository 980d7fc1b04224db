using System.Text.Json;

namespace ThreeCities.Engine.Content;

/// <summary>One entry of a pack as its template builder sees it: its name and its data (never code).</summary>
public sealed class PackEntry(string address, string name, string kind, byte[] data)
{
    /// <summary>The entry's address in the catalogue.</summary>
    public string Address { get; } = address;
    /// <summary>The entry's name inside its pack.</summary>
    public string Name { get; } = name;
    /// <summary>Which template builder reads it.</summary>
    public string Kind { get; } = kind;
    /// <summary>The entry's bytes.</summary>
    public byte[] Data { get; } = data;

    /// <summary>The entry's data as a JSON record; throws <see cref="ContentException"/> when it is not one.</summary>
    public T ReadJson<T>()
    {
        try
        {
            return JsonSerializer.Deserialize<T>(Data, ContentCatalog.Json) ?? throw new ContentException($"Entry '{Address}' is empty.");
        }
        catch (JsonException e)
        {
            throw new ContentException($"Entry '{Address}' is not the JSON its builder expects: {e.Message}");
        }
    }
}
