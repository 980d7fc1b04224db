using System.Globalization;

namespace ThreeCities.Engine.Platform;

/// <summary>Reads the kernel's "name : value" files (/proc/meminfo, /proc/cpuinfo).</summary>
internal static class ProcInfo
{
    /// <summary>The value of the first line named <paramref name="name"/> (any case); null when the file or line is missing.</summary>
    public static string? Field(string path, string name)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            foreach (string line in File.ReadLines(path))
            {
                int colon = line.IndexOf(':');
                if (colon > 0 && line.AsSpan(0, colon).Trim().Equals(name, StringComparison.OrdinalIgnoreCase))
                {
                    return line[(colon + 1)..].Trim();
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable counts as missing: the callers have a fallback.
        }
        return null;
    }

    /// <summary>A /proc/meminfo line ("16318128 kB") in whole megabytes; null when missing or unreadable.</summary>
    public static int? MemoryMegabytes(string path, string name)
    {
        string? value = Field(path, name);
        if (value is null)
        {
            return null;
        }
        int space = value.IndexOf(' ');
        string number = space < 0 ? value : value[..space];
        if (!long.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out long amount))
        {
            return null;
        }
        bool kilobytes = space < 0 || value[(space + 1)..].Trim().Equals("kB", StringComparison.OrdinalIgnoreCase);
        long megabytes = kilobytes ? amount / 1024 : amount / (1024 * 1024);
        return (int)Math.Min(megabytes, int.MaxValue);
    }

    /// <summary>The first "cpu MHz" of /proc/cpuinfo, rounded; null when the file has none (most ARM kernels).</summary>
    public static int? ProcessorMegahertz(string path)
    {
        string? value = Field(path, "cpu MHz");
        return value is not null && double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double mhz) && mhz > 0
            ? (int)Math.Round(mhz)
            : null;
    }
}
