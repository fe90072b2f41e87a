namespace Tilu.Desktop.UI;

/// <summary>What text layout needs to know of a font, in units of the font size (ems).</summary>
public interface IGlyphMetrics
{
    /// <summary>The font's glyph for a character (its fallback glyph when it has none).</summary>
    int GlyphIndex(int codepoint);

    /// <summary>How far the pen moves after a glyph.</summary>
    float Advance(int glyphIndex);

    /// <summary>Height of the baseline below the top of a line, as a fraction of the font size.</summary>
    float Baseline { get; }
}
