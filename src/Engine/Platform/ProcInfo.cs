using System.Globalization;

namespace ThreeCities.Engine.Platform;

/// <summary>Reads the kernel's "name : value" files (/proc/meminfo, /proc/cpuinfo).</summary>
internal static class ProcInfo
{
    // The memory guards of the ads ask before every show: one buffer per thread, so a read makes no garbage.
    [ThreadStatic]
    private static byte[]? _buffer;

    /// <summary>
    /// The whole number that starts the value of the first line named <paramref name="name"/> (ASCII, any case),
    /// as <see cref="Field"/> finds it ("MemAvailable:  16318128 kB" gives 16318128) without making strings;
    /// false when the file or the line is missing or unreadable or the value does not start with digits.
    /// </summary>
    public static bool TryReadKilobytes(string path, ReadOnlySpan<byte> name, out long value)
    {
        value = 0;
        byte[] buffer = _buffer ??= new byte[16 * 1024];
        int length = 0;
        try
        {
            using Microsoft.Win32.SafeHandles.SafeFileHandle handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            int read;
            while (length < buffer.Length && (read = RandomAccess.Read(handle, buffer.AsSpan(length), length)) > 0)
            {
                length += read;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        ReadOnlySpan<byte> text = buffer.AsSpan(0, length);
        while (!text.IsEmpty)
        {
            int end = text.IndexOf((byte)'\n');
            ReadOnlySpan<byte> line = end < 0 ? text : text[..end];
            text = end < 0 ? default : text[(end + 1)..];
            int colon = line.IndexOf((byte)':');
            if (colon <= 0 || !System.Text.Ascii.EqualsIgnoreCase(line[..colon].Trim(" \t"u8), name))
            {
                continue;
            }
            ReadOnlySpan<byte> rest = line[(colon + 1)..].Trim(" \t\r"u8);
            int digits = 0;
            long number = 0;
            while (digits < rest.Length && rest[digits] is >= (byte)'0' and <= (byte)'9')
            {
                if (number > (long.MaxValue - 9) / 10)
                {
                    return false;
                }
                number = number * 10 + (rest[digits] - '0');
                digits++;
            }
            if (digits == 0 || (digits < rest.Length && rest[digits] != (byte)' '))
            {
                return false;
            }
            value = number;
            return true;
        }
        return false;
    }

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
