using Tilu.Game.World;

namespace Tilu.Game.Tests.World;

public sealed class PlatformWindowTests
{
    /// <summary>
    /// The cases fit x / 15 cut toward zero, so cell 0 reaches to both sides of the origin: −14.9 /
    /// 15 = −0.993 gives 0, while −15 gives −1. Rounding down instead would put −14.9 in cell −1.
    /// </summary>
    [Theory]
    [InlineData(-14.9f, 0)]
    [InlineData(-15f, -1)]
    [InlineData(14.99f, 0)]
    [InlineData(15f, 1)]
    [InlineData(-30f, -2)]
    [InlineData(-29.99f, -1)]
    [InlineData(44.999f, 2)]
    public void The_window_is_built_for_the_cell_the_character_stands_in(float x, int cell)
    {
        var land = new LandScene(x);
        Assert.Equal(cell, land.Land.CurrentCell);
        Assert.Equal(15f * cell, land.Land.PlacementOf(1).Position.X);
    }

    // pool index, centre x, width, depth, centre height
    [Theory]
    [InlineData(0, -15f, 3.6013f, 5.2053f, 0.0129f)]
    [InlineData(1, 0f, 3.0326f, 3.4303f, 0.0861f)]
    [InlineData(2, 15f, 5.0664f, 7.6174f, 0.1021f)]
    [InlineData(3, 30f, 7.3950f, 5.4738f, 0.9805f)]
    [InlineData(4, -9.3054f, float.NaN, float.NaN, 0.0129f)]
    [InlineData(5, -5.4114f, float.NaN, float.NaN, 0.0129f)]
    [InlineData(6, 4.2539f, float.NaN, float.NaN, 0.0861f)]
    [InlineData(7, 6.9916f, float.NaN, float.NaN, 0.0861f)]
    [InlineData(8, 9.7292f, float.NaN, float.NaN, 0.0861f)]
    [InlineData(9, 20.4560f, float.NaN, float.NaN, 0.1021f)]
    [InlineData(10, 23.3788f, float.NaN, float.NaN, 0.1021f)]
    public void The_window_of_cell_0_holds_the_known_platforms(int pool, float x, float width, float depth, float height)
    {
        var land = new LandScene(0f);
        var t = land.Land.PlatformAt(pool);
        Assert.True(land.Land.IsPlatformPlaced(pool));
        Assert.Equal(x, t.Position.X, 4);
        Assert.Equal(height, t.Position.Y, 4);
        // NaN in a row means the size is not pinned; the filler rows use it and check place and
        // height alone.
        if (!float.IsNaN(width)) Assert.Equal(width, t.LocalScale.X, 4);
        if (!float.IsNaN(depth)) Assert.Equal(depth, t.LocalScale.Z, 4);
        Assert.Equal(1f, t.LocalScale.Y);
        // The centre shifts in z by a quarter of the depth: platform 1, 3.4303 deep, sits at about
        // z = 0.8576.
        Assert.Equal(t.LocalScale.Z * 0.25f, t.Position.Z);
    }

    [Fact]
    public void The_window_of_cell_0_has_the_known_gaps_and_no_more_platforms()
    {
        var land = new LandScene(0f);
        // Gaps run from edge to edge, not centre to centre: 0 − 3.0326 / 2 = −1.5163 and −15 +
        // 3.6013 / 2 = −13.1994, which leaves 11.6831.
        Assert.Equal(11.6831f, land.Land.Ml.X - land.Land.Lr.X, 4);
        Assert.Equal(10.9505f, land.Land.Rl.X - land.Land.Mr.X, 4);
        Assert.Equal(8.7693f, land.Land.R2l.X - land.Land.Rr.X, 4);
        // Four main platforms, then two, three and two fillers for the three gaps from left to
        // right, make eleven.
        Assert.Equal(Enumerable.Range(0, 11), land.ActivePlatforms());
        Assert.Equal(11, land.Land.Window.PlatformCount);
    }

    /// <summary>
    /// Platform 1 as an example: a depth of 3.4303 gives R = 0.0861, so its pitch is about −13.28.
    /// </summary>
    [Fact]
    public void Main_platforms_carry_equal_yaw_and_roll_and_a_pitch_that_follows_the_depth()
    {
        var land = new LandScene(0f);
        for (int i = 0; i < 4; i++)
        {
            var p = land.Land.PlacementOf(i);
            Assert.Equal(p.EulerAngles.Y, p.EulerAngles.Z);
            // depth = R × 5 + 3 and pitch = (R − 0.75) × 20 come from the same hash
            Assert.Equal((p.Scale.Z - 3f) / 5f * 20f - 15f, p.EulerAngles.X, 3);
        }
    }

    [Fact]
    public void Crossing_into_the_next_cell_brings_back_the_same_main_platforms_one_pool_index_lower()
    {
        var land = new LandScene(0f);
        var before = new[] { land.Land.PlacementOf(1), land.Land.PlacementOf(2), land.Land.PlacementOf(3) };
        land.MoveTo(15f);
        Assert.Equal(1, land.Land.CurrentCell);
        for (int i = 0; i < 3; i++)
        {
            // Compared without tolerance: a cell's main platform must come out the same whichever
            // pool index it lands on, or the ground would shift as the character crosses over.
            Assert.Equal(before[i], land.Land.PlacementOf(i));
            var t = land.Land.PlatformAt(i);
            Assert.Equal(before[i].Position, t.Position);
            Assert.Equal(before[i].Scale, t.LocalScale);
        }
    }

    [Fact]
    public void The_window_is_rebuilt_only_when_the_cell_changes_and_in_either_direction()
    {
        var land = new LandScene(0f);
        Assert.Equal(1, land.Land.RebuildCount);
        // 7 and −14 both still fall in cell 0, so the count stays at the one build made by the
        // scene's first step.
        land.MoveTo(7f);
        land.MoveTo(-14f);
        Assert.Equal(1, land.Land.RebuildCount);
        land.MoveTo(16f);
        Assert.Equal(2, land.Land.RebuildCount);
        land.MoveTo(3f);
        Assert.Equal(3, land.Land.RebuildCount);
        Assert.Equal(0, land.Land.CurrentCell);
    }

    /// <summary>
    /// If −999 were taken to mean that no cell is built yet, the first step would see no change and
    /// the count would stay at 0.
    /// </summary>
    [Fact]
    public void A_character_starting_in_cell_minus_999_still_gets_its_window()
    {
        var land = new LandScene(-999 * 15f);
        Assert.Equal(-999, land.Land.CurrentCell);
        Assert.Equal(1, land.Land.RebuildCount);
        Assert.True(land.Land.IsPlatformPlaced(1));
        Assert.Equal(-14985f, land.Land.PlatformAt(1).Position.X);
    }

    [Fact]
    public void A_small_pool_places_what_it_has_where_the_full_pool_would()
    {
        var full = new LandScene(0f);
        var small = new LandScene(0f, platforms: 5);
        // The main platforms take the pool first, so five places hold those four and the first
        // filler.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, small.ActivePlatforms());
        for (int i = 0; i < 5; i++) Assert.Equal(full.Land.PlacementOf(i), small.Land.PlacementOf(i));
        small.MoveTo(15f);
        Assert.Equal(5, small.ActivePlatforms().Count);
        var none = new LandScene(0f, platforms: 0);
        Assert.Empty(none.ActivePlatforms());
        Assert.Null(none.Land.FindTilu_sNextPlatformTransform());
    }

    // gap length, left cell (−1: its hash is below one half, 0: above), fillers expected
    [Theory]
    [InlineData(1.5f, -1, 0)]
    [InlineData(1.5f, 0, 0)]
    [InlineData(2f, -1, 1)]
    [InlineData(2f, 0, 0)]
    [InlineData(2.5f, -1, 1)]
    [InlineData(2.5f, 0, 2)]
    [InlineData(8.999f, 0, 2)]
    [InlineData(9f, -1, 2)]
    [InlineData(9f, 0, 3)]
    public void A_gap_gets_its_fillers_by_length_and_hash(float length, int leftCell, int fillers)
    {
        var laid = new PlacedPlatform[3];
        Assert.Equal(fillers, LandLayout.FillInGap(length, leftCell, 1f, laid));

        float[] fractions = fillers switch { 1 => new[] { 0.5f }, 2 => new[] { 0.3333f, 0.6666f }, 3 => new[] { 0.25f, 0.5f, 0.75f }, _ => Array.Empty<float>() };
        for (int i = 0; i < fillers; i++)
        {
            var p = laid[i];
            // The filler's x is the left cell's centre, plus the third argument as the distance to
            // the gap's start, plus a fraction of the gap. For length 9 after cell 0 the first
            // stands at 9 × 0.25 + 1 = 3.25.
            Assert.Equal(leftCell * 15f + (length * fractions[i] + 1f), p.Position.X);
            Assert.Equal(CrystalLandGenerator.RandomFromSeed(leftCell * 13), p.Position.Y);
            float least = fillers == 1 ? 3f : 2f;
            // The upper bound never drops below the least width: at length 2.5 with two fillers,
            // length − 1 is 1.5, so the width must be exactly 2.
            Assert.InRange(p.Scale.X, least, MathF.Max(least, length - 1f));
        }
    }

    [Fact]
    public void The_platform_of_the_cell_behind_is_never_the_one_under_the_character()
    {
        var land = new LandScene(-14.9f);
        var behind = land.Land.PlacementOf(0);
        // −14.9 belongs to cell 0 yet lies over the platform centred at −15, which spans about
        // −16.80 to −13.20. The search must still answer null there.
        Assert.InRange(-14.9f, behind.Position.X - behind.Scale.X / 2f, behind.Position.X + behind.Scale.X / 2f);
        Assert.Null(land.Land.FindTilu_sCurrentPlatformTransform());
    }

    /// <summary>
    /// Both edges are exclusive, so the test steps to the neighbouring float on either side; a
    /// comparison that lets equality through fails here.
    /// </summary>
    [Fact]
    public void A_platform_end_counts_neither_as_under_nor_as_ahead_of_the_character()
    {
        var land = new LandScene(0f);
        var p = land.Land.PlacementOf(1);
        var platform = land.Land.PlatformAt(1);
        float left = p.Position.X - p.Scale.X / 2f, right = p.Position.X + p.Scale.X / 2f;

        land.MoveTo(left);
        Assert.Null(land.Land.FindTilu_sCurrentPlatformTransform());
        Assert.NotSame(platform, land.Land.FindTilu_sNextPlatformTransform());
        land.MoveTo(MathF.BitIncrement(left));
        Assert.Same(platform, land.Land.FindTilu_sCurrentPlatformTransform());
        land.MoveTo(MathF.BitDecrement(left));
        Assert.Same(platform, land.Land.FindTilu_sNextPlatformTransform());
        Assert.Null(land.Land.FindTilu_sCurrentPlatformTransform());

        land.MoveTo(right);
        Assert.Null(land.Land.FindTilu_sCurrentPlatformTransform());
        land.MoveTo(MathF.BitDecrement(right));
        Assert.Same(platform, land.Land.FindTilu_sCurrentPlatformTransform());
        Assert.Equal(1, land.Land.RebuildCount);
    }

    [Fact]
    public void The_next_platform_is_the_nearest_one_wholly_ahead_fillers_included()
    {
        var land = new LandScene(2f);
        // between the main platform of cell 0 (right end 1.5163) and the filler at 4.2539
        Assert.Null(land.Land.FindTilu_sCurrentPlatformTransform());
        // Platform 2 has the lower pool index but is farther off, so the search must compare
        // distances and not stop at the first platform ahead.
        Assert.Same(land.Land.PlatformAt(6), land.Land.FindTilu_sNextPlatformTransform());
        land.MoveTo(12f);
        Assert.Same(land.Land.PlatformAt(2), land.Land.FindTilu_sNextPlatformTransform());
    }

    [Fact]
    public void With_nothing_active_ahead_the_next_platform_is_null()
    {
        // A pool of two holds just the platforms at −15 and 0, both behind x = 5.
        var land = new LandScene(5f, platforms: 2);
        Assert.Null(land.Land.FindTilu_sNextPlatformTransform());
        var full = new LandScene(5f);
        // Switching the objects off leaves their placements as they were, so both searches must
        // look at the active state. No frame is stepped afterwards.
        for (int i = 0; i < full.Land.PlatformPoolSize; i++) full.Land.PlatformAt(i).Owner.SetActive(false);
        Assert.Null(full.Land.FindTilu_sNextPlatformTransform());
        Assert.Null(full.Land.FindTilu_sCurrentPlatformTransform());
    }
}
