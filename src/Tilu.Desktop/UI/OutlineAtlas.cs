using Raylib_cs;

namespace Tilu.Desktop.UI;

/// <summary>A label's soft dark outline, made once per font atlas. The outline is the glyph stamped in eight
/// directions at 0.06 em, each stamp at <see cref="StampAlpha"/>; stamps of one colour blended over each other
/// leave 1 − Π(1 − αᵢ) of it, so that product is worked out here per texel and a glyph's outline is then drawn
/// as one quad instead of eight (text is most of what the interface costs a software rasteriser).</summary>
internal sealed unsafe class OutlineAtlas
{
    public const float Reach = 0.06f;
    public const float StampAlpha = 0.45f;

    public static readonly (float X, float Y)[] Directions =
    {
        (1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f),
        (0.7071f, 0.7071f), (-0.7071f, 0.7071f), (0.7071f, -0.7071f), (-0.7071f, -0.7071f),
    };

    private readonly Rectangle[] _recs;

    private OutlineAtlas(Texture2D texture, Rectangle[] recs, int margin)
    {
        Texture = texture;
        _recs = recs;
        Margin = margin;
    }

    public Texture2D Texture { get; }

    /// <summary>Texels the outline cells reach past the glyph cells they were made from, on each side.</summary>
    public int Margin { get; }

    /// <summary>The outline cell of a glyph: its padded atlas cell grown by <see cref="Margin"/> on every side.</summary>
    public Rectangle Rec(int glyph) => _recs[glyph];

    /// <summary>An outline atlas worked out and not yet handed to the GPU.</summary>
    internal sealed class Pixels(Color[] texels, int width, int height, Rectangle[] cells, int margin)
    {
        public OutlineAtlas? Upload()
        {
            Texture2D texture;
            fixed (Color* p = texels)
            {
                var made = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib.LoadTextureFromImage(made);
            }
            if (texture.Id == 0) return null;
            // a soft dark rim is drawn at half to full size: sampling between texels is enough, and making
            // smaller levels would cost software GL more at start-up than all the outlines' arithmetic
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return new OutlineAtlas(texture, cells, margin);
        }
    }

    /// <summary>The outline of every glyph of a font atlas image (in memory, not yet a texture): needs no
    /// window, so it is worked out on any thread while the window opens.</summary>
    public static Pixels? Make(Image atlas, Rectangle* glyphRecs, int glyphCount, int baseSize, int glyphPadding)
    {
        if (atlas.Data == null) return null;
        Color* colours = Raylib.LoadImageColors(atlas);
        try
        {
            int w = atlas.Width, h = atlas.Height;
            var alpha = new byte[w * h];
            for (int i = 0; i < alpha.Length; i++) alpha[i] = colours[i].A;
            float reach = Reach * baseSize;
            int margin = (int)MathF.Ceiling(reach) + 1;
            int pad = glyphPadding;

            // shelf-pack the grown cells, then fill each from its glyph's cell
            int n = glyphCount;
            var cells = new Rectangle[n];
            int rowWidth = Math.Max(64, (int)MathF.Ceiling(MathF.Sqrt(w * h * 1.6f)));
            int x = 0, y = 0, rowHeight = 0;
            for (int g = 0; g < n; g++)
            {
                var r = glyphRecs[g];
                int cw = (int)r.Width + 2 * (pad + margin), ch = (int)r.Height + 2 * (pad + margin);
                if (x + cw > rowWidth)
                {
                    x = 0;
                    y += rowHeight;
                    rowHeight = 0;
                }
                cells[g] = new Rectangle(x, y, cw, ch);
                x += cw;
                rowHeight = Math.Max(rowHeight, ch);
            }
            int atlasWidth = rowWidth, atlasHeight = Math.Max(1, y + rowHeight);
            var outline = new byte[atlasWidth * atlasHeight];
            var recs = new Rectangle[n];
            for (int g = 0; g < n; g++) recs[g] = glyphRecs[g];
            // the glyphs' cells do not overlap: they are worked out side by side
            Parallel.For(0, n, g =>
            {
                var r = recs[g];
                var cell = cells[g];
                // the glyph's padded cell in the font atlas, placed margin texels into the outline cell
                var source = new Cell(alpha, w, (int)r.X - pad, (int)r.Y - pad, (int)r.Width + 2 * pad, (int)r.Height + 2 * pad);
                Spread(source, margin, reach, outline, atlasWidth, (int)cell.X, (int)cell.Y);
            });
            var pixels = new Color[outline.Length];
            for (int i = 0; i < outline.Length; i++) pixels[i] = new Color((byte)255, (byte)255, (byte)255, outline[i]);
            return new Pixels(pixels, atlasWidth, atlasHeight, cells, margin);
        }
        finally
        {
            Raylib.UnloadImageColors(colours);
        }
    }

    /// <summary>A glyph's cell of an alpha image; nothing outside it belongs to the glyph.</summary>
    public readonly record struct Cell(byte[] Alpha, int Stride, int X, int Y, int Width, int Height);

    /// <summary>Writes the outline of <paramref name="source"/> into a cell of <paramref name="into"/> at
    /// (<paramref name="toX"/>, <paramref name="toY"/>), <paramref name="margin"/> texels larger than the source on
    /// every side: the eight stamps of its alpha, each moved by <paramref name="reach"/> texels and sampled between
    /// texels, combined.</summary>
    public static void Spread(in Cell source, int margin, float reach, byte[] into, int intoStride, int toX, int toY)
    {
        int width = source.Width + 2 * margin, height = source.Height + 2 * margin;
        // the cell in floats, with a clear border wide enough for every stamp's reach, so no lookup is checked
        int border = margin + (int)MathF.Ceiling(reach) + 2;
        int pw = source.Width + 2 * border, ph = source.Height + 2 * border;
        var padded = new float[pw * ph];
        for (int y = 0; y < source.Height; y++)
            for (int x = 0; x < source.Width; x++)
                padded[(y + border) * pw + x + border] = StampAlpha / 255f * source.Alpha[(source.Y + y) * source.Stride + source.X + x];

        // a stamp moved by o covers p with the glyph's alpha at p − o: the same whole and fractional step for
        // every texel of the cell
        Span<int> step = stackalloc int[Directions.Length];
        Span<float> fx = stackalloc float[Directions.Length];
        Span<float> fy = stackalloc float[Directions.Length];
        for (int d = 0; d < Directions.Length; d++)
        {
            float sx = border - margin - Directions[d].X * reach, sy = border - margin - Directions[d].Y * reach;
            int ix = (int)MathF.Floor(sx), iy = (int)MathF.Floor(sy);
            step[d] = iy * pw + ix;
            fx[d] = sx - ix;
            fy[d] = sy - iy;
        }
        for (int cy = 0; cy < height; cy++)
            for (int cx = 0; cx < width; cx++)
            {
                float clear = 1f;
                int at = cy * pw + cx;
                for (int d = 0; d < Directions.Length; d++)
                {
                    int i = at + step[d];
                    float top = padded[i] + (padded[i + 1] - padded[i]) * fx[d];
                    float bottom = padded[i + pw] + (padded[i + pw + 1] - padded[i + pw]) * fx[d];
                    clear *= 1f - (top + (bottom - top) * fy[d]);
                }
                into[(toY + cy) * intoStride + toX + cx] = (byte)MathF.Round((1f - clear) * 255f);
            }
    }

    public void Unload() => Raylib.UnloadTexture(Texture);
}
