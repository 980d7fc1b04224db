/*
 * Strips known tags in one left-to-right pass: Strip copies characters and asks TryTag at each '<'
 * whether a tag starts there, jumping past its '>' if so. Openings and closings are not paired, so
 * a lone "</b>" goes too.
 */
using System.Text;

namespace ThreeCities.Engine.Platform;

/// <summary>The game's rich-text tags: &lt;color=...&gt;, &lt;size=...&gt;, &lt;b&gt;, &lt;i&gt; and their closings.</summary>
public static class RichText
{
    private static readonly string[] Tags = ["color", "size", "b", "i"];

    /// <summary>Removes the known tags and keeps everything else, including unknown angle brackets.</summary>
    public static string Strip(string text)
    {
        if (text.IndexOf('<') < 0)
        {
            return text;
        }
        var sb = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out int end))
            {
                i = end + 1;
                continue;
            }
            sb.Append(text[i]);
            i++;
        }
        return sb.ToString();
    }

    private static bool TryTag(string text, int start, out int end)
    {
        // Takes the nearest '>', so in "1 < <b>" the first '<' yields " <b", matches nothing and
        // is kept; the second yields "b" and is removed.
        end = text.IndexOf('>', start);
        if (end < 0)
        {
            return false;
        }
        ReadOnlySpan<char> inner = text.AsSpan(start + 1, end - start - 1);
        if (inner.StartsWith("/"))
        {
            inner = inner[1..];
        }
        int eq = inner.IndexOf('=');
        // The value after '=' is ignored: "color=red" compares as "color". The whole name must
        // match, so "<br>" stays.
        ReadOnlySpan<char> tagName = eq >= 0 ? inner[..eq] : inner;
        foreach (string tag in Tags)
        {
            if (tagName.Equals(tag, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }
}
