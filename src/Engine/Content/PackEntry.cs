using System.Text.Json;

namespace ThreeCities.Engine.Content;

/// <summary>One entry of a pack as its template builder sees it: its name and its data (never code).</summary>
public sealed class PackEntry(string address, string name, string kind, byte[] data)
{
    public string Address { get; } = address;
    public string Name { get; } = name;
    public string Kind { get; } = kind;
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
