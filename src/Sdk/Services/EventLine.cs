using System.Globalization;
using System.Text.Json;

namespace ThreeCities.Sdk.Services;

/// <summary>One reported event as a line of an events file: its local time, its name and its parameters.</summary>
internal static class EventLine
{
    public static void Write(Utf8JsonWriter json, string name, AnalyticsParameter[] parameters)
    {
        WriteTime(json);
        json.WriteString("event", name);
        json.WriteStartObject("params");
        foreach (AnalyticsParameter p in parameters)
        {
            switch (p.Value)
            {
                case long l:
                    json.WriteNumber(p.Name, l);
                    break;
                case double d when double.IsFinite(d):
                    json.WriteNumber(p.Name, d);
                    break;
                case string text:
                    json.WriteString(p.Name, text);
                    break;
                default:
                    json.WriteString(p.Name, Convert.ToString(p.Value, CultureInfo.InvariantCulture));
                    break;
            }
        }
        json.WriteEndObject();
    }

    /// <summary>The line's "time": the game's local time, round-trip format, written without a string of its own.</summary>
    public static void WriteTime(Utf8JsonWriter json)
    {
        Span<char> text = stackalloc char[40];
        if (GameClock.Now.TryFormat(text, out int length, "O", CultureInfo.InvariantCulture))
        {
            json.WriteString("time", text[..length]);
        }
        else
        {
            json.WriteString("time", GameClock.Now.ToString("O", CultureInfo.InvariantCulture));
        }
    }
}
