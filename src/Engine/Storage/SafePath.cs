using System.Text;

namespace ThreeCities.Engine.Storage;

/// <summary>
/// Turns names that come from outside (server answers, remote settings, downloaded lists) into file names that
/// cannot climb out of their folder, and checks that a path stays inside its folder.
/// </summary>
public static class SafePath
{
    /// <summary>Longest file name made, extension included.</summary>
    public const int MaxNameLength = 120;

    /// <summary>
    /// The last segment of <paramref name="untrusted"/> with every character other than letters, digits, '.', '-'
    /// and '_' replaced by '_' and leading dots removed; "_" when nothing is left.
    /// </summary>
    public static string FileName(string? untrusted)
    {
        if (string.IsNullOrEmpty(untrusted))
        {
            return "_";
        }
        int cut = untrusted.LastIndexOfAny(['/', '\\']);
        ReadOnlySpan<char> last = untrusted.AsSpan(cut + 1);
        var sb = new StringBuilder(last.Length);
        foreach (char c in last)
        {
            bool plain = char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.';
            if (sb.Length == 0 && c == '.')
            {
                continue;
            }
            sb.Append(plain ? c : '_');
        }
        if (sb.Length == 0)
        {
            return "_";
        }
        string name = sb.ToString();
        if (name.Length > MaxNameLength)
        {
            string extension = Path.GetExtension(name);
            if (extension.Length > 16)
            {
                extension = "";
            }
            name = name[..(MaxNameLength - extension.Length)] + extension;
        }
        return name;
    }

    /// <summary>
    /// The full path of <paramref name="untrusted"/>, reduced to a safe file name, inside <paramref name="folder"/>.
    /// </summary>
    public static string Combine(string folder, string? untrusted)
    {
        string path = Path.GetFullPath(Path.Combine(folder, FileName(untrusted)));
        if (!IsInside(folder, path))
        {
            // FileName never yields a separator or "..", so this only guards against a future change to it.
            throw new ArgumentException($"'{untrusted}' leads outside its folder.", nameof(untrusted));
        }
        return path;
    }

    /// <summary>True when <paramref name="path"/> lies inside <paramref name="folder"/> (not the folder itself).</summary>
    public static bool IsInside(string folder, string path)
    {
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(path);
        StringComparison comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return full.StartsWith(root, comparison) && full.Length > root.Length;
    }
}
