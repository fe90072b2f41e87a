using Tilu.Desktop.UI;

namespace Tilu.Desktop.Tests.UI;

public sealed class OutlineAtlasTests
{
    private const int Stride = 32;

    /// <summary>The outline of a cell 8 × 8 at (10, 10) of a 32 × 32 alpha image, 3 texels of margin, stamps 2 away.</summary>
    private static (byte[] Outline, int Width) Spread(Action<byte[]> paint)
    {
        var alpha = new byte[Stride * Stride];
        paint(alpha);
        var cell = new OutlineAtlas.Cell(alpha, Stride, 10, 10, 8, 8);
        int width = 8 + 2 * 3;
        var outline = new byte[width * width];
        OutlineAtlas.Spread(cell, 3, 2f, outline, width, 0, 0);
        return (outline, width);
    }

    [Fact]
    public void Stamps_combine_as_eight_blends_of_one_colour_and_nothing_outside_the_cell_shows()
    {
        // one solid texel: each straight stamp 2 texels away holds 0.45 of it, the texel itself none
        var (dot, w) = Spread(a => a[13 * Stride + 13] = 255);
        int cx = 3 + 3, cy = 3 + 3;
        foreach (var (dx, dy) in new[] { (2, 0), (-2, 0), (0, 2), (0, -2) })
            Assert.Equal(115, dot[(cy + dy) * w + cx + dx]);
        Assert.Equal(0, dot[cy * w + cx]);

        // a solid cell: inside it every stamp covers, 1 − 0.55⁸ of the colour
        var (solid, sw) = Spread(a =>
        {
            for (int y = 10; y < 18; y++)
                for (int x = 10; x < 18; x++) a[y * Stride + x] = 255;
        });
        Assert.Equal(253, solid[7 * sw + 7]);
        Assert.Equal(0, solid[0]);

        // a neighbour's texels just outside the cell are not this glyph's
        var (alone, aw) = Spread(a => a[13 * Stride + 18] = 255);
        Assert.All(alone, v => Assert.Equal(0, v));
    }
}
