/*
 * Holds a colour as an immutable value, so tinting, blending and alpha changes return a new one.
 * Channels are stored as given, without clamping. Hex text is parsed into one integer, then split
 * by digit count into channels scaled to 0 to 1.
 */
namespace ThreeCities.Engine.UI;

/// <summary>A linear RGBA colour, each channel 0 to 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static Color white => new(1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f);
    public static Color clear => new(0f, 0f, 0f, 0f);
    public static Color red => new(1f, 0f, 0f);
    public static Color green => new(0f, 1f, 0f);
    public static Color blue => new(0f, 0f, 1f);
    public static Color yellow => new(1f, 0.92f, 0.016f);
    public static Color cyan => new(0f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f);
    public static Color grey => gray;

    public Color WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>
    /// Multiplies alpha too, so two half-transparent colours give 0.25; white leaves the other
    /// operand unchanged.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public static Color Lerp(Color x, Color y, float t)
    {
        // Keeps the result between x and y: t = 1.5 gives y.
        t = Mathf.Clamp01(t);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    /// <summary>A colour from 0-255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Reads "#RGB", "#RRGGBB" or "#RRGGBBAA"; false for anything else.</summary>
    public static bool TryParseHtml(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        if (text.Length < 4 || text[0] != '#')
        {
            return false;
        }
        ReadOnlySpan<char> hex = text[1..];
        // More than eight digits overflow the uint and fail here; four, five or seven parse but
        // are refused by the switch.
        if (!uint.TryParse(hex, System.Globalization.NumberStyles.AllowHexSpecifier, null, out uint v))
        {
            return false;
        }
        switch (hex.Length)
        {
            case 3:
                // Dividing a digit by 15 equals doubling it: 8 gives 8/15, as 0x88 gives 136/255.
                color = new(((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f);
                return true;
            case 6:
                // Each cast keeps the low eight bits: for "#FF8000", v >> 8 is 0xFF80 and green
                // becomes 0x80.
                color = FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            case 8:
                color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            default:
                return false;
        }
    }
}
