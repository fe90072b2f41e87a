/*
 * Checks that a GhostBody built from one hero can show a pose recorded from another. TwoHeroes
 * puts a standing and a running hero in one scene and steps it, PoseOf turns the runner's
 * transform and animator state into a HeroPose, and Pose makes the ghost take it on. The results
 * are read from ghost.Worlds, which runs parallel to ghost.Parts, and compared with the real
 * runner, with earlier poses of the ghost, or with the rig's rest rotations.
 */
using System.Numerics;
using Tilu.Desktop.Replays;
using Tilu.Engine.Animation;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Game.Content.Characters;
using Tilu.Game.Player;

namespace Tilu.Desktop.Tests.Replays;

public sealed class GhostBodyTests
{
    /// <summary>Two heroes side by side: one standing, one running at its own pace.</summary>
    private static (SceneObject Standing, SceneObject Running, FixedStepDriver Driver) TwoHeroes()
    {
        SceneObject standing = null!, running = null!;
        var driver = new FixedStepDriver(1f / 60f, seed: 2);
        driver.Runtime.NewScene("ghost", s =>
        {
            var factory = new HeroFactory();
            standing = factory.Create(s, "Standing");
            running = factory.Create(s, "Running");
            // The runner is moved, lifted and turned a quarter, so a ghost that ignored the
            // recorded position or rotation would miss it clearly.
            running.Transform.Position = new Vector3(3f, 0.5f, 0f);
            running.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        });
        var runner = running.GetComponent<Animator>()!;
        // 47 steps of 1/60 s are about 0.78 s. Only the runner's parameters are set, so the other
        // hero keeps its defaults although both go through the same steps.
        for (int i = 0; i < 47; i++)
        {
            runner.SetFloat(HeroAnim.MoveDir, 1f);
            runner.SetFloat(HeroAnim.RunHeight, 0.3f);
            driver.Step();
        }
        return (standing, running, driver);
    }

    private static HeroPose PoseOf(SceneObject hero)
    {
        var animator = hero.GetComponent<Animator>()!;
        var info = animator.GetCurrentAnimatorStateInfo(0);
        return new HeroPose(hero.Transform.Position, hero.Transform.Rotation, HeroPose.StateNumber(info.Name), info.NormalizedTime,
            animator.GetFloat(HeroAnim.MoveDir), animator.GetFloat(HeroAnim.RunHeight));
    }

    /// <summary>
    /// Compares element by element with an absolute tolerance, since the two matrices may be
    /// reached by different arithmetic. The message names the part and the element that is off.
    /// </summary>
    private static void Near(in Matrix4x4 expected, in Matrix4x4 actual, string part)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-4f, $"{part} [{r},{c}]: {expected[r, c]} vs {actual[r, c]}");
    }

    [Fact]
    public void A_standing_hero_shows_a_running_ghost_in_the_recorded_limb_pose_and_its_own_bones_stay_put()
    {
        var (standing, running, _) = TwoHeroes();
        var recorded = PoseOf(running);
        // A time above 1 means that at least one whole cycle has passed, so the pose also tests
        // how the ghost handles a time beyond the first cycle.
        Assert.True(recorded.Time > 1f, "the runner is some cycles in");
        var standingParts = new List<MeshRenderer>();
        standing.GetComponentsInChildren(standingParts);
        // Matrices are values, so this list keeps the standing hero's placement as it was before
        // the ghost was made and posed.
        var before = standingParts.ConvertAll(p => p.Transform.LocalToWorld);

        var ghost = new GhostBody(standing);
        ghost.Pose(recorded);

        var runningParts = new List<MeshRenderer>();
        running.GetComponentsInChildren(runningParts);
        Assert.Equal(runningParts.Count, ghost.Parts.Count);
        Assert.NotEmpty(runningParts);
        int differ = 0;
        for (int i = 0; i < runningParts.Count; i++)
        {
            // the ghost wears the runner's pose exactly where the runner is
            Near(runningParts[i].Transform.LocalToWorld, ghost.Worlds[i], runningParts[i].GameObject.Name);
            // and not the standing hero's limbs moved over there
            var shifted = before[i] * Matrix4x4.CreateTranslation(running.Transform.Position - standing.Transform.Position);
            // A part counts as different when it is over 0.001 units away or turned by more than
            // about 5 degrees, which is where the dot product falls below 0.999. Both signs are
            // tested because q and -q are the same rotation.
            if (MathF.Abs(Vector3.Distance(shifted.Translation, ghost.Worlds[i].Translation)) > 1e-3f
                || Quaternion.Dot(Quaternion.CreateFromRotationMatrix(shifted), Quaternion.CreateFromRotationMatrix(ghost.Worlds[i])) is < 0.999f and > -0.999f) differ++;
            // This comparison is exact: posing the ghost must not touch the standing hero's
            // transforms at all.
            Assert.Equal(before[i], standingParts[i].Transform.LocalToWorld);
        }
        Assert.True(differ >= 4, $"only {differ} parts of a running ghost differ from a standing hero's");
    }

    [Fact]
    public void A_ghost_follows_the_recorded_time_frame_by_frame_and_an_unknown_state_stands_at_rest()
    {
        var (standing, running, _) = TwoHeroes();
        var ghost = new GhostBody(standing);
        var pose = PoseOf(running);

        ghost.Pose(pose);
        // The clone keeps the first pose's values even if Pose refills the same array; without it,
        // the later comparisons could be of an array with itself.
        var first = (Matrix4x4[])ghost.Worlds.Clone();
        ghost.Pose(pose with { Time = pose.Time + 0.25f });
        Assert.NotEqual(first, ghost.Worlds);
        // Only the fraction of the time matters for a repeating run: 1.3 and 2.3, for example,
        // must give the same limbs.
        ghost.Pose(pose with { Time = pose.Time + 1f });
        for (int i = 0; i < first.Length; i++) Near(first[i], ghost.Worlds[i], "a whole cycle later");

        ghost.Pose(pose with { State = HeroPose.StateNumber("NoSuchState") });
        var rest = new HeroFactory().Rig;
        var parts = ghost.Parts.ToList();
        int checkedBones = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            // at rest every bone keeps its rest rotation relative to its parent
            var bone = parts[i].GameObject;
            int b = rest.IndexOf(bone.Name);
            // Skips parts that are not bones of the rig and the root bone, which has no parent to
            // be measured against. Bones whose parent has no renderer are skipped just below.
            if (b < 0 || rest[b].Parent < 0) continue;
            int parent = parts.FindIndex(p => p.GameObject.Name == rest[rest[b].Parent].Name);
            if (parent < 0) continue;
            Matrix4x4.Invert(ghost.Worlds[parent], out var toParent);
            // A world matrix is local times parent here, so multiplying by the parent's inverse
            // leaves the local rotation. A dot product above 0.9999 allows about 1.6 degrees, and
            // its absolute value accepts either sign of the quaternion.
            var local = Quaternion.CreateFromRotationMatrix(ghost.Worlds[i] * toParent);
            Assert.True(MathF.Abs(Quaternion.Dot(local, rest[b].RestRotation)) > 0.9999f, bone.Name);
            checkedBones++;
        }
        // Guards against a loop that skipped every part and so proved nothing.
        Assert.True(checkedBones > 0);
    }
}
