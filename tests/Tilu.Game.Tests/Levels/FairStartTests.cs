/*
 * Lets the hero settle at the start of the level, then probes the ground ahead with rays to find
 * the first gap.
 */
using System.Numerics;
using Tilu.Game.Core;
using Tilu.Game.Levels;
using Tilu.Game.Tests.Core;

namespace Tilu.Game.Tests.Levels;

[Collection(GameEventsCollection.Name)]
public sealed class FairStartTests
{
    [Fact]
    public void The_run_starts_with_ten_units_of_ground_before_the_first_gap()
    {
        using var rig = new LevelRig();
        rig.Step(30);
        Vector3 start = rig.HeroPosition;
        Assert.True(rig.Player.grounded);
        Assert.Equal(LevelTuning.L1.HeroStart.X, start.X, 0.01f);

        float x = start.X;
        // Each ray goes from 1 above the hero's height to 2 below it. The search ends at the first
        // miss or after 20 units, so a longer stretch of ground passes too.
        while (x < start.X + 20f && rig.Scene.Physics.Raycast(new Vector3(x, start.Y + 1f, start.Z), -Vector3.UnitY, 3f, GameLayers.GroundRayMask, out _))
            x += 0.05f;
        Assert.True(x - start.X >= 10f, $"the first gap comes {x - start.X:0.0} units after the start");
    }
}
