using System.Text.Json;
using System.Text.Json.Serialization;

namespace ThreeCities.Content.World;

/// <summary>The world's JSON form: public fields, enums by name, vectors as {X, Y, Z}.</summary>
public static class WorldJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public static string Serialize(WorldData world) => JsonSerializer.Serialize(world, Options);

    /// <exception cref="JsonException">The text is not a world.</exception>
    public static WorldData Deserialize(string json) =>
        JsonSerializer.Deserialize<WorldData>(json, Options) ?? throw new JsonException("The text holds no world.");
}
