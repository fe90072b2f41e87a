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
        Assert.Equal(11.6831f, w.Ml.X - w.Lr.X, 4);
        Assert.Equal(10.9505f, w.Rl.X - w.Mr.X, 4);
        Assert.Equal(8.7693f, w.R2l.X - w.Rr.X, 4);
        Assert.Equal(0f, w.Platform(1).Position.X);
        Assert.Equal(LandLayout.RandomFromSeed(0), w.Platform(1).Position.Y);
        Assert.Equal(44, w.CrystalCount(0));
    }

    [Fact]
    public void A_cell_comes_back_identical_whatever_was_laid_out_before()
    {
        var fresh = LandSetup.NewWindow();
        LandLayout.Lay(37, LandLayout.Density, fresh);
        var used = LandSetup.NewWindow();
        foreach (int cell in new[] { 123456, -5, 36, 37 }) LandLayout.Lay(cell, LandLayout.Density, used);

        Assert.Equal(fresh.PlatformCount, used.PlatformCount);
        for (int i = 0; i < LandLayout.MostPlatformsPerWindow; i++) Assert.Equal(fresh.Platform(i), used.Platform(i));
        for (int b = 0; b < fresh.CrystalBucketCount; b++)
        {
            Assert.Equal(fresh.CrystalCount(b), used.CrystalCount(b));
            for (int k = 0; k < fresh.CrystalCount(b); k++) Assert.Equal(fresh.Crystal(b, k), used.Crystal(b, k));
        }
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(0)]
    [InlineData(123456)]
    public void The_generator_places_its_pools_exactly_where_the_layout_says(int cell)
    {
        var land = new LandScene(15f * cell);
        var w = LandSetup.NewWindow();
        LandLayout.Lay(cell, LandLayout.Density, w);
        for (int i = 0; i < land.Land.PlatformPoolSize; i++)
        {
            Assert.Equal(w.IsPlaced(i), land.Land.IsPlatformPlaced(i));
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
        var small = new LandWindow(3, new[] { 4 });
        LandLayout.Lay(5, LandLayout.Density, small);

        Assert.Equal(full.PlatformCount, small.PlatformCount);
        Assert.True(small.IsPlaced(2));
        Assert.False(small.IsPlaced(3));
        Assert.Equal(full.Platform(7), small.Platform(7));
        Assert.Equal(4, small.CrystalCount(0));
        for (int k = 0; k < 4; k++) Assert.Equal(full.Crystal(0, k), small.Crystal(0, k));
        Assert.Equal(0, small.CrystalCount(1));
        Assert.Equal(LandLayout.CrystalKinds, small.CrystalBucketCount);
    }
}
