using System.Numerics;
using Raylib_cs;
using Tilu.Engine.UI;

namespace Tilu.Desktop.UI;

/// <summary>Draws laid-out labels glyph by glyph from the font atlases: the text block centred
/// vertically in the label's rect and aligned left, centred or right, turned with the rect, with an
/// optional soft dark outline drawn under the letters.</summary>
internal sealed class LabelDrawer
{
    private static readonly Vector2[] OutlineDirections =
    {
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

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
            float width = MathF.Max(1f, em * 0.06f);
            var shade = UiColor.From(new Vector4(0.05f, 0.04f, 0.12f, color.W * 0.45f));
            for (int d = 0; d < OutlineDirections.Length; d++)
                Glyphs(layout, em, anchorX, blockTop, pivot + OutlineDirections[d] * width, axisX, axisY, degrees, shade, screenHeight);
        }
        Glyphs(layout, em, anchorX, blockTop, pivot, axisX, axisY, degrees, UiColor.From(color), screenHeight);
    }

    private void Glyphs(TextLayout layout, float em, float anchorX, float blockTop, Vector2 pivot, Vector2 axisX, Vector2 axisY, float degrees, Color tint, int screenHeight)
    {
        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            float px = em * g.Size;
            int atlas = _font.AtlasFor(px);
            float k = px / _font.BaseSize(atlas);
            var rec = _font.Rec(atlas, g.GlyphIndex);
            var info = _font.Glyph(atlas, g.GlyphIndex);
            float pad = _font.Padding(atlas);

            // top-left corner of the glyph's image, in the rect's pixels (y up)
            float lx = anchorX + g.X * em + (info.OffsetX - pad) * k;
            float ly = blockTop - g.Top * em - (info.OffsetY - pad) * k;
            Vector2 corner = pivot + axisX * lx + axisY * ly;

            var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
            var dest = new Rectangle(corner.X, screenHeight - corner.Y, source.Width * k, source.Height * k);
            Raylib.DrawTexturePro(_font.Texture(atlas), source, dest, Vector2.Zero, -degrees, tint);
        }
    }
}
