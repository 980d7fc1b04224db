using System.Collections.Concurrent;
using System.Diagnostics;
using Raylib_cs;

namespace ThreeCities.Desktop;

/// <summary>
/// The font screen text is drawn in: a TrueType font found through the system's font configuration, or Raylib's
/// own bitmap font when none is found or it fails to load.
/// </summary>
public sealed class ScreenFont : IDisposable
{
    /// <summary>Glyphs are rasterised once at this size and scaled, with bilinear filtering, to the size asked.</summary>
    private const int BaseSize = 64;

    private readonly bool _owned;
    private readonly Dictionary<int, int> _glyphIndex = new();
    private readonly float[] _advance;
    private readonly int _fallbackGlyph;

    private unsafe ScreenFont(Font font, bool owned, string source)
    {
        Font = font;
        _owned = owned;
        Source = source;
        _advance = new float[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo glyph = font.Glyphs[i];
            _glyphIndex.TryAdd(glyph.Value, i);
            _advance[i] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
        }
        _fallbackGlyph = _glyphIndex.TryGetValue('?', out int question) ? question : 0;
    }

    /// <summary>Distance between baselines as a multiple of the glyph size.</summary>
    public float LineHeightFactor => _owned ? 1.17f : 1.2f;

    public Font Font { get; }

    /// <summary>The font file in use, or "raylib default".</summary>
    public string Source { get; }

    public bool IsTrueType => _owned;

    /// <summary>
    /// Loads the system's match for <paramref name="family"/> with the game's whole glyph set, or only the
    /// characters of <paramref name="only"/> (a few glyphs load in a fraction of the time); must be called after the
    /// window is open.
    /// </summary>
    public static ScreenFont Load(string family = DefaultFamily, string? only = null)
    {
        string? path = LookUp(family).GetAwaiter().GetResult();
        if (path is not null)
        {
            int[] codepoints = only is null ? GlyphSet() : only.Distinct().Select(c => (int)c).ToArray();
            Font font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                // The mipmaps keep small text smooth, but the first build of them costs the software rasteriser a
                // fifth of a second: a few glyphs drawn near their own size (the splash's first picture) do without.
                if (only is null)
                {
                    Raylib.GenTextureMipmaps(ref font.Texture);
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                }
                else
                {
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                }
                return new ScreenFont(font, owned: true, path);
            }
            Log.Warning($"Font '{path}' could not be loaded; screen text falls back to Raylib's own font.");
        }
        else
        {
            Log.Warning($"No font file found for '{family}' through fc-match; screen text falls back to Raylib's own font.");
        }
        return new ScreenFont(Raylib.GetFontDefault(), owned: false, "raylib default");
    }

    public const string DefaultFamily = "DejaVu Sans";

    private static readonly ConcurrentDictionary<string, Task<string?>> Lookups = new();

    /// <summary>
    /// The file of <paramref name="family"/>, asked of fontconfig once a process on a worker thread: called early
    /// (before the window opens), the answer is there by the time the font loads.
    /// </summary>
    public static Task<string?> LookUp(string family = DefaultFamily) => Lookups.GetOrAdd(family, f => Task.Run(() => FindFontFile(f)));

    /// <summary>Asks fontconfig for the file of a family; null when fc-match is missing or answers nothing usable.</summary>
    internal static string? FindFontFile(string family)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add(family);
            using Process? process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000) || process.ExitCode != 0)
            {
                return null;
            }
            bool trueType = output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return trueType && File.Exists(output) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>Printable ASCII and Latin-1 with Latin Extended-A: enough for the game's texts and player names.</summary>
    private static int[] GlyphSet()
    {
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            codepoints.Add(c);
        }
        for (int c = 160; c < 384; c++)
        {
            codepoints.Add(c);
        }
        return codepoints.ToArray();
    }

    /// <summary>Spacing between glyphs that keeps Raylib's bitmap font readable; TrueType glyphs carry their own.</summary>
    private float Spacing(float size) => _owned ? 0f : size / 10f;

    public void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(Font, text, topLeft, size, Spacing(size), color);

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, Spacing(size));

    /// <summary>
    /// Width of one line of <paramref name="text"/> at <paramref name="size"/> pixels, as Raylib would draw it,
    /// without allocating. Characters the font lacks count as '?', as Raylib draws them.
    /// </summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty || _advance.Length == 0)
        {
            return 0f;
        }
        float units = 0f;
        int glyphs = 0;
        foreach (System.Text.Rune rune in text.EnumerateRunes())
        {
            int index = _glyphIndex.TryGetValue(rune.Value, out int found) ? found : _fallbackGlyph;
            units += _advance[index];
            glyphs++;
        }
        return units * (size / Font.BaseSize) + Spacing(size) * (glyphs - 1);
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
