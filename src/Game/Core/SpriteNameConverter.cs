using System.Text.Json;
using System.Text.Json.Serialization;

namespace ThreeCities.Game.Core;

/// <summary>
/// Writes a sprite as its name in a saved record. Sprites are authored with the UI, not read back from saves or
/// record files, so reading one is refused.
/// </summary>
public sealed class SpriteNameConverter : JsonConverter<Sprite>
{
    public override Sprite? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        throw new JsonException("A sprite is not read from a file: leave it out and let the UI give it.");

    public override void Write(Utf8JsonWriter writer, Sprite value, JsonSerializerOptions options) => writer.WriteStringValue(value.name);
}
