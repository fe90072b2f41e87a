/*
 * Checks the bug made by BugFactory: the names that the game looks up by string, what copies
 * share, and how its animation states follow one another. A test sets a trigger or plays a state,
 * steps the stage at 60 frames a second and reads the state that results. Knockback is read from
 * the recorder that CharacterStage puts on the first character.
 */
using System.Numerics;
using Tilu.Engine.Animation;
using Tilu.Game.Content.Characters;

namespace Tilu.Game.Tests.Content;

public sealed class BugTests
{
    [Fact]
    public void The_bug_offers_the_names_the_game_uses()
    {
        var stage = CharacterStage.WithBugs();
        var a = stage.Animator;
        foreach (var state in new[] { "Fly", "Sting", "TakeHit", "Explode", "Dead" }) Assert.True(a.HasState(0, state), state);
        foreach (var p in new[] { "sting", "getHit", "revive" }) Assert.True(a.HasParameter(p), p);
        Assert.True(stage.State().IsTag("fly"));
        var body = stage.First.GetComponent<SkinnedMeshRenderer>()!;
        Assert.True(body.Materials[BugFactory.ShellSlot].HasProperty("_BaseColor"));
        Assert.NotNull(a.GetBone(BugFactory.StingerBone));
    }

    [Fact]
    public void Bugs_share_their_meshes_and_colour_apart()
    {
        var stage = CharacterStage.WithBugs(3);
        var bodies = stage.Characters.ConvertAll(b => b.GetComponent<SkinnedMeshRenderer>()!);
        Assert.InRange(bodies[0].Parts.Count, 1, 8);
        for (int i = 0; i < bodies[0].Parts.Count; i++)
        {
            Assert.Same(bodies[0].Parts[i].Mesh, bodies[1].Parts[i].Mesh);
            Assert.Same(bodies[0].Parts[i].Mesh, bodies[2].Parts[i].Mesh);
        }
        // Recolouring the middle bug must leave the first at its shell colour, so the meshes are
        // shared while the material belongs to one bug.
        bodies[1].Material!.SetColor("_BaseColor", BugFactory.BossColor);
        Assert.Equal(BugFactory.ShellColor, bodies[0].Material!.GetColor("_BaseColor"));
    }

    [Fact]
    public void A_sting_plays_once_and_the_bug_flies_on()
    {
        var stage = CharacterStage.WithBugs();
        stage.Step();
        stage.Animator.SetTrigger("sting");
        stage.Step();
        Assert.True(stage.State().IsName("Sting"));
        Assert.False(stage.State().IsTag("fly"));
        // Sixty frames give the sting one second to finish and fall back to flying by itself, with
        // no further trigger.
        Assert.True(stage.StepUntil("Fly", 0, 60));
    }

    [Fact]
    public void A_hit_knocks_the_bug_back_away_from_where_it_faces()
    {
        var stage = CharacterStage.WithBugs();
        stage.Step();
        // Drops the motion recorded so far, so that the total holds only what the hit causes.
        stage.Motion.Clear();
        stage.Animator.SetTrigger("getHit");
        stage.Step();
        Assert.True(stage.State().IsName("TakeHit"));
        while (stage.State().IsName("TakeHit")) stage.Step();
        var knock = stage.Motion.Total;
        // the bug faces +x, so it is pushed toward −x, by about the clip's travel
        Assert.InRange(knock.X, -1.3f, -1.0f);
        Assert.InRange(knock.Y, 0f, 0.15f);
        Assert.Equal(0f, knock.Z, 3);
        Assert.True(stage.State().IsTag("fly"));
    }

    [Fact]
    public void An_exploded_bug_flies_on_as_dead_until_revived()
    {
        var stage = CharacterStage.WithBugs();
        stage.Step();
        stage.Animator.Play("Explode");
        stage.Step();
        Assert.True(stage.State().IsName("Explode"));
        Assert.True(stage.StepUntil("Dead", 0, 60));
        // Dead carries the same tag as Fly, so a check by tag treats both as flying and only the
        // state's name tells them apart.
        Assert.True(stage.State().IsTag("fly"));
        // Two seconds without a trigger show that Dead does not time out: only revive leads back
        // to Fly.
        stage.Step(120);
        Assert.True(stage.State().IsName("Dead"));
        stage.Animator.SetTrigger("revive");
        stage.Step();
        Assert.True(stage.State().IsName("Fly"));
        Assert.False(stage.Animator.GetBool("revive"));
    }

    [Fact]
    public void The_explosion_shrinks_the_bug_to_nothing_and_the_dead_bug_is_whole_again()
    {
        var stage = CharacterStage.WithBugs();
        // The hips are the bone whose scale the explosion animates, so their scale stands for the
        // size of the body.
        var body = stage.Animator.GetBoneTransform(HumanBone.Hips)!;
        stage.Step();
        stage.Animator.Play("Explode");
        stage.Step();
        while (stage.State().NormalizedTime < 0.85f) stage.Step();
        Assert.True(body.LocalScale.X < 0.05f);
        Assert.True(stage.StepUntil("Dead", 0, 60));
        // One more step lets the Dead state write its own pose, which must bring the scale back
        // from almost nothing to one.
        stage.Step();
        Assert.Equal(Vector3.One, body.LocalScale);
    }

    [Fact]
    public void A_revive_while_flying_is_used_up()
    {
        var stage = CharacterStage.WithBugs();
        stage.Step();
        // The trigger must be consumed even though the bug is already flying. Left set, it would
        // still be waiting when the bug next reached Dead.
        stage.Animator.SetTrigger("revive");
        stage.Step();
        Assert.False(stage.Animator.GetBool("revive"));
        Assert.True(stage.State().IsName("Fly"));
    }
}
