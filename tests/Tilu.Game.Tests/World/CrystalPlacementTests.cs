/*
 * Checks which crystals the land generator places, on which platforms, and what state its pooled
 * objects are in after a rebuild. The tests build a land scene, often with other pool sizes or
 * settings, move it or rebuild it at a cell, and read back counts, owners and poses. Pools of 200
 * serve where a pool running out must not affect the result. The later tests compare two ways of
 * reaching the same window, since crystals kept across a rebuild must end up as if placed anew.
 */
using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Game.Levels;
using Tilu.Game.World;

namespace Tilu.Game.Tests.World;

public sealed class CrystalPlacementTests
{
    [Fact]
    public void The_window_of_cell_0_carries_44_crystals_of_the_first_kind()
    {
        var land = new LandScene(0f, crystalPools: LandScene.Pools(200));
        Assert.Equal(44, land.Land.PlacedCrystalCount(0));
        // The entries are crystals per platform and add up to the 44 above; platforms with 0 stay
        // bare.
        Assert.Equal(new[] { 10, 0, 1, 0, 5, 7, 9, 8, 2, 1, 1, 0, 0 }, land.CrystalsPerPlatform(0));
    }

    [Fact]
    public void The_level_pools_hold_every_crystal_of_the_window_of_cell_0()
    {
        // Equal counts with the far larger pools show that the level's own sizes cut nothing off
        // at this cell.
        var pooled = new LandScene(0f);
        var roomy = new LandScene(0f, crystalPools: LandScene.Pools(200));
        for (int b = 0; b < CrystalLandGenerator.CrystalKinds; b++)
            Assert.Equal(roomy.Land.PlacedCrystalCount(b), pooled.Land.PlacedCrystalCount(b));
    }

    [Fact]
    public void The_fourth_and_fifth_kinds_stand_on_the_same_slots()
    {
        var land = new LandScene(0f, crystalPools: LandScene.Pools(200));
        // Covers 81 neighbouring cells on both sides of zero. Buckets count from 0, so the fourth
        // and fifth kinds are 3 and 4.
        for (int cell = -40; cell <= 40; cell++)
        {
            land.Land.Rebuild(cell);
            Assert.Equal(land.CrystalsPerPlatform(3), land.CrystalsPerPlatform(4));
            for (int k = 0; k < land.Land.PlacedCrystalCount(3); k++)
            {
                // same hash: the spire is the small crystal grown ten times (twenty in height)
                Assert.Equal(land.Land.PlacedCrystal(3, k).LocalScale * new Vector3(10f, 20f, 10f), land.Land.PlacedCrystal(4, k).LocalScale);
                Assert.Equal(land.Land.EulerOfCrystal(3, k), land.Land.EulerOfCrystal(4, k));
            }
        }
    }

    [Fact]
    public void Only_the_placed_crystals_stand_after_each_rebuild()
    {
        var land = new LandScene(0f);
        // The stops go forward, back past zero and home again, so a crystal left on from an
        // earlier window would be noticed.
        foreach (float x in new[] { 15f, 40f, -20f, 0f })
        {
            land.MoveTo(x);
            for (int b = 0; b < CrystalLandGenerator.CrystalKinds; b++)
            {
                int placed = land.Land.PlacedCrystalCount(b);
                // Placed crystals fill a pool from index 0 without gaps, so k is on exactly when
                // it is below the placed count; the rest of the pool must be off.
                for (int k = 0; k < LandSetup.CrystalPoolSize(b); k++)
                    Assert.Equal(k < placed, land.Land.crystals[b][k].ActiveSelf);
            }
        }
    }

    [Fact]
    public void An_empty_bucket_leaves_its_kind_out_and_every_other_kind_as_it_was()
    {
        var full = new LandScene(0f);
        var pools = new int[CrystalLandGenerator.CrystalKinds];
        for (int b = 0; b < pools.Length; b++) pools[b] = LandSetup.CrystalPoolSize(b);
        // Only bucket 1 is emptied. Comparing position and platform for the others shows that a
        // missing kind does not shift what they draw or where they stand.
        pools[1] = 0;
        var missing = new LandScene(0f, crystalPools: pools);
        Assert.Equal(0, missing.Land.PlacedCrystalCount(1));
        for (int b = 0; b < pools.Length; b++)
        {
            if (b == 1) continue;
            Assert.Equal(full.Land.PlacedCrystalCount(b), missing.Land.PlacedCrystalCount(b));
            for (int k = 0; k < full.Land.PlacedCrystalCount(b); k++)
            {
                Assert.Equal(full.Land.PlacedCrystal(b, k).Position, missing.Land.PlacedCrystal(b, k).Position);
                Assert.Equal(full.Land.PlatformOfCrystal(b, k), missing.Land.PlatformOfCrystal(b, k));
            }
        }
    }

    [Fact]
    public void Fewer_than_ten_buckets_dress_the_land_with_the_kinds_there_are()
    {
        // Keeps buckets 0 to 2. Asking for the count of a kind without a bucket must give 0 rather
        // than fail.
        var land = new LandScene(0f, configure: g => g.crystalsBuckets = g.crystalsBuckets[..3]);
        Assert.Equal(44, land.Land.PlacedCrystalCount(0));
        for (int b = 3; b < CrystalLandGenerator.CrystalKinds; b++) Assert.Equal(0, land.Land.PlacedCrystalCount(b));
        // Moves one cell on, where the last of the remaining kinds has crystals to show that it is
        // still in use.
        land.MoveTo(15f);
        Assert.True(land.Land.PlacedCrystalCount(2) > 0);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(5f)]
    public void A_density_of_one_or_more_fills_every_slot_until_the_bucket_runs_out(float density)
    {
        var land = new LandScene(0f, crystalPools: LandScene.Pools(15), configure: g => g.DENSITTY = density);
        // platform 0 (width 3.6013) has 10 slots; the other 5 go to the next active platform
        for (int b = 0; b < CrystalLandGenerator.CrystalKinds; b++)
            Assert.Equal(new[] { 10, 5, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, land.CrystalsPerPlatform(b));
    }

    [Fact]
    public void A_density_below_minus_one_fills_no_slot()
    {
        // Just under the bound of -1, so even the lowest slot is refused.
        var land = new LandScene(0f, configure: g => g.DENSITTY = -1.001f);
        for (int b = 0; b < CrystalLandGenerator.CrystalKinds; b++) Assert.Equal(0, land.Land.PlacedCrystalCount(b));
    }

    [Fact]
    public void Crystals_stand_on_their_platforms_within_one_to_three_times_their_kinds_size()
    {
        var land = new LandScene(0f);
        // Base sizes in bucket order. A kind with 10 may have an x scale from 10 to 30.
        var baseScale = new[] { 1.7f, 1.7f, 1f, 1f, 10f, 10f, 2f, 2.5f, 10f, 10f };
        for (int b = 0; b < CrystalLandGenerator.CrystalKinds; b++)
        {
            for (int k = 0; k < land.Land.PlacedCrystalCount(b); k++)
            {
                var crystal = land.Land.PlacedCrystal(b, k);
                var platform = land.Land.PlacementOf(land.Land.PlatformOfCrystal(b, k));
                Assert.InRange(crystal.LocalScale.X, baseScale[b], 3f * baseScale[b]);
                // in the platform's own frame the crystal sits over the platform's span, shifted by its kind's offset
                var local = Vector3.Transform(crystal.Position - platform.Position, Quaternion.Inverse(platform.Rotation));
                float shift = b is 4 or 5 or 8 or 9 ? 9f : 0f;
                // Once the kind's offset is taken off, x may reach 0.43 of the platform's width to
                // either side, plus 0.06 of slack. A width of 3.6013 allows about 1.61.
                Assert.InRange(local.X - shift, -0.43f * platform.Scale.X - 0.06f, 0.43f * platform.Scale.X + 0.06f);
            }
        }
    }

    // crystals that stay on across a rebuild are recoloured in place: the run's random draws, the
    // colours and the poses must come out as when every crystal is switched off and on again
    [Theory]
    [InlineData(5, 6)]
    [InlineData(6, 5)]
    [InlineData(5, 40)]
    public void A_rebuild_leaves_the_same_state_as_switching_every_crystal_off_and_on(int from, int to)
    {
        // Equal seeds and starting cells give both scenes the same random state and crystals, so
        // later differences come from the rebuild alone.
        var moved = new LandScene(15f * from, seed: 3);
        var switched = new LandScene(15f * from, seed: 3);
        moved.Land.Rebuild(to);
        // Turns off the placed crystals so that the rebuild has to switch on each one it needs,
        // while the other scene may keep its own on. Cells 5 and 6 are neighbours; 40 is far from
        // 5.
        for (int b = 0; b < switched.Land.CrystalBucketCount; b++)
            for (int k = 0; k < switched.Land.PlacedCrystalCount(b); k++) switched.Land.PlacedCrystal(b, k).Owner.SetActive(false);
        switched.Land.Rebuild(to);

        // The same generator state shows that both ways consumed the same random draws, on which
        // later colours depend.
        Assert.Equal(switched.Driver.Runtime.Random.State, moved.Driver.Runtime.Random.State);
        for (int b = 0; b < moved.Land.CrystalBucketCount; b++)
        {
            Assert.Equal(switched.Land.PlacedCrystalCount(b), moved.Land.PlacedCrystalCount(b));
            // The pool's container is reached through its first crystal. Walking its children
            // includes the ones that are off, which PlacedCrystal would not list.
            var pool = moved.Land.PlacedCrystal(b, 0).Owner.Parent!;
            for (int k = 0; k < pool.ChildCount; k++)
            {
                var a = pool.GetChild(k);
                var e = switched.Land.PlacedCrystal(b, 0).Owner.Parent!.GetChild(k);
                Assert.Equal(e.ActiveSelf, a.ActiveSelf);
                // Only the on/off state matters for a crystal that is off; its pose and colour are
                // not compared.
                if (!a.ActiveSelf) continue;
                Assert.Equal(e.Transform.LocalPosition, a.Transform.LocalPosition);
                Assert.Equal(e.Transform.LocalRotation, a.Transform.LocalRotation);
                Assert.Equal(e.GetComponent<Engine.Rendering.MeshRenderer>()!.Material!.MainColor, a.GetComponent<Engine.Rendering.MeshRenderer>()!.Material!.MainColor);
            }
        }
    }

    // a kept cell's crystals take the local poses worked out when it came into the window: they must
    // follow a container that moved in between, and a cell laid out again, as a fresh placement does
    [Fact]
    public void Crystals_kept_across_rebuilds_stand_where_a_fresh_placement_puts_them()
    {
        SceneObject root = null!;
        CrystalLandGenerator land = null!;
        var driver = new FixedStepDriver(1f / 60f, seed: 2);
        driver.Runtime.NewScene("land", s =>
        {
            root = s.CreateObject("land root");
            land = LandSetup.Build(s, null, root);
        });
        driver.Step();

        land.Rebuild(5);
        // Moving and turning the container between two neighbouring cells makes local poses worked
        // out earlier out of date.
        root.Transform.Position = new Vector3(3f, -2f, 1f);
        root.Transform.EulerAngles = new Vector3(0f, 0f, 10f);
        land.Rebuild(6);
        AssertFreshlyPlaced(land);
        // back and far away: cells kept, then cells laid out again in the same records
        land.Rebuild(5);
        AssertFreshlyPlaced(land);
        // The jump to 40 leaves the cells around 5 behind, so coming back has to lay them out
        // again.
        land.Rebuild(40);
        land.Rebuild(5);
        AssertFreshlyPlaced(land);
    }

    private static void AssertFreshlyPlaced(CrystalLandGenerator land)
    {
        for (int b = 0; b < land.CrystalBucketCount; b++)
            for (int k = 0; k < land.PlacedCrystalCount(b); k++)
            {
                var t = land.PlacedCrystal(b, k);
                var laid = land.Window.Crystal(b, k);
                // The local pose is read before SetPose overwrites it. Applying the window's
                // laid-out pose then gives the values a fresh placement would have, and both must
                // match exactly.
                Vector3 position = t.LocalPosition;
                Quaternion rotation = t.LocalRotation;
                t.SetPose(laid.Position, laid.Rotation, laid.Scale);
                Assert.Equal(t.LocalPosition, position);
                Assert.Equal(t.LocalRotation, rotation);
            }
    }
}
