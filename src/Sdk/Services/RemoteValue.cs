using System.Globalization;

namespace ThreeCities.Sdk.Services;

/// <summary>
/// One remote setting, readable as text, integer, number or boolean. A typed read of text that is not of that
/// type throws a <see cref="FormatException"/> naming the key, as the service does.
/// </summary>
public sealed class RemoteValue(string key, string? text, ValueSource source)
{
    public string Key { get; } = key;

    public ValueSource Source { get; } = source;

    /// <summary>The value as text; "" when there is none.</summary>
    public string StringValue { get; } = text ?? "";

    /// <summary>The value as a 64-bit integer; 0 for a static value.</summary>
    public long LongValue
    {
        get
        {
            if (Source == ValueSource.StaticValue)
            {
                return 0;
            }
            if (long.TryParse(StringValue.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long l))
            {
                return l;
            }
            // A whole number written with a fraction or exponent ("3.0", "1e3") is still a whole number.
            if (double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d == Math.Floor(d) && Math.Abs(d) < 9e18)
            {
                return (long)d;
            }
            throw Wrong("an integer");
        }
    }

    /// <summary>The value as a 64-bit float; 0 for a static value.</summary>
    public double DoubleValue
    {
        get
        {
            if (Source == ValueSource.StaticValue)
            {
                return 0;
            }
            if (double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d))
            {
                return d;
            }
            throw Wrong("a number");
        }
    }

    /// <summary>The value as a boolean ("true"/"false", "1"/"0", "yes"/"no", "on"/"off", any letter case); false for a static value.</summary>
    public bool BooleanValue
    {
        get
        {
            if (Source == ValueSource.StaticValue)
            {
                return false;
            }
            return ParseBoolean(StringValue) ?? throw Wrong("a boolean");
        }
    }

    internal static bool? ParseBoolean(string text) => text.Trim().ToLowerInvariant() switch
    {
        "true" or "1" or "yes" or "on" => true,
        "false" or "0" or "no" or "off" => false,
        _ => null,
    };

    private FormatException Wrong(string kind) => new($"Remote setting '{Key}' holds '{Shorten(StringValue)}', which is not {kind}.");

    internal static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "...";

    public override string ToString() => $"{Key} = '{Shorten(StringValue)}' ({Source})";
}
