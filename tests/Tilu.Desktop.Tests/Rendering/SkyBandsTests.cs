/*
 * Checks how SkyBands spreads the redrawing of a stored sky over frames, without opening a window.
 * Look makes a sky description and Frame plays one frame: Whole is given the look and says whether
 * everything must be redrawn, and otherwise NextBands says which bands are due. The tests feed
 * sequences of looks through one SkyBands, whose memory of earlier frames decides the answer, and
 * check the returned first band and count. The last test covers the mapping from bands to pixel
 * rows, which needs no such memory.
 */
using System.Numerics;
using Tilu.Desktop.Rendering;

namespace Tilu.Desktop.Tests.Rendering;

public sealed class SkyBandsTests
{
    /// <summary>
    /// With its defaults this is a still sky: once drawn, it needs no more bands. Stars above zero
    /// make it move with the clock. A null forward stands for -Z, as a vector cannot be a default
    /// argument, and the width changes the aspect ratio too because the height stays at 720.
    /// </summary>
    private static SkyLook Look(float stars = 0f, Vector3? forward = null, int width = 1280) => new(
        Vector3.UnitX, Vector3.UnitY, forward ?? -Vector3.UnitZ, 0.45f, width / 720f, width, 720,
        new Vector3(0.5f), new Vector3(0.3f), 1f, 1.3f, Vector3.UnitY, Vector3.One, new Vector3(0.6f), 0.85f, stars, 0f, 0f);

    /// <summary>One frame as the sky pass has it: the whole store when it must, else the next bands after the frame.</summary>
    private static (int First, int Count) Frame(SkyBands bands, in SkyLook look) =>
        bands.Whole(look) ? (0, SkyBands.Count) : bands.NextBands();

    [Fact]
    public void A_sky_that_moves_with_the_clock_draws_one_band_a_frame_in_turn_after_drawing_the_whole_store_first()
    {
        var bands = new SkyBands();
        var look = Look(stars: 1f);
        Assert.Equal((0, SkyBands.Count), Frame(bands, look));
        var seen = new List<int>();
        for (int i = 0; i < 2 * SkyBands.Count; i++)
        {
            var (first, count) = Frame(bands, look);
            Assert.Equal(1, count);
            seen.Add(first);
        }
        Assert.Equal(Enumerable.Range(0, SkyBands.Count).Concat(Enumerable.Range(0, SkyBands.Count)), seen);
    }

    [Fact]
    public void A_still_sky_is_not_drawn_again_until_its_colours_creep_past_half_a_step_and_then_every_band_once()
    {
        var bands = new SkyBands();
        var look = Look();
        Assert.Equal((0, SkyBands.Count), Frame(bands, look));
        for (int i = 0; i < 3 * SkyBands.Count; i++) Assert.Equal(0, Frame(bands, look).Count);

        // a blend's last creep: too little a frame to count, until it adds up past half a step
        float step = SkyBands.Settled / 3.5f;
        int frames = 0, drawn = 0;
        var seen = new List<int>();
        for (int i = 1; i <= 3 * SkyBands.Count; i++)
        {
            // The tint stops growing at the fourth step. The remaining frames therefore show that
            // one round of bands is enough and that drawing then stops.
            var (first, count) = Frame(bands, look with { Tint = new Vector3(0.5f + step * Math.Min(i, 4)) });
            if (count == 0) continue;
            frames = frames == 0 ? i : frames;
            drawn += count;
            seen.Add(first);
        }
        Assert.Equal(4, frames);
        Assert.Equal(SkyBands.Count, drawn);
        Assert.Equal(Enumerable.Range(0, SkyBands.Count), seen);
    }

    /// <summary>
    /// Each row holds a name, the next look and the number of bands expected for it. For the star
    /// changes from zero, 0.0015 gives one band, 0.004 two and 0.01 four, while 0.5 counts as a
    /// jump and redraws everything.
    /// </summary>
    public static TheoryData<string, SkyLook, int> Changes => new()
    {
        { "the camera turned", Look(forward: Vector3.Normalize(new Vector3(0.01f, 0f, -1f))), SkyBands.Count },
        { "the window was resized", Look(width: 1024), SkyBands.Count },
        { "a mood was set at once", Look(stars: 0.5f), SkyBands.Count },
        { "a mood blends in slowly", Look(stars: 0.0015f), 1 },
        { "a mood blends in", Look(stars: 0.004f), 2 },
        { "a mood blends in fast", Look(stars: 0.01f), 4 },
        { "the same still sky", Look(), 0 },
        { "the same starry sky", Look(stars: 0.5f), 1 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_view_or_a_jump_redraws_all_and_a_faster_blend_draws_more_bands(string why, SkyLook next, int expected)
    {
        var bands = new SkyBands();
        // the starry sky was starry before; every other change comes to the still sky
        var before = why.Contains("starry") ? next : Look();
        Frame(bands, before);
        // The first call draws the whole store and the second is an ordinary frame, so the third
        // measures only the change to the next look.
        Frame(bands, before);
        Assert.True(expected == Frame(bands, next).Count, why);
    }

    [Fact]
    public void A_new_store_is_drawn_whole()
    {
        var bands = new SkyBands();
        Frame(bands, Look());
        // The look stays the same, which would give zero bands, so the full redraw can only come
        // from Invalidate.
        bands.Invalidate();
        Assert.Equal((0, SkyBands.Count), Frame(bands, Look()));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(32)]
    [InlineData(33)]
    [InlineData(360)]
    [InlineData(1081)]
    public void The_bands_runs_cover_every_row_of_any_height_once(int height)
    {
        // drawn a band at a time, two at a time, and all at once
        foreach (int step in new[] { 1, 2, SkyBands.Count })
        {
            var times = new int[height];
            // Run is asked for run 0, 1, 2 and so on until it returns zero rows, which is the only
            // way out of the inner loop. At height 1 with single bands, one band gets the row and
            // the others must return zero at once. A run reaching past the height would index
            // outside the array.
            for (int first = 0; first < SkyBands.Count; first += step)
                for (int k = 0; ; k++)
                {
                    var (row, rows) = SkyBands.Run(k, first, step, height);
                    if (rows == 0) break;
                    Assert.Equal(0, row % SkyBands.StripRows);
                    for (int r = row; r < row + rows; r++) times[r]++;
                }
            Assert.All(times, t => Assert.Equal(1, t));
        }
    }
}
