/*
 * Checks the pure layout of the land, which turns a cell number and a density into platforms and
 * crystals without a scene. Most tests lay cells into a window or a single cell record and compare
 * the result with a fresh one, since records are reused from call to call. One test builds the
 * real generator and holds its objects against the same layout. Comparisons are mostly exact,
 * because a cell must come out identical however it was reached.
 */
using Tilu.Game.Levels;
using Tilu.Game.World;

namespace Tilu.Game.Tests.World;

public sealed class LandLayoutTests
{
    [Fact]
    public void Cell_0_lays_out_eleven_platforms_with_the_known_gaps()
    {
        var w = LandSetup.NewWindow();
        LandLayout.Lay(0, LandLayout.Density, w);
        Assert.Equal(0, w.Cell);
        Assert.Equal(11, w.PlatformCount);
        // The gaps are compared to four decimals.
        Assert.Equal(11.6831f, w.Ml.X - w.Lr.X, 4);
        Assert.Equal(10.9505f, w.Rl.X - w.Mr.X, 4);
        Assert.Equal(8.7693f, w.R2l.X - w.Rr.X, 4);
        Assert.Equal(0f, w.Platform(1).Position.X);
        // This platform stands at x 0 and takes its height straight from the seed 0.
        Assert.Equal(LandLayout.RandomFromSeed(0), w.Platform(1).Position.Y);
        Assert.Equal(44, w.CrystalCount(0));
    }

    [Fact]
    public void A_cell_comes_back_identical_whatever_was_laid_out_before()
    {
        var fresh = LandSetup.NewWindow();
        LandLayout.Lay(37, LandLayout.Density, fresh);
        var used = LandSetup.NewWindow();
        // Far cells come first, then the neighbour 36, so the window holds both unrelated and
        // overlapping content before 37 is laid.
        foreach (int cell in new[] { 123456, -5, 36, 37 }) LandLayout.Lay(cell, LandLayout.Density, used);

        Assert.Equal(fresh.PlatformCount, used.PlatformCount);
        // Runs to the capacity rather than to PlatformCount, so entries left over from an earlier,
        // fuller window would fail too.
        for (int i = 0; i < LandLayout.MostPlatformsPerWindow; i++) Assert.Equal(fresh.Platform(i), used.Platform(i));
        for (int b = 0; b < fresh.CrystalBucketCount; b++)
        {
            Assert.Equal(fresh.CrystalCount(b), used.CrystalCount(b));
            for (int k = 0; k < fresh.CrystalCount(b); k++) Assert.Equal(fresh.Crystal(b, k), used.Crystal(b, k));
        }
    }

    // the window keeps the cells it laid out: whatever path led to a cell, it must read as a fresh one
    [Theory]
    [InlineData(new[] { 10, 11, 12, 13 }, 0.3f)]
    [InlineData(new[] { 13, 12, 11, 10 }, 0.3f)]
    [InlineData(new[] { 10, 11, 10, 11, 12, 11 }, 0.3f)]
    [InlineData(new[] { 11, 12, 13, -40, 12 }, 0.3f)]
    [InlineData(new[] { 11, 12 }, 0.6f)]
    [InlineData(new[] { 2147483600, 2147483601, -2147483600, 12 }, 0.3f)]
    public void A_window_reached_by_any_path_equals_one_laid_out_fresh(int[] path, float density)
    {
        // Begins at cell 12 so that the path meets cells already kept. One case returns to 12 at
        // density 0.6, where cells laid at another density must not be reused. Another jumps from
        // 2147483601 to -2147483600, where a plain int difference would wrap round to 95 and make
        // distant cells look close.
        var walked = LandSetup.NewWindow();
        LandLayout.Lay(12, LandLayout.Density, walked);
        foreach (int cell in path) LandLayout.Lay(cell, density, walked);
        var fresh = LandSetup.NewWindow();
        LandLayout.Lay(path[^1], density, fresh);

        Assert.Equal(fresh.Cell, walked.Cell);
        Assert.Equal(fresh.PlatformCount, walked.PlatformCount);
        Assert.Equal((fresh.Lr, fresh.Ml, fresh.Mr, fresh.Rl, fresh.Rr, fresh.R2l), (walked.Lr, walked.Ml, walked.Mr, walked.Rl, walked.Rr, walked.R2l));
        for (int i = 0; i < LandLayout.MostPlatformsPerWindow; i++) Assert.Equal(fresh.Platform(i), walked.Platform(i));
        for (int b = 0; b < fresh.CrystalBucketCount; b++)
        {
            Assert.Equal(fresh.CrystalCount(b), walked.CrystalCount(b));
            for (int k = 0; k < fresh.CrystalCount(b); k++) Assert.Equal(fresh.Crystal(b, k), walked.Crystal(b, k));
        }
    }

    // kinds with the same seeds share what they draw on a platform; each must still lay what it lays
    // on its own, also where a small pool stops the first of them early
    [Theory]
    [InlineData(false, 0.3f)]
    [InlineData(true, 0.3f)]
    [InlineData(true, 1f)]
    public void Every_kind_lays_on_each_platform_what_it_lays_there_alone(bool smallPools, float density)
    {
        int[] sizes = { 140, 90, 90, 90, 90, 144, 90, 84, 90, 80 };
        // With room for just two crystals, bucket 3 stops early; kinds sharing its draws must
        // still get their full number.
        if (smallPools) sizes[3] = 2;
        var cell = new LandCell(new LandWindow(LandSetup.PlatformPoolSize, sizes));
        var alone = new PlacedCrystal[LandLayout.MostCrystalsPerPlatform];
        for (int c = -40; c <= 40; c++)
        {
            LandLayout.LayCell(c, density, cell);
            for (int n = 0; n < LandLayout.CrystalKinds; n++)
            {
                // The order of laying need not be the bucket order, so sizes and crystals are
                // looked up through kind.Bucket.
                ref readonly var kind = ref LandLayout.KindInOrder(n);
                // The span passed for the lone run has the same limit as the cell: the platform
                // maximum or the pool size, whichever is smaller.
                int room = Math.Min(LandLayout.MostCrystalsPerPlatform, sizes[kind.Bucket]);
                // Platforms run from 0 to FillerCount inclusive, one more than the fillers.
                for (int j = 0; j <= cell.FillerCount; j++)
                {
                    int laid = LandLayout.LayCrystals(cell.Platform(j), kind, density, alone.AsSpan(0, room));
                    Assert.Equal(alone.AsSpan(0, laid).ToArray(), cell.Crystals(kind.Bucket, j).ToArray());
                }
            }
        }
    }

    [Fact]
    public void No_platform_comes_near_the_most_crystals_a_cell_keeps_for_it()
    {
        var window = LandSetup.NewWindow();
        var cell = new LandCell(window);
        int most = 0;
        for (int c = -3000; c <= 3000; c++)
        {
            // Density 1 fills every slot, so this finds the fullest platform over 6001 cells.
            LandLayout.LayCell(c, 1f, cell);
            for (int b = 0; b < cell.CrystalBucketCount; b++)
                for (int j = 0; j <= cell.FillerCount; j++) most = Math.Max(most, cell.Crystals(b, j).Length);
        }
        // At least 1 proves that something was laid; the upper limit keeps three places in
        // reserve.
        Assert.InRange(most, 1, LandLayout.MostCrystalsPerPlatform - 3);
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(0)]
    [InlineData(123456)]
    public void The_generator_places_its_pools_exactly_where_the_layout_says(int cell)
    {
        // Cells are 15 units apart, so cell -3 starts the scene at x -45.
        var land = new LandScene(15f * cell);
        var w = LandSetup.NewWindow();
        LandLayout.Lay(cell, LandLayout.Density, w);
        for (int i = 0; i < land.Land.PlatformPoolSize; i++)
        {
            Assert.Equal(w.IsPlaced(i), land.Land.IsPlatformPlaced(i));
            // Both sides must agree that a platform is left out, but its pose is only compared
            // when it is placed.
            if (!w.IsPlaced(i)) continue;
            var t = land.Land.PlatformAt(i);
            Assert.Equal(w.Platform(i).Position, t.Position);
            Assert.Equal(w.Platform(i).Scale, t.LocalScale);
            Assert.Equal(w.Platform(i).Rotation, t.Rotation);
        }
        for (int b = 0; b < w.CrystalBucketCount; b++)
        {
            Assert.Equal(w.CrystalCount(b), land.Land.PlacedCrystalCount(b));
            for (int k = 0; k < w.CrystalCount(b); k++)
            {
                Assert.Equal(w.Crystal(b, k).Position, land.Land.PlacedCrystal(b, k).Position);
                Assert.Equal(w.Crystal(b, k).Scale, land.Land.PlacedCrystal(b, k).LocalScale);
            }
        }
    }

    [Fact]
    public void Smaller_pools_keep_the_layout_and_leave_out_what_does_not_fit()
    {
        var full = LandSetup.NewWindow();
        LandLayout.Lay(5, LandLayout.Density, full);
        // Room for three platforms and a single bucket of four crystals.
        var small = new LandWindow(3, new[] { 4 });
        LandLayout.Lay(5, LandLayout.Density, small);

        // The count and the platform data still cover the whole layout, so platform 7 can be read
        // although it has no pool object. IsPlaced tells what fits: index 2 is the last, 3 is out.
        Assert.Equal(full.PlatformCount, small.PlatformCount);
        Assert.True(small.IsPlaced(2));
        Assert.False(small.IsPlaced(3));
        Assert.Equal(full.Platform(7), small.Platform(7));
        Assert.Equal(4, small.CrystalCount(0));
        for (int k = 0; k < 4; k++) Assert.Equal(full.Crystal(0, k), small.Crystal(0, k));
        // A kind without a pool counts 0 crystals, while the number of buckets stays that of the
        // kinds.
        Assert.Equal(0, small.CrystalCount(1));
        Assert.Equal(LandLayout.CrystalKinds, small.CrystalBucketCount);
    }
}
