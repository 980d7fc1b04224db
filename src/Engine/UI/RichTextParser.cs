using System.Text;

namespace ThreeCities.Engine.UI;

/// <summary>
/// Splits text with the tags &lt;color=name|#hex&gt;, &lt;size=n&gt;, &lt;b&gt; and &lt;i&gt; (and their closings)
/// into runs. Anything that is not a well-formed known tag (an unknown tag, a bad value, a closing tag that
/// closes nothing open) is ordinary text and shown as written. Tags left open run to the end.
/// </summary>
public static class RichTextParser
{
    private static readonly (string name, Color color)[] Names =
    [
        ("black", Color.black), ("white", Color.white), ("red", Color.red), ("green", new Color(0f, 0.5f, 0f)),
        ("blue", Color.blue), ("yellow", new Color(1f, 1f, 0f)), ("cyan", Color.cyan), ("aqua", Color.cyan),
        ("magenta", Color.magenta), ("fuchsia", Color.magenta), ("grey", Color.gray), ("gray", Color.gray),
        ("orange", Color.FromBytes(255, 165, 0)), ("purple", Color.FromBytes(128, 0, 128)),
        ("brown", Color.FromBytes(165, 42, 42)), ("lime", new Color(0f, 1f, 0f)), ("navy", Color.FromBytes(0, 0, 128)),
        ("olive", Color.FromBytes(128, 128, 0)), ("teal", Color.FromBytes(0, 128, 128)), ("silver", Color.FromBytes(192, 192, 192)),
        ("maroon", Color.FromBytes(128, 0, 0)), ("darkblue", Color.FromBytes(0, 0, 160)), ("lightblue", Color.FromBytes(173, 216, 230)),
    ];

    /// <summary>Largest font size a size tag may ask for; larger values are clamped.</summary>
    public const int MaxSize = 500;

    /// <summary>The runs of <paramref name="text"/>, without the tags, adjacent runs of one style merged.</summary>
    public static List<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>Fills <paramref name="runs"/> (cleared first) with the runs of <paramref name="text"/>.</summary>
    public static void Parse(string? text, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        if (text.IndexOf('<') < 0)
        {
            runs.Add(new TextRun(text, null, 0, false, false));
            return;
        }
        var colors = new List<Color>();
        var sizes = new List<int>();
        int bold = 0, italic = 0;
        var sb = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int end = text.IndexOf('>', i + 1);
                TextRun before = Style(colors, sizes, bold, italic);
                if (end > i && TryApply(text.AsSpan(i + 1, end - i - 1), colors, sizes, ref bold, ref italic))
                {
                    // The text so far keeps the style it had before the tag.
                    Flush(sb, runs, before);
                    i = end + 1;
                    continue;
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush(sb, runs, Style(colors, sizes, bold, italic));
    }

    /// <summary>The text without its tags, as it is shown.</summary>
    public static string Strip(string? text)
    {
        var runs = Parse(text);
        if (runs.Count == 1)
        {
            return runs[0].text;
        }
        var sb = new StringBuilder();
        foreach (TextRun run in runs)
        {
            sb.Append(run.text);
        }
        return sb.ToString();
    }

    /// <summary>The colour a colour tag names: a name from the list or "#RGB", "#RRGGBB", "#RRGGBBAA".</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#')
        {
            return Color.TryParseHex(value.ToString(), out color);
        }
        foreach (var (name, c) in Names)
        {
            if (value.Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                color = c;
                return true;
            }
        }
        color = default;
        return false;
    }

    private static bool TryApply(ReadOnlySpan<char> tag, List<Color> colors, List<int> sizes, ref int bold, ref int italic)
    {
        if (tag.SequenceEqual("b"))
        {
            bold++;
            return true;
        }
        if (tag.SequenceEqual("i"))
        {
            italic++;
            return true;
        }
        if (tag.SequenceEqual("/b"))
        {
            return Close(ref bold);
        }
        if (tag.SequenceEqual("/i"))
        {
            return Close(ref italic);
        }
        if (tag.SequenceEqual("/color"))
        {
            return Pop(colors);
        }
        if (tag.SequenceEqual("/size"))
        {
            return Pop(sizes);
        }
        if (tag.StartsWith("color="))
        {
            ReadOnlySpan<char> value = Unquote(tag["color=".Length..]);
            if (!TryParseColor(value, out Color color))
            {
                return false;
            }
            colors.Add(color);
            return true;
        }
        if (tag.StartsWith("size="))
        {
            ReadOnlySpan<char> value = Unquote(tag["size=".Length..]);
            if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int size) || size <= 0)
            {
                return false;
            }
            sizes.Add(Math.Min(size, MaxSize));
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0] ? value[1..^1] : value;

    private static bool Close(ref int depth)
    {
        if (depth == 0)
        {
            return false;
        }
        depth--;
        return true;
    }

    private static bool Pop<T>(List<T> stack)
    {
        if (stack.Count == 0)
        {
            return false;
        }
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private static TextRun Style(List<Color> colors, List<int> sizes, int bold, int italic) =>
        new("", colors.Count > 0 ? colors[^1] : null, sizes.Count > 0 ? sizes[^1] : 0, bold > 0, italic > 0);

    private static void Flush(StringBuilder sb, List<TextRun> runs, TextRun style)
    {
        if (sb.Length == 0)
        {
            return;
        }
        var run = style with { text = sb.ToString() };
        sb.Clear();
        if (runs.Count > 0 && runs[^1] with { text = "" } == run with { text = "" })
        {
            runs[^1] = runs[^1] with { text = runs[^1].text + run.text };
            return;
        }
        runs.Add(run);
    }
}
