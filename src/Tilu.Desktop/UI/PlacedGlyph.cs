namespace Tilu.Desktop.UI;

/// <summary>One glyph of a laid-out label, in units of the label's font size: <see cref="X"/> is the
/// pen position from the line's alignment point, <see cref="Top"/> the top of the glyph's em box below
/// the top of the text block, <see cref="Size"/> its relative size.</summary>
public readonly record struct PlacedGlyph(int GlyphIndex, float X, float Top, float Size);
