using System.Globalization;

namespace ThreeCities.Engine.Rendering;

/// <summary>A colour of four channels from 0 to 1 (red, green, blue, alpha), in the display's colour space.</summary>
public struct Color : IEquatable<Color>
{
    /// <summary>Red, 0 to 1.</summary>
    public float r;
    /// <summary>Green, 0 to 1.</summary>
    public float g;
    /// <summary>Blue, 0 to 1.</summary>
    public float b;
    /// <summary>Alpha (opacity), 0 transparent to 1 opaque.</summary>
    public float a;

    /// <summary>A colour of the given channels, 0 to 1; opaque unless <paramref name="a"/> says otherwise.</summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>Opaque white (1, 1, 1).</summary>
    public static Color white => new(1f, 1f, 1f);
    /// <summary>Opaque black (0, 0, 0).</summary>
    public static Color black => new(0f, 0f, 0f);
    /// <summary>Opaque red (1, 0, 0).</summary>
    public static Color red => new(1f, 0f, 0f);
    /// <summary>Opaque green (0, 1, 0).</summary>
    public static Color green => new(0f, 1f, 0f);
    /// <summary>Opaque blue (0, 0, 1).</summary>
    public static Color blue => new(0f, 0f, 1f);
    /// <summary>Opaque yellow (1, 1, 0).</summary>
    public static Color yellow => new(1f, 1f, 0f);
    /// <summary>Opaque cyan (0, 1, 1).</summary>
    public static Color cyan => new(0f, 1f, 1f);
    /// <summary>Opaque magenta (1, 0, 1).</summary>
    public static Color magenta => new(1f, 0f, 1f);
    /// <summary>Opaque mid grey (0.5, 0.5, 0.5).</summary>
    public static Color gray => new(0.5f, 0.5f, 0.5f);
    /// <summary>Opaque mid grey (0.5, 0.5, 0.5); the same as <see cref="gray"/>.</summary>
    public static Color grey => gray;

    /// <summary>Transparent black.</summary>
    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>From channels of 0 to 255.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Reads "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (the '#' may be left out); alpha is 1 when not given.
    /// False, and transparent black, for anything else.
    /// </summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = clear;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        ReadOnlySpan<char> hex = text.AsSpan().Trim();
        if (hex[0] == '#')
        {
            hex = hex[1..];
        }
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
        {
            return false;
        }
        switch (hex.Length)
        {
            case 3:
                color = new Color(Nibble(value >> 8), Nibble(value >> 4), Nibble(value));
                return true;
            case 4:
                color = new Color(Nibble(value >> 12), Nibble(value >> 8), Nibble(value >> 4), Nibble(value));
                return true;
            case 6:
                color = new Color(Byte(value >> 16), Byte(value >> 8), Byte(value));
                return true;
            case 8:
                color = new Color(Byte(value >> 24), Byte(value >> 16), Byte(value >> 8), Byte(value));
                return true;
            default:
                return false;
        }
    }

    /// <summary>Like <see cref="TryParseHex"/>, but a bad text is an error.</summary>
    public static Color ParseHex(string text) =>
        TryParseHex(text, out Color color) ? color : throw new FormatException($"'{text}' is not a hex colour.");

    private static float Nibble(uint v) => (v & 0xF) * 17 / 255f;

    private static float Byte(uint v) => (v & 0xFF) / 255f;

    /// <summary>"RRGGBBAA", channels clamped to 0..1.</summary>
    public readonly string ToHex() =>
        $"{ToByte(r):X2}{ToByte(g):X2}{ToByte(b):X2}{ToByte(a):X2}";

    /// <summary>A channel clamped to 0..1 and rounded to 0..255.</summary>
    public static byte ToByte(float channel) => (byte)MathF.Round(Mathf.Clamp01(channel) * 255f);

    /// <summary>
    /// From <paramref name="from"/> to <paramref name="to"/> channel by channel, by <paramref name="t"/> clamped to [0,
    /// 1].
    /// </summary>
    public static Color Lerp(Color from, Color to, float t) => LerpUnclamped(from, to, Mathf.Clamp01(t));

    /// <summary>
    /// From <paramref name="from"/> to <paramref name="to"/> channel by channel, by <paramref name="t"/>, also beyond
    /// them.
    /// </summary>
    public static Color LerpUnclamped(Color from, Color to, float t) =>
        new(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);

    /// <summary>The sum, channel by channel (not clamped).</summary>
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);

    /// <summary>The difference, channel by channel (not clamped).</summary>
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);

    /// <summary>The product, channel by channel (a tint).</summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Every channel, alpha included, multiplied by <paramref name="k"/>.</summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);

    /// <summary>Every channel, alpha included, multiplied by <paramref name="k"/>.</summary>
    public static Color operator *(float k, Color x) => x * k;

    /// <summary>Every channel, alpha included, divided by <paramref name="k"/>.</summary>
    public static Color operator /(Color x, float k) => new(x.r / k, x.g / k, x.b / k, x.a / k);

    /// <summary>True when all four channels are equal.</summary>
    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>True when all four channels are equal.</summary>
    public static bool operator ==(Color x, Color y) => x.Equals(y);

    /// <summary>True when any channel differs.</summary>
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <inheritdoc/>
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
