using Tilu.Engine.UI;

namespace Tilu.Desktop.UI;

/// <summary>A label's text laid out once: its rich-text runs (<c>&lt;size=N%&gt;</c>, line breaks) turned
/// into glyphs on lines, each line aligned left, centred or right about x = 0, sizes on one line sharing
/// a baseline. All in units of the label's font size, so a label is laid out again only when its text
/// or alignment changes.</summary>
public sealed class TextLayout
{
    /// <summary>Line pitch as a multiple of the line's largest size.</summary>
    public const float LineSpacing = 1.15f;

    private readonly List<PlacedGlyph> _glyphs = new();
    private readonly List<TextRun> _runs = new();
    private readonly List<float> _lineWidths = new();

    public IReadOnlyList<PlacedGlyph> Glyphs => _glyphs;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>From the top of the first line's box to the bottom of the last.</summary>
    public float Height { get; private set; }

    public int LineCount => _lineWidths.Count;

    public float LineWidth(int line) => _lineWidths[line];

    /// <summary>The label version and alignment this layout was made for.</summary>
    public int Version { get; private set; } = -1;

    public TextAlign Align { get; private set; }

    public bool IsFor(UILabel label) => Version == label.Version && Align == label.Align;

    public void Build(UILabel label, IGlyphMetrics metrics)
    {
        Build(label.Chars, label.Align, metrics);
        Version = label.Version;
    }

    public void Build(ReadOnlySpan<char> text, TextAlign align, IGlyphMetrics metrics)
    {
        _glyphs.Clear();
        _lineWidths.Clear();
        Align = align;
        Width = Height = 0f;
        RichText.Parse(text, _runs);

        float top = 0f;
        int run = 0;
        while (true)
        {
            // one line: the runs up to the next break
            int end = run;
            float lineSize = 0f, width = 0f;
            while (end < _runs.Count && !_runs[end].LineBreak)
            {
                var r = _runs[end];
                if (r.Length > 0) lineSize = MathF.Max(lineSize, r.SizeFactor);
                width += RunWidth(r.Of(text), r.SizeFactor, metrics);
                end++;
            }
            if (lineSize == 0f) lineSize = end < _runs.Count ? _runs[end].SizeFactor : LastSize(run);

            float start = align switch
            {
                TextAlign.Left => 0f,
                TextAlign.Right => -width,
                _ => -0.5f * width,
            };
            float pen = start;
            float baseline = top + lineSize * metrics.Baseline;
            for (int i = run; i < end; i++)
            {
                var r = _runs[i];
                float glyphTop = baseline - r.SizeFactor * metrics.Baseline;
                var s = r.Of(text);
                for (int c = 0; c < s.Length; c++)
                {
                    int cp = Codepoint(s, ref c);
                    if (cp < 32) continue;
                    int g = metrics.GlyphIndex(cp);
                    if (cp != ' ') _glyphs.Add(new PlacedGlyph(g, pen, glyphTop, r.SizeFactor));
                    pen += metrics.Advance(g) * r.SizeFactor;
                }
            }
            _lineWidths.Add(width);
            Width = MathF.Max(Width, width);
            Height = top + lineSize;
            if (end >= _runs.Count) break;
            top += lineSize * LineSpacing;
            run = end + 1;
        }
        if (_glyphs.Count == 0 && text.Length == 0) Height = 0f;
    }

    private float LastSize(int run) => run > 0 && run - 1 < _runs.Count ? _runs[run - 1].SizeFactor : 1f;

    private static float RunWidth(ReadOnlySpan<char> s, float sizeFactor, IGlyphMetrics metrics)
    {
        float w = 0f;
        for (int c = 0; c < s.Length; c++)
        {
            int cp = Codepoint(s, ref c);
            if (cp < 32) continue;
            w += metrics.Advance(metrics.GlyphIndex(cp)) * sizeFactor;
        }
        return w;
    }

    private static int Codepoint(ReadOnlySpan<char> s, ref int i)
    {
        char ch = s[i];
        if (char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            return char.ConvertToUtf32(ch, s[++i]);
        return ch;
    }
}
