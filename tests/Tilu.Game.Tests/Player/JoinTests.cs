using System.Numerics;
using Tilu.Game.Core;
using Tilu.Game.Levels;
using Tilu.Game.Tests.Core;

namespace Tilu.Game.Tests.Player;

/// <summary>Where one platform's top meets a higher one along the hero's path, the hero running
/// right must be carried up when the step is within its step height, and never held still there.</summary>
[Collection(GameEventsCollection.Name)]
public sealed class JoinTests
{
    private const float Sample = 0.02f;

    /// <summary>A rise in the ground along the hero's plane: where, the tops either side, and where the
    /// unbroken ground before it begins (at most 2 units back).</summary>
    private readonly record struct Join(float X, float Low, float High, float RunUp);

    /// <summary>The ground a runner meets along the hero's plane across a cell: each sample looks down
    /// from a step above the last top found (from high up after a gap), so a slab overhead is not
    /// taken for ground.</summary>
    private static List<Join> JoinsOf(LevelRig rig, int cell, float stepHeight)
    {
        var joins = new List<Join>();
        float z = rig.HeroPosition.Z;
        float previous = float.NaN, stretch = float.NaN;
        for (float x = cell * 15f - 7.5f; x < cell * 15f + 7.5f; x += Sample)
        {
            float from = float.IsNaN(previous) ? 8f : previous + stepHeight + 0.05f;
            bool found = rig.Scene.Physics.Raycast(new Vector3(x, from, z), -Vector3.UnitY, from + 8f, GameLayers.GroundRayMask, out var hit);
            // a ray grazing a slab's tilted side finds no ground there, nor a gap
            if (found && hit.Normal.Y <= 0.7f) continue;
            float top = found ? hit.Point.Y : float.NaN;
            float rise = top - previous;
            // a slope climbs a few thousandths a sample; a side wall climbs at once
            if (rise > 0.03f && rise <= stepHeight) joins.Add(new Join(x, previous, top, MathF.Max(stretch + 0.35f, x - 2f)));
            if (float.IsNaN(top) || !(MathF.Abs(rise) <= 0.03f)) stretch = x;
            previous = top;
        }
        return joins;
    }

    [Fact]
    public void The_hero_runs_over_every_join_within_its_step_height_without_stalling()
    {
        using var rig = new LevelRig();
        rig.Mist.Enabled = false;
        rig.Score.Enabled = false;
        float step = LevelTuning.L1.StepHeight;
        Assert.True(step >= 0.25f);
        bool run = false;
        rig.Early.OnUpdate = () => rig.Runtime.Input.Horizontal = run ? 1f : 0f;

        var failures = new List<string>();
        int checkedJoins = 0;
        bool sawFirstScreen = false;
        for (int cell = -1; cell <= 300; cell++)
        {
            run = false;
            rig.HeroPosition = new Vector3(cell * 15f, 4f, rig.HeroPosition.Z);
            rig.Step(2);
            foreach (var join in JoinsOf(rig, cell, step))
            {
                checkedJoins++;
                if (cell == 0 && MathF.Abs(join.X - 7f) < 1.7f) sawFirstScreen = true;
                string? fault = RunOver(rig, join, ref run);
                if (fault != null) failures.Add($"cell {cell}, x {join.X:0.00} ({join.Low:0.00} → {join.High:0.00}): {fault}");
            }
        }

        Assert.True(sawFirstScreen, "the join near x = 7 of cell 0 was among them");
        Assert.True(checkedJoins > 50, $"{checkedJoins} joins");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Stands the hero on the lower ground before the join and holds the stick right.</summary>
    private static string? RunOver(LevelRig rig, Join join, ref bool run)
    {
        var body = rig.Player.Body!;
        run = false;
        rig.HeroPosition = new Vector3(MathF.Min(join.RunUp, join.X - 0.45f), join.Low + 0.02f, rig.HeroPosition.Z);
        body.Velocity = Vector3.Zero;
        rig.Step();
        run = true;
        // once it runs, a frame in which it barely moves is a frame held at the join
        bool moving = false;
        int held = 0;
        float last = rig.HeroPosition.X;
        for (int frame = 0; frame < 90; frame++)
        {
            rig.Step();
            float x = rig.HeroPosition.X;
            if (x - last > 0.05f) moving = true;
            else if (moving) held++;
            last = x;
            if (x >= join.X + 0.1f)
            {
                run = false;
                return held > 2 ? $"held {held} frames at the join" : null;
            }
            if (rig.HeroPosition.Y < join.Low - 1f) return null; // fell off a gap just before: not this join's fault
        }
        run = false;
        return $"never got over (x {rig.HeroPosition.X:0.00})";
    }
}
