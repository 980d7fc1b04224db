namespace ThreeCities.Engine.UI;

/// <summary>
/// A text label. With <see cref="supportRichText"/> on, &lt;color&gt;, &lt;size&gt;, &lt;b&gt; and &lt;i&gt; tags
/// style parts of it and are not shown; malformed or unknown tags are shown as written. The label is laid out
/// into lines inside its rectangle (wrapped at blanks unless <see cref="horizontalOverflow"/> says otherwise).
/// </summary>
public class Text : Graphic
{
    [SerializeField] private string _text = "";
    [SerializeField] private int _fontSize = 14;

    private readonly List<TextRun> _runs = new();
    private readonly List<TextSegment> _segments = new();
    private string? _parsedText;
    private bool _parsedRich;
    private LayoutKey _layoutKey;
    private float _layoutWidth, _layoutHeight;

    /// <summary>Bold, italic or both (default regular).</summary>
    public FontStyle fontStyle = FontStyle.Normal;

    /// <summary>Where the lines sit in the rectangle (default upper left).</summary>
    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Interprets the colour, size, bold and italic tags (default true).</summary>
    public bool supportRichText = true;

    /// <summary>Line distance as a multiple of the font's line height.</summary>
    public float lineSpacing = 1f;

    /// <summary>
    /// What lines wider than the rectangle do (default <see cref="WrapMode.Wrap"/>: they wrap at blanks).
    /// </summary>
    public WrapMode horizontalOverflow = WrapMode.Wrap;

    /// <summary>What lines below the rectangle do (default <see cref="WrapMode.Wrap"/>: they are cut off).</summary>
    public WrapMode verticalOverflow = WrapMode.Wrap;

    private readonly record struct LayoutKey(string? text, bool rich, int size, FontStyle style, TextAnchor alignment, float spacing,
        WrapMode horizontal, WrapMode vertical, Vector2 box, Color color, ITextMeasurer? measurer);

    /// <summary>The text as written, tags included; null reads as empty.</summary>
    public virtual string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Font size in canvas units, at least 1.</summary>
    public int fontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Clamp(value, 1, RichTextParser.MaxSize);
    }

    /// <summary>The styled runs of the text (one plain run without rich text); the list is the label's own.</summary>
    public IReadOnlyList<TextRun> runs
    {
        get
        {
            Parse();
            return _runs;
        }
    }

    /// <summary>Width of the longest line without wrapping, in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            Parse();
            ITextMeasurer m = Measurer;
            float widest = 0f, line = 0f;
            foreach (TextRun run in _runs)
            {
                int size = run.size > 0 ? run.size : _fontSize;
                bool bold = run.bold || IsBold;
                ReadOnlySpan<char> rest = run.text;
                while (true)
                {
                    int nl = rest.IndexOf('\n');
                    line += m.MeasureWidth(nl < 0 ? rest : rest[..nl], size, bold);
                    if (nl < 0)
                    {
                        break;
                    }
                    widest = MathF.Max(widest, line);
                    line = 0f;
                    rest = rest[(nl + 1)..];
                }
            }
            return MathF.Max(widest, line);
        }
    }

    /// <summary>Height of the text laid out at the rectangle's current width, in canvas units.</summary>
    public float preferredHeight
    {
        get
        {
            Layout();
            return _layoutHeight;
        }
    }

    /// <summary>Width of the widest laid-out line at the rectangle's current width.</summary>
    public float layoutWidth
    {
        get
        {
            Layout();
            return _layoutWidth;
        }
    }

    /// <summary>The text laid out in the rectangle; recomputed only when text, style or size changed. The list is the label's own.</summary>
    public IReadOnlyList<TextSegment> GetLayout()
    {
        Layout();
        return _segments;
    }

    private bool IsBold => fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;

    private bool IsItalic => fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;

    private ITextMeasurer Measurer => isAttached ? gameObject.host.GetSystem<UISystem>().textMeasurer : new ApproximateTextMeasurer();

    private void Parse()
    {
        if (ReferenceEquals(_parsedText, _text) && _parsedRich == supportRichText)
        {
            return;
        }
        _parsedText = _text;
        _parsedRich = supportRichText;
        if (supportRichText)
        {
            RichTextParser.Parse(_text, _runs);
        }
        else
        {
            _runs.Clear();
            if (_text.Length > 0)
            {
                _runs.Add(new TextRun(_text, null, 0, false, false));
            }
        }
    }

    private void Layout()
    {
        Parse();
        ITextMeasurer m = Measurer;
        Vector2 box = rectTransform.rect.size;
        var key = new LayoutKey(_text, supportRichText, _fontSize, fontStyle, alignment, lineSpacing, horizontalOverflow, verticalOverflow, box, color, m);
        if (key == _layoutKey)
        {
            return;
        }
        _layoutKey = key;
        new TextLayouter(this, m, box).Run();
    }

    /// <summary>Breaks the runs into lines and places them; used only when something changed.</summary>
    private readonly struct TextLayouter(Text owner, ITextMeasurer m, Vector2 box)
    {
        public void Run()
        {
            List<TextSegment> segments = owner._segments;
            segments.Clear();
            bool wrap = owner.horizontalOverflow == WrapMode.Wrap && box.X > 0f;
            var lineStarts = new List<int> { 0 };
            var lineHeights = new List<float>();
            float x = 0f, lineSize = 0f, widest = 0f;
            foreach (TextRun run in owner._runs)
            {
                int size = run.size > 0 ? run.size : owner._fontSize;
                bool bold = run.bold || owner.IsBold;
                bool italic = run.italic || owner.IsItalic;
                Color color = run.color ?? owner.color;
                string s = run.text;
                int i = 0;
                while (i < s.Length)
                {
                    if (s[i] == '\n')
                    {
                        EndLine(ref x, ref lineSize, ref widest, lineStarts, lineHeights, segments.Count);
                        i++;
                        continue;
                    }
                    // A word with its trailing blanks is the unit of wrapping.
                    int end = i;
                    while (end < s.Length && s[end] != ' ' && s[end] != '\n')
                    {
                        end++;
                    }
                    while (end < s.Length && s[end] == ' ')
                    {
                        end++;
                    }
                    ReadOnlySpan<char> word = s.AsSpan(i, end - i);
                    float w = m.MeasureWidth(word, size, bold);
                    float visible = m.MeasureWidth(word.TrimEnd(' '), size, bold);
                    if (wrap && x > 0f && x + visible > box.X + 0.01f)
                    {
                        EndLine(ref x, ref lineSize, ref widest, lineStarts, lineHeights, segments.Count);
                    }
                    segments.Add(new TextSegment(word.ToString(), x, 0f, w, size, color, bold, italic));
                    x += w;
                    lineSize = MathF.Max(lineSize, size);
                    i = end;
                }
            }
            EndLine(ref x, ref lineSize, ref widest, lineStarts, lineHeights, segments.Count);
            Place(segments, lineStarts, lineHeights, widest);
        }

        private void EndLine(ref float x, ref float lineSize, ref float widest, List<int> starts, List<float> heights, int segmentCount)
        {
            float height = m.LineHeight(lineSize > 0f ? (int)lineSize : owner._fontSize) * owner.lineSpacing;
            heights.Add(height);
            widest = MathF.Max(widest, x);
            starts.Add(segmentCount);
            x = 0f;
            lineSize = 0f;
        }

        private void Place(List<TextSegment> segments, List<int> starts, List<float> heights, float widest)
        {
            float total = 0f;
            foreach (float h in heights)
            {
                total += h;
            }
            owner._layoutHeight = total;
            owner._layoutWidth = widest;
            int column = (int)owner.alignment % 3;
            int row = (int)owner.alignment / 3;
            float top = row switch
            {
                0 => 0f,
                1 => (box.Y - total) * 0.5f,
                _ => box.Y - total,
            };
            var kept = new List<TextSegment>(segments.Count);
            for (int line = 0; line < heights.Count; line++)
            {
                int from = starts[line], to = starts[line + 1];
                float width = 0f;
                for (int k = from; k < to; k++)
                {
                    width = MathF.Max(width, segments[k].x + m.MeasureWidth(segments[k].text.AsSpan().TrimEnd(' '), segments[k].size, segments[k].bold));
                }
                float shift = column switch
                {
                    0 => 0f,
                    1 => (box.X - width) * 0.5f,
                    _ => box.X - width,
                };
                bool cut = owner.verticalOverflow == WrapMode.Wrap && top + heights[line] > box.Y + 0.01f && line > 0;
                for (int k = from; k < to && !cut; k++)
                {
                    kept.Add(segments[k] with { x = segments[k].x + shift, top = top });
                }
                top += heights[line];
            }
            segments.Clear();
            segments.AddRange(kept);
        }
    }
}
