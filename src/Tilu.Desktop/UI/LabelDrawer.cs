using System.Numerics;
using Raylib_cs;
using Tilu.Engine.UI;

namespace Tilu.Desktop.UI;

/// <summary>Draws laid-out labels glyph by glyph from the font atlases: the text block centred
/// vertically in the label's rect and aligned left, centred or right, turned with the rect, with an
/// optional soft dark outline drawn under the letters (see <see cref="OutlineAtlas"/>).</summary>
internal sealed class LabelDrawer
{
    private static readonly Vector4 OutlineShade = new(0.05f, 0.04f, 0.12f, 1f);

    private readonly GameFont _font;

    public LabelDrawer(GameFont font) => _font = font;

    /// <param name="pivot">screen position of the rect's pivot (pixels from the lower left)</param>
    /// <param name="scale">pixels per unit along the rect's axes</param>
    public void Draw(UILabel label, TextLayout layout, RectTransform rect, Vector2 pivot, Vector2 scale, float degrees, Vector4 color, int screenHeight)
    {
        if (layout.Glyphs.Count == 0 || color.W <= 0f) return;
        float em = label.FontSize * MathF.Abs(scale.Y);
        if (!(em > 0.5f) || !float.IsFinite(em)) return;

        // the rect in its own pixels, measured from the pivot (y up)
        Vector2 size = rect.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        Vector2 min = -rect.Pivot * size;
        float anchorX = layout.Align switch
        {
            TextAlign.Left => min.X,
            TextAlign.Right => min.X + size.X,
            _ => min.X + 0.5f * size.X,
        };
        float blockTop = min.Y + 0.5f * size.Y + 0.5f * layout.Height * em;

        float a = degrees * (MathF.PI / 180f);
        var axisX = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var axisY = new Vector2(-axisX.Y, axisX.X);

        if (label.Outline)
        {
            float width = MathF.Max(1f, em * OutlineAtlas.Reach);
            var whole = UiColor.From(OutlineShade with { W = color.W });
            var stamp = UiColor.From(OutlineShade with { W = color.W * OutlineAtlas.StampAlpha });
            var glyphs = layout.Glyphs;
            for (int i = 0; i < glyphs.Count; i++)
            {
                if (_font.IsPadGlyph(glyphs[i].GlyphIndex, out _)) continue;
                // the made outline holds a stamp 0.06 em away: right for full-size letters drawn large enough
                int atlas = _font.AtlasFor(em * glyphs[i].Size);
                var made = _font.Outline(atlas);
                if (made != null && glyphs[i].Size == 1f && em * OutlineAtlas.Reach >= 1f)
                {
                    Outline(made, atlas, glyphs[i], em, anchorX, blockTop, pivot, axisX, axisY, degrees, whole, screenHeight);
                    continue;
                }
                for (int d = 0; d < OutlineAtlas.Directions.Length; d++)
                {
                    var (dx, dy) = OutlineAtlas.Directions[d];
                    Glyph(glyphs[i], em, anchorX, blockTop, pivot + new Vector2(dx, dy) * width, axisX, axisY, degrees, stamp, screenHeight);
                }
            }
        }
        var tint = UiColor.From(color);
        for (int i = 0; i < layout.Glyphs.Count; i++)
        {
            var g = layout.Glyphs[i];
            if (_font.IsPadGlyph(g.GlyphIndex, out var button))
            {
                // centred on the letters' middle: a little above the baseline
                float cx = anchorX + (g.X + 0.5f * GameFont.PadGlyphAdvance * g.Size) * em;
                float cy = blockTop - (g.Top + (_font.Baseline - 0.36f) * g.Size) * em;
                Vector2 centre = pivot + axisX * cx + axisY * cy;
                PadGlyphDrawer.Draw(button, new Vector2(centre.X, screenHeight - centre.Y), em * g.Size, color);
            }
            else Glyph(g, em, anchorX, blockTop, pivot, axisX, axisY, degrees, tint, screenHeight);
        }
    }

    private void Outline(OutlineAtlas made, int atlas, PlacedGlyph g, float em, float anchorX, float blockTop, Vector2 pivot, Vector2 axisX,
        Vector2 axisY, float degrees, Color tint, int screenHeight)
    {
        // the outline cell lies margin texels beyond the glyph's padded cell
        Place(made.Texture, made.Rec(g.GlyphIndex), _font.Padding(atlas) + made.Margin, atlas, g, em, anchorX, blockTop, pivot, axisX, axisY,
            degrees, tint, screenHeight);
    }

    private void Glyph(PlacedGlyph g, float em, float anchorX, float blockTop, Vector2 pivot, Vector2 axisX, Vector2 axisY, float degrees, Color tint, int screenHeight)
    {
        int atlas = _font.AtlasFor(em * g.Size);
        var rec = _font.Rec(atlas, g.GlyphIndex);
        float pad = _font.Padding(atlas);
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        Place(_font.Texture(atlas), source, pad, atlas, g, em, anchorX, blockTop, pivot, axisX, axisY, degrees, tint, screenHeight);
    }

    /// <summary>Draws a cell of an atlas whose top-left corner lies <paramref name="reach"/> texels up and left of
    /// the glyph's image, scaled from the atlas's size to the glyph's.</summary>
    private void Place(Texture2D texture, Rectangle source, float reach, int atlas, PlacedGlyph g, float em, float anchorX, float blockTop,
        Vector2 pivot, Vector2 axisX, Vector2 axisY, float degrees, Color tint, int screenHeight)
    {
        float k = em * g.Size / _font.BaseSize(atlas);
        var info = _font.Glyph(atlas, g.GlyphIndex);
        // top-left corner of the cell, in the rect's pixels (y up)
        float lx = anchorX + g.X * em + (info.OffsetX - reach) * k;
        float ly = blockTop - g.Top * em - (info.OffsetY - reach) * k;
        Vector2 corner = pivot + axisX * lx + axisY * ly;
        var dest = new Rectangle(corner.X, screenHeight - corner.Y, source.Width * k, source.Height * k);
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, -degrees, tint);
    }
}
