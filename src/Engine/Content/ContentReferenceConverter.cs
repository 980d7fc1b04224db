/*
 * Converts between a JSON string and a reference, checking an address only on reading; writing
 * emits the key as it stands.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace ThreeCities.Engine.Content;

/// <summary>Writes a content reference as its address, as table files and saves hold it.</summary>
public sealed class ContentReferenceConverter : JsonConverter<ContentReference>
{
    /// <inheritdoc/>
    public override ContentReference? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Null yields no reference at all, while "" yields a reference with an empty address.
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }
        // Checked first because GetString throws InvalidOperationException on a number or object
        // token, not JsonException.
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException($"A content reference is an address in quotes, not {reader.TokenType}.");
        }
        string address = reader.GetString()!;
        // Empty skips the check so that a reference to nothing, written as "", can be read back.
        if (address.Length > 0 && !ContentAddress.IsValid(address))
        {
            throw new JsonException($"'{address}' is not a content address.");
        }
        return new ContentReference(address);
    }

    /// <inheritdoc/>
    public override void Write(Utf8JsonWriter writer, ContentReference value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.RuntimeKey);
}
