using System.Text.Json;

namespace ThreeCities.Sdk.Services;

/// <summary>
/// The remote-settings document: one JSON object from key to value. Texts, numbers and booleans are kept as their
/// text; objects and arrays as their JSON text (the switch documents that the game parses itself).
/// </summary>
public static class RemoteSettingsDocument
{
    /// <summary>Longest key accepted.</summary>
    public const int MaxKeyLength = 256;

    /// <summary>The values of <paramref name="json"/>; a <see cref="RemoteSettingsException"/> when it is not such a document.</summary>
    public static Dictionary<string, string> Parse(string json, string sourceName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new RemoteSettingsException($"The remote-settings document from '{sourceName}' is not JSON: {e.Message}", e);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new RemoteSettingsException($"The remote-settings document from '{sourceName}' is a JSON {document.RootElement.ValueKind}, not an object of settings.");
            }
            try
            {
                return Values(document.RootElement, sourceName);
            }
            catch (InvalidOperationException e)
            {
                // A key or text that escapes half of a surrogate pair parses, but cannot be read as text.
                throw new RemoteSettingsException($"The remote-settings document from '{sourceName}' holds text that is not valid: {e.Message}", e);
            }
        }
    }

    private static Dictionary<string, string> Values(JsonElement root, string sourceName)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (JsonProperty p in root.EnumerateObject())
        {
            if (p.Name.Length == 0 || p.Name.Length > MaxKeyLength)
            {
                Log.Warning($"The remote-settings document from '{Log.Outside(sourceName)}' has a key of {p.Name.Length} characters; it is ignored.");
                continue;
            }
            string? text = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString(),
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.Number or JsonValueKind.Object or JsonValueKind.Array => p.Value.GetRawText(),
                _ => null,
            };
            if (text is null)
            {
                Log.Warning($"Remote setting '{Log.Outside(p.Name)}' from '{Log.Outside(sourceName)}' is null; it is ignored.");
                continue;
            }
            values[p.Name] = text;
        }
        return values;
    }

    /// <summary>
    /// The kind of value a default's text stands for, which a fetched value must match: "boolean", "integer"
    /// (decimal digits, read as a 64-bit integer), "number" (a finite decimal number), "JSON object", "JSON array",
    /// or null for any text.
    /// </summary>
    internal static string? KindOf(string text)
    {
        string t = text.Trim();
        if (t.Length == 0)
        {
            return null;
        }
        if (RemoteValue.ParseBoolean(t) is not null && !char.IsAsciiDigit(t[0]))
        {
            return "boolean";
        }
        if (long.TryParse(t, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out _))
        {
            return "integer";
        }
        if (RemoteValue.ParseDouble(t) is not null)
        {
            return "number";
        }
        if (t[0] is '{' or '[')
        {
            try
            {
                using JsonDocument d = JsonDocument.Parse(t);
                return d.RootElement.ValueKind == JsonValueKind.Object ? "JSON object" : "JSON array";
            }
            catch (JsonException)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>
    /// True when <paramref name="value"/> is of the kind <paramref name="kind"/> (null: any text): when it reads as that
    /// kind, so that a typed read of it can never throw.
    /// </summary>
    internal static bool Fits(string? kind, string value) => kind switch
    {
        null => true,
        "boolean" => RemoteValue.ParseBoolean(value) is not null,
        "integer" => RemoteValue.ParseLong(value) is not null,
        "number" => RemoteValue.ParseDouble(value) is not null,
        _ => KindOf(value) == kind,
    };
}
