/*
 * Checks how TextLayout turns marked-up text into placed glyphs, in units where a full-size em is
 * 1. Lay builds a layout with FakeMetrics, whose round advances let each expected position be
 * worked out by hand. The last test builds from a UILabel in a scene instead, and asks IsFor
 * whether the earlier result still matches the label.
 */
using Tilu.Desktop.UI;
using Tilu.Engine.UI;

namespace Tilu.Desktop.Tests.UI;

public sealed class TextLayoutTests
{
    /// <summary>Every character 0.5 em wide except 'W' (1 em); baseline at 0.8 of the size; the glyph
    /// index is the code point.</summary>
    private sealed class FakeMetrics : IGlyphMetrics
    {
        public int GlyphIndex(int codepoint) => codepoint;
        public float Advance(int glyphIndex) => glyphIndex == 'W' ? 1f : 0.5f;
        public float Baseline => 0.8f;
    }

    private static TextLayout Lay(string text, TextAlign align = TextAlign.Center)
    {
        var layout = new TextLayout();
        layout.Build(text, align, new FakeMetrics());
        return layout;
    }

    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, -1f)]
    [InlineData(TextAlign.Right, -2f)]
    public void A_line_is_aligned_about_its_anchor(TextAlign align, float firstX)
    {
        // The advances 0.5, 1 and 0.5 add up to 2, with the pen at 0, 0.5 and 1.5. Centring shifts
        // all three by -1, right alignment by -2.
        var layout = Lay("aWb", align);
        Assert.Equal(2f, layout.Width);
        Assert.Equal(new[] { firstX, firstX + 0.5f, firstX + 1.5f }, layout.Glyphs.Select(g => g.X));
        Assert.Equal(1f, layout.Height);
    }

    [Fact]
    public void Smaller_text_shares_the_baseline_of_its_line()
    {
        // Half-size letters advance 0.25 each, so 'c' starts at 0.5 and the line is 0.25 + 0.25 +
        // 0.5 + 0.5 = 1.5 wide.
        var layout = Lay("<size=50%>ab</size>cd", TextAlign.Left);
        Assert.Equal(new[] { 0.5f, 0.5f, 1f, 1f }, layout.Glyphs.Select(g => g.Size));
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 1f }, layout.Glyphs.Select(g => g.X));
        // baseline 0.8 below the top of the line; a half-size glyph's box starts 0.4 above it
        Assert.Equal(0.4f, layout.Glyphs[0].Top, 5);
        Assert.Equal(0f, layout.Glyphs[2].Top);
        Assert.Equal(1.5f, layout.Width);
    }

    [Theory]
    [InlineData("ab\ncdcd")]
    [InlineData("ab<br>cdcd")]
    public void Line_breaks_start_new_lines_each_aligned_on_its_own(string text)
    {
        // The break yields no glyph, so index 2 is the first 'c'. The height is one line spacing
        // plus one em, since no spacing follows the last line.
        var layout = Lay(text);
        Assert.Equal(2, layout.LineCount);
        Assert.Equal(1f, layout.LineWidth(0));
        Assert.Equal(2f, layout.LineWidth(1));
        Assert.Equal(-0.5f, layout.Glyphs[0].X);
        Assert.Equal(-1f, layout.Glyphs[2].X);
        Assert.Equal(TextLayout.LineSpacing, layout.Glyphs[2].Top, 5);
        Assert.Equal(TextLayout.LineSpacing + 1f, layout.Height, 5);
        Assert.Equal(2f, layout.Width);
    }

    [Fact]
    public void A_big_line_pushes_the_next_one_down_by_its_own_size()
    {
        var layout = Lay("<size=200%>A</size>\nb", TextAlign.Left);
        Assert.Equal(2f * TextLayout.LineSpacing, layout.Glyphs[1].Top, 5);
        Assert.Equal(2f * TextLayout.LineSpacing + 1f, layout.Height, 5);
    }

    [Fact]
    public void Spaces_move_the_pen_but_draw_nothing_and_a_surrogate_pair_is_one_glyph()
    {
        // 'a' and the space bring the pen to 1, where 'b' sits as glyph 1; the pair then fills 1.5
        // to 2. FakeMetrics returns the code point itself, so 0x1F600 proves the two chars were
        // joined.
        var layout = Lay("a b\U0001F600", TextAlign.Left);
        Assert.Equal(new[] { (int)'a', 'b', 0x1F600 }, layout.Glyphs.Select(g => g.GlyphIndex));
        Assert.Equal(1f, layout.Glyphs[1].X);
        Assert.Equal(2f, layout.Width);
    }

    [Fact]
    public void A_layout_stays_valid_until_the_label_text_or_alignment_changes()
    {
        var driver = new Tilu.Engine.Scenes.FixedStepDriver();
        UILabel label = null!;
        driver.Runtime.NewScene("t", s => label = s.CreateObject("l").AddComponent<UILabel>());
        label.Text = "12";
        var layout = new TextLayout();
        layout.Build(label, new FakeMetrics());
        // Assigning an equal text must not make the layout stale.
        label.Text = "12";
        Assert.True(layout.IsFor(label));
        label.Text = "13";
        Assert.False(layout.IsFor(label));
        // Rebuilt for "13" first, so that the next mismatch can come from the alignment alone.
        layout.Build(label, new FakeMetrics());
        label.Align = TextAlign.Right;
        Assert.False(layout.IsFor(label));
    }
}
