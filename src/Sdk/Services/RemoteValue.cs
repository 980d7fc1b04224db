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
            return ParseLong(StringValue) ?? throw Wrong("an integer");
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
            return ParseDouble(StringValue) ?? throw Wrong("a number");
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

    /// <summary>The text as a 64-bit integer, or null when it is not one (or does not fit).</summary>
    internal static long? ParseLong(string text)
    {
        string t = text.Trim();
        if (long.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l))
        {
            return l;
        }
        // A whole number written with a fraction or exponent ("3.0", "1e3") is still a whole number.
        if (double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d == Math.Floor(d) && Math.Abs(d) < 9e18)
        {
            return (long)d;
        }
        return null;
    }

    /// <summary>The text as a finite 64-bit float, or null ("1e400" parses as infinity, which no setting means).</summary>
    internal static double? ParseDouble(string text) =>
        double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d) ? d : null;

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
