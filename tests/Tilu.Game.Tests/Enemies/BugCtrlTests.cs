/*
 * Tests the flying bugs through a SwarmRig, which holds a running level with its bugs, hero and
 * score. A test sets how many bugs are allowed, places one relative to the view or the hero, hits
 * it or sets a score flag, then steps frames and reads the result. Leaving the view teleports a
 * bug ahead, and the tests use that moment to turn a bug into the boss or back. Order matters: the
 * score and the alive flag change inside GetHit itself, while animation states, teleports and the
 * boss role show only after a step.
 */
using System.Numerics;
using AppEvent;
using Tilu.Engine.Animation;
using Tilu.Engine.Rendering;
using Tilu.Game.Enemies;

namespace Tilu.Game.Tests.Enemies;

/// <summary>
/// xUnit runs the classes of one collection one after another. Game events go through a static
/// event system, so a class running in parallel could otherwise strike these bugs with its own
/// lightning.
/// </summary>
[Collection("GameEvents")]
public sealed class BugCtrlTests
{
    /// <summary>
    /// The body colours of an ordinary bug and of the boss. Alpha is 1 in both, so comparing the
    /// whole colour also proves the bug is solid.
    /// </summary>
    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);
    private static readonly Vector4 Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    /// <summary>
    /// The first array holds the allowances set one after another, a frame each; the second holds
    /// the indexes of the bugs left in play. For 3, 1, 4: bugs 0 to 2 join, 0 and 1 drop out, then
    /// 0, 1 and 3 join bug 2.
    /// </summary>
    public static TheoryData<int[], int[]> Allowances => new()
    {
        { new[] { 0 }, Array.Empty<int>() },
        { new[] { 3 }, new[] { 0, 1, 2 } },
        { new[] { 3, 1 }, new[] { 2 } },           // surplus bugs drop out in update order
        { new[] { 3, 1, 4 }, new[] { 0, 1, 2, 3 } },
        { new[] { 12 }, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 } },
        { new[] { 12, 0 }, Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(Allowances))]
    public void The_bugs_match_the_allowance_among_themselves_within_one_frame(int[] allowances, int[] inPlay)
    {
        using var rig = new SwarmRig();
        Assert.Equal(0, rig.InPlay());
        foreach (int allowed in allowances)
        {
            rig.Allow(allowed);
            rig.Step();
            // Checked after a single step, so the bugs must settle the number within that frame.
            // An allowance of 12 is capped by the ten bugs there are.
            Assert.Equal(Math.Min(allowed, rig.Bugs.Count), rig.InPlay());
        }

        for (int i = 0; i < rig.Bugs.Count; i++)
        {
            bool used = Array.IndexOf(inPlay, i) >= 0;
            Assert.Equal(used, rig.Bugs[i].isBugBeingUsed);
            // a bug in reserve waits out of sight ahead of the hero, teleported anew every frame
            if (!used) Assert.True(rig.Teleported(rig.Bugs[i]), $"bug {i} at {rig.Bugs[i].Transform.Position}");
        }
    }

    /// <summary>
    /// The cases bracket the limits from both sides: between 3.8 and 4.2 behind, and between 1.8
    /// and 2.2 below. The last one is well inside the view.
    /// </summary>
    [Theory]
    [InlineData(-4.2f, 0f, true)]
    [InlineData(-3.8f, 0f, false)]
    [InlineData(0f, -2.2f, true)]
    [InlineData(0f, -1.8f, false)]
    [InlineData(3f, 1f, false)]
    public void A_bug_that_falls_behind_or_below_the_view_reappears_far_ahead(float x, float y, bool teleported)
    {
        using var rig = new SwarmRig(allowance: 1);
        var bug = rig.Bugs[0];
        rig.PlaceInView(bug, x, y);
        var placed = bug.Transform.Position;
        rig.Step();

        Assert.True(bug.isBugBeingUsed);
        Assert.Equal(teleported, rig.Teleported(bug));
        if (!teleported)
        {
            // Only X and Y are compared, and exactly: the bug must not have moved in them at all
            // during the step.
            Assert.Equal(placed.X, bug.Transform.Position.X);
            Assert.Equal(placed.Y, bug.Transform.Position.Y);
        }
    }

    /// <summary>
    /// Follows one bug through its whole cycle: flinch, death, explosion, teleport and the wait for
    /// revival. Its 2 hit points are gone after two hits, and the score must stay at 2 from then
    /// on.
    /// </summary>
    [Fact]
    public void Two_balls_kill_a_bug_once_and_hits_during_the_explosion_or_before_the_revival_score_nothing()
    {
        using var rig = new SwarmRig(allowance: 1);
        var bug = rig.Bugs[0];
        rig.PlaceInView(bug, 0f, 0f);
        rig.Step();

        bug.GetHit(1);
        Assert.Equal(1, bug.HP);
        Assert.True(bug.isAlive);
        rig.Step();
        Assert.Equal("TakeHit", SwarmRig.State(bug));
        Assert.Equal(0, rig.Level.Score.KillScore);

        bug.GetHit(1);
        Assert.False(bug.isAlive);
        // Read before the next step, because the kill scores and adds its slow-down inside GetHit.
        // The clock's time scale is read only after the step.
        Assert.Equal(2, rig.Level.Score.KillScore);
        var slow = Assert.Single(rig.Level.Clock.Modifiers);
        Assert.Equal(0.2f, slow.timeScaleMultiplier);
        Assert.Equal(0.3f, slow.modifierDuration);
        Assert.True(bug.dieExplode!.ActiveSelf);
        Assert.Equal(0.5f, bug.dieExplode.Transform.LocalScale.X);
        rig.Step();
        Assert.Equal("Explode", SwarmRig.State(bug));
        Assert.Equal(0.2f, rig.Level.Runtime.Clock.TimeScale);

        // A hit on the exploding bug must leave the hit points at 0, not take them to -1.
        bug.GetHit(1);
        Assert.Equal(0, bug.HP);

        // late in the explosion it is teleported ahead with its hit points back
        Assert.True(rig.Level.StepUntil(() => SwarmRig.State(bug) != "Explode", 200));
        Assert.True(rig.Teleported(bug));
        Assert.Equal(2, bug.HP);
        Assert.False(bug.isAlive);

        // dead: hits cost hit points and show, but cannot kill again
        bug.GetHit(1);
        // Two hits take the restored 2 points to 0 again, which would be a second kill if the bug
        // counted as alive.
        bug.GetHit(1);
        rig.Step();
        Assert.Equal(0, bug.HP);
        Assert.Equal("TakeHit", SwarmRig.State(bug));
        Assert.Equal(2, rig.Level.Score.KillScore);
    }

    /// <summary>
    /// The wait is the larger of the allowance and 3, plus 1: allowance 1 gives 3 + 1 = 4 seconds,
    /// allowance 5 gives 5 + 1 = 6.
    /// </summary>
    [Theory]
    [InlineData(1, 4f)]
    [InlineData(3, 4f)]
    [InlineData(5, 6f)]
    public void A_killed_bug_revives_after_the_allowance_or_three_seconds_and_one_more(int allowance, float seconds)
    {
        using var rig = new SwarmRig(allowance);
        var bug = rig.Bugs[0];
        bug.GetHit(bug.HP);
        float killedAt = rig.Level.Runtime.Clock.Time;

        Assert.True(rig.Level.StepUntil(() => bug.isAlive, 400));

        // The revival is noticed only at a frame's end, so it may come up to one frame late, with
        // a little room for rounding, but never early.
        Assert.InRange(rig.Level.Runtime.Clock.Time - killedAt, seconds, seconds + rig.Level.Dt + 1e-4f);
        rig.Step(2);
        // back among the flying: it may already be stinging, but neither exploding nor dead
        Assert.DoesNotContain(SwarmRig.State(bug), new[] { "Explode", "Dead" });
    }

    [Fact]
    public void The_boss_keeps_its_eight_hit_points_across_teleports_until_it_is_no_longer_asked_for()
    {
        using var rig = new SwarmRig(allowance: 2);
        var score = rig.Level.Score;
        var boss = rig.Bugs[0];
        score.shouldSpawnBoss = true;
        // Five behind is past the limit, so the coming step teleports the bug, and it comes back
        // as the boss.
        rig.PlaceInView(boss, -5f, 0f);
        rig.Step();

        Assert.True(boss.isBoss);
        Assert.False(rig.Bugs[1].isBoss);
        // The request is used up once a bug has taken the role, and bossAlive takes its place.
        Assert.False(score.shouldSpawnBoss);
        Assert.True(score.bossAlive);
        Assert.Equal(8, boss.HP);
        Assert.Equal(new Vector3(2f), boss.Transform.LocalScale);
        Assert.Equal(Yellow, boss.GetComponentInChildren<SkinnedMeshRenderer>()!.Material!.GetColor("_BaseColor"));
        // The second bug must still be red: recolouring the boss must not spill over to the
        // others.
        Assert.Equal(Red, rig.Bugs[1].GetComponentInChildren<SkinnedMeshRenderer>()!.Material!.GetColor("_BaseColor"));

        for (int i = 0; i < 3; i++)
        {
            boss.GetHit(1);
            rig.Step();
        }
        Assert.Equal(5, boss.HP);
        // Three below the view forces a teleport, which refills the boss from 5 to 8 hit points
        // instead of carrying the damage over.
        rig.PlaceInView(boss, 0f, -3f);
        rig.Step();
        Assert.True(rig.Teleported(boss));
        Assert.True(boss.isBoss);
        Assert.Equal(8, boss.HP);

        // With bossAlive cleared, the next teleport makes it an ordinary bug again: 2 hit points,
        // normal size, red.
        score.bossAlive = false;
        rig.PlaceInView(boss, -5f, 0f);
        rig.Step();
        Assert.False(boss.isBoss);
        Assert.Equal(2, boss.HP);
        Assert.Equal(Vector3.One, boss.Transform.LocalScale);
        Assert.Equal(Red, boss.GetComponentInChildren<SkinnedMeshRenderer>()!.Material!.GetColor("_BaseColor"));
    }

    [Fact]
    public void Killing_the_boss_scores_the_boss_bonus_and_ends_the_boss()
    {
        using var rig = new SwarmRig(allowance: 1);
        var score = rig.Level.Score;
        var boss = rig.Bugs[0];
        score.shouldSpawnBoss = true;
        rig.PlaceInView(boss, -5f, 0f);
        rig.Step();
        Assert.True(boss.isBoss);

        // One hit worth all 8 points kills at once. The role, the flag and the score are checked
        // without a step, so GetHit alone must have settled them.
        boss.GetHit(8);

        Assert.False(boss.isAlive);
        Assert.False(boss.isBoss);
        Assert.False(score.bossAlive);
        Assert.Equal(32, score.KillScore);
    }

    [Fact]
    public void The_boss_close_to_the_hero_is_drawn_see_through_and_solid_again_when_it_leaves()
    {
        using var rig = new SwarmRig(allowance: 2);
        var boss = MakeBoss(rig);
        var bug = rig.Bugs[1];
        var shell = boss.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Assert.False(boss.SeeThrough);
        Assert.Equal(RenderQueue.Opaque, shell.Parts[0].Queue);

        // Closeness is measured here from a point 0.6 above the hero's position. The boss is put
        // about 1.7 from it and the ordinary bug about 1.1, so the bug stays solid although it is
        // nearer.
        var heroMiddle = rig.Hero + new Vector3(0f, 0.6f, 0f);
        SwarmRig.Place(boss, heroMiddle + new Vector3(1.5f, 0.8f, 0f));
        SwarmRig.Place(bug, heroMiddle + new Vector3(-1f, 0.5f, 0f));
        rig.Step();
        Assert.True(boss.SeeThrough);
        Assert.Equal(RenderQueue.Transparent, shell.Parts[0].Queue);
        Assert.Equal(RenderQueue.Transparent, shell.Parts[1].Queue);
        Assert.Equal(BugCtrl.SeeThroughAlpha, shell.Material!.GetColor("_BaseColor").W);
        // an ordinary bug as close stays solid: it is small enough not to hide the hero
        Assert.False(bug.SeeThrough);
        Assert.Equal(1f, bug.GetComponentInChildren<SkinnedMeshRenderer>()!.Material!.GetColor("_BaseColor").W);

        // A whole unit beyond the limit keeps the case clear of the boundary even if the boss
        // moves a little in the step.
        SwarmRig.Place(boss, heroMiddle + new Vector3(BugCtrl.SeeThroughDistance + 1f, 0f, 0f));
        rig.Step();
        Assert.False(boss.SeeThrough);
        Assert.Equal(RenderQueue.Opaque, shell.Parts[0].Queue);
        Assert.Equal(Yellow, shell.Material!.GetColor("_BaseColor"));
    }

    /// <summary>
    /// Needs a rig with at least one bug in play, as a bug in reserve never takes the role. The
    /// boss comes back with 8 hit points, teleported far ahead, so a caller that wants it near the
    /// hero must place it.
    /// </summary>
    private static BugCtrl MakeBoss(SwarmRig rig)
    {
        var boss = rig.Bugs[0];
        rig.Level.Score.shouldSpawnBoss = true;
        rig.PlaceInView(boss, -5f, 0f);
        rig.Step();
        Assert.True(boss.isBoss);
        return boss;
    }

    /// <summary>
    /// A hit falls on every fourth of 28 frames, seven in all, which takes the boss from 8 to 1
    /// without killing it. The final hit point check proves that each ball counted although the
    /// flinch ran on.
    /// </summary>
    [Fact]
    public void A_stream_of_balls_does_not_restart_the_boss_flinch()
    {
        using var rig = new SwarmRig(allowance: 1);
        var boss = MakeBoss(rig);
        SwarmRig.Place(boss, rig.Hero + new Vector3(3f, 1f, 0f));
        int flinchFrames = 0, restarts = 0;
        float last = -1f;
        for (int i = 0; i < 28; i++)
        {
            if (i % 4 == 0) boss.GetHit(1);
            rig.Step();
            var state = boss.Animator!.GetCurrentAnimatorStateInfo(0);
            if (!state.IsName("TakeHit"))
            {
                // Forget the old progress once the flinch is over, or the next flinch, starting
                // from zero, would be counted as a restart.
                last = -1f;
                continue;
            }
            flinchFrames++;
            // Within one flinch the progress only grows, so a fall means the animation was started
            // over.
            if (state.NormalizedTime < last) restarts++;
            last = state.NormalizedTime;
        }
        Assert.True(flinchFrames > 0, "the boss flinches");
        Assert.Equal(0, restarts);
        Assert.Equal(1, boss.HP);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flinching_boss_keeps_after_the_hero_where_a_bug_is_knocked_away(bool boss)
    {
        using var rig = new SwarmRig(allowance: 1);
        var bug = boss ? MakeBoss(rig) : rig.Bugs[0];
        // The same 5 points for both, so that one hit makes either flinch and kills neither.
        bug.HP = 5;
        SwarmRig.Place(bug, rig.Hero + new Vector3(4f, 1f, 0f));
        float before = Vector3.Distance(bug.Transform.Position, rig.Hero);
        bug.GetHit(1);
        // This step brings the bug into TakeHit; without it the wait below could end at once,
        // before the flinch had begun.
        rig.Step();
        Assert.True(rig.Level.StepUntil(() => SwarmRig.State(bug) != "TakeHit", 120));
        float after = Vector3.Distance(bug.Transform.Position, rig.Hero);
        Assert.True(boss ? after < before : after > before, $"{before} -> {after}");
    }

    [Fact]
    public void A_bug_in_reserve_is_not_drawn_and_shows_again_when_drafted()
    {
        using var rig = new SwarmRig(allowance: 0);
        // Drawn and Hidden are not opposites: a bug with only some of its parts enabled is
        // neither, and fails both checks.
        static bool Drawn(BugCtrl bug) => bug.GetComponentInChildren<SkinnedMeshRenderer>()!.Parts.All(p => p.Enabled);
        static bool Hidden(BugCtrl bug) => bug.GetComponentInChildren<SkinnedMeshRenderer>()!.Parts.All(p => !p.Enabled);
        Assert.All(rig.Bugs, b => Assert.True(Hidden(b)));

        rig.Allow(2);
        rig.Step();
        Assert.True(Drawn(rig.Bugs[0]) && Drawn(rig.Bugs[1]));
        Assert.True(Hidden(rig.Bugs[2]));
    }

    /// <summary>
    /// The request must still stand after five frames, so that a bug in play can take it up later.
    /// </summary>
    [Fact]
    public void A_bug_in_reserve_is_never_made_the_boss()
    {
        using var rig = new SwarmRig(allowance: 0);
        rig.Level.Score.shouldSpawnBoss = true;
        rig.Step(5);

        Assert.True(rig.Level.Score.shouldSpawnBoss);
        for (int i = 0; i < rig.Bugs.Count; i++) Assert.False(rig.Bugs[i].isBoss);
    }

    [Fact]
    public void The_lightning_kills_every_live_bug_in_play_the_boss_too_and_spares_the_others()
    {
        using var rig = new SwarmRig(allowance: 4);
        var score = rig.Level.Score;
        var bugs = rig.Bugs;
        score.shouldSpawnBoss = true;
        rig.PlaceInView(bugs[0], -5f, 0f);
        rig.Step();
        Assert.True(bugs[0].isBoss);
        // Bug 1 is killed beforehand, so the strike meets all four kinds: the boss, a dead bug,
        // live bugs and reserves.
        bugs[1].GetHit(2);
        rig.Step();
        Assert.Equal(2, score.KillScore);

        EventSystem<GameEvent>.TriggerEvent(GameEvent.LightningStrike);

        // 2 for the bug killed before, 32 for the boss and 2 each for bugs 2 and 3. No step lies
        // between, so the event must reach the bugs at once.
        Assert.Equal(2 + 32 + 2 + 2, score.KillScore);
        for (int i = 0; i < bugs.Count; i++)
        {
            bool blasted = i == 0 || i == 2 || i == 3;
            Assert.Equal(i >= 4, bugs[i].isAlive);
            Assert.Equal(blasted, bugs[i].blastVFX!.ActiveSelf);
            if (i >= 4) Assert.Equal(2, bugs[i].HP);
        }
        Assert.False(score.bossAlive);

        // the blasts fade after two seconds of game time
        rig.Step(150);
        for (int i = 0; i < bugs.Count; i++) Assert.False(bugs[i].blastVFX!.ActiveSelf);
    }

    /// <summary>
    /// Each failing case lacks one condition, being seen or being offensive, while the bug is held
    /// close in all three. Being unseen is brought about by disabling the parts of its mesh.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void A_bug_stings_only_when_offensive_close_and_on_screen(bool offensive, bool seen, bool stings)
    {
        using var rig = new SwarmRig(allowance: 1);
        var bug = rig.Bugs[0];
        if (!seen)
        {
            var mesh = bug.GetComponentInChildren<SkinnedMeshRenderer>()!;
            for (int i = 0; i < mesh.Parts.Count; i++) mesh.Parts[i].Enabled = false;
        }
        // held close in front of the hero, low and left in the view; the offensive flag forced after
        // the bug's own routine has drawn it
        rig.Level.Early.OnUpdate = () => SwarmRig.Place(bug, rig.Hero + new Vector3(1.5f, 0.3f, 0f));
        rig.Level.Early.OnLateUpdate = () => bug.offensive = offensive;
        bool stung = false, shot = false;
        var shots = SwarmRig.Shots(bug);
        // Ends early once both have been seen; where nothing may happen, all 90 frames have to
        // pass without a sting or a shot.
        for (int i = 0; i < 90 && !(stung && shot); i++)
        {
            rig.Step();
            // Both flags are gathered over the frames, as the sting state or a shot may be over
            // again by the last one.
            stung |= SwarmRig.State(bug) == "Sting";
            for (int k = 0; k < shots.Count; k++) shot |= shots[k].isProjectileActive;
        }

        Assert.Equal(stings, stung);
        Assert.Equal(stings, shot);
    }

    /// <summary>
    /// Calls SpawnProjectile directly, without the animation. The direction is the full vector from
    /// the stinger to the hero, not shortened to length 1, and the second call has to pass over the
    /// shot already in use.
    /// </summary>
    [Fact]
    public void A_sting_launches_the_first_free_shot_from_the_stinger_at_the_hero()
    {
        using var rig = new SwarmRig(allowance: 1);
        var bug = rig.Bugs[0];
        SwarmRig.Place(bug, rig.Hero + new Vector3(1.5f, 0.6f, 0f));
        var shots = SwarmRig.Shots(bug);
        var first = shots[0];
        var second = shots[1];

        bug.SpawnProjectile();
        Assert.True(first.isProjectileActive);
        Assert.Same(bug.buci, first.parent);
        Assert.Equal(rig.Level.Player.Transform.Position - bug.buci!.Transform.Position, first.dir);
        bug.SpawnProjectile();
        Assert.True(second.isProjectileActive);
    }

    [Fact]
    public void A_far_bug_homes_straight_in_on_the_hero_and_turns_to_face_it()
    {
        using var rig = new SwarmRig(allowance: 1);
        var bug = rig.Bugs[0];
        SwarmRig.Place(bug, rig.Hero + new Vector3(9f, 3f, 0f));
        // Start from a fixed rotation, so that facing the hero at the end can only come from the
        // bug's own turning.
        bug.Transform.Rotation = Quaternion.Identity;
        float start = Vector3.Distance(bug.Transform.Position, rig.Hero);
        for (int i = 0; i < 60; i++)
        {
            rig.Step();
            // While the bug is more than 4.2 away its target must be the hero's own position;
            // nearer in, the target may differ and is not checked.
            if (Vector3.Distance(bug.Transform.Position, rig.Hero) > 4.2f)
                Assert.True(Vector3.Distance(bug.target!.Transform.Position, rig.Hero) < 1e-4f);
            Assert.True(bug.GetComponent<Tilu.Engine.Physics.Rigidbody>()!.Velocity.Length() <= bug.speed + 1e-3f);
        }

        Vector3 toHero = Vector3.Normalize(rig.Hero - bug.Transform.Position);
        Assert.True(Vector3.Distance(bug.Transform.Position, rig.Hero) < start - 2f);
        // A dot product above 0.95 means the bug faces within about 18 degrees of the hero.
        Assert.True(Vector3.Dot(bug.Transform.Forward, toHero) > 0.95f);
    }

    [Fact]
    public void A_bug_near_the_hero_hovers_ahead_of_and_above_it()
    {
        using var rig = new SwarmRig(allowance: 1);
        var bug = rig.Bugs[0];
        float amp = bug.amp;
        bug.sPhase = 0f; // the orbit's phase fixed, not drawn from the run's random sequence
        SwarmRig.Place(bug, rig.Hero + new Vector3(1.5f, 0.5f, 0f));
        int near = 0;
        for (int i = 0; i < 240; i++)
        {
            rig.Step();
            var d = bug.Transform.Position - rig.Hero;
            Assert.True(d.Length() < 6f);
            // The orbit is checked only on frames with the bug within 2 of the hero, but it must
            // stay within 6 on all of them.
            if (d.Length() > 2f) continue;
            near++;
            var orbit = bug.target!.Transform.Position - rig.Hero;
            Assert.InRange(orbit.X, 0.6f * amp - 1e-3f, 2.2f * amp + 1e-3f);
            Assert.InRange(orbit.Y, -1e-3f, 0.66f * amp + 1e-3f);
        }
        // Without enough near frames the orbit checks above would hardly have run, and the test
        // would pass while proving little.
        Assert.True(near > 30, $"{near} frames near");
    }

    [Fact]
    public void While_the_game_is_paused_a_bug_keeps_its_velocity_and_place()
    {
        using var rig = new SwarmRig(allowance: 1);
        var bug = rig.Bugs[0];
        SwarmRig.Place(bug, rig.Hero + new Vector3(4f, 1f, 0f));
        rig.Step(10);
        bug.GetHit(1);
        rig.Step(); // in the take-hit state the root motion alone would set the speed
        rig.Level.Clock.PauseGame();
        // One step lets the pause take hold before the velocity and place are sampled.
        rig.Step();
        var body = bug.GetComponent<Tilu.Engine.Physics.Rigidbody>()!;
        var v = body.Velocity;
        var at = bug.Transform.Position;
        rig.Step(5);

        Assert.Equal(v, body.Velocity);
        Assert.Equal(at, bug.Transform.Position);
        // An infinite velocity would also compare equal to itself, so this is checked apart;
        // dividing by a frame time of zero could give one.
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y));
    }

    [Fact]
    public void A_bug_is_held_at_its_depth_whatever_pushes_it()
    {
        using var rig = new SwarmRig(allowance: 1);
        var bug = rig.Bugs[0];
        float z = bug.initialZ;
        // Pushes the bug 2 deeper each frame. The depth is compared exactly after every step, so
        // the push must be undone within the same frame and cannot add up.
        rig.Level.Early.OnUpdate = () =>
        {
            var p = bug.Transform.Position;
            bug.Transform.Position = new Vector3(p.X, p.Y, p.Z + 2f);
        };
        for (int i = 0; i < 5; i++)
        {
            rig.Step();
            Assert.Equal(z, bug.Transform.Position.Z);
        }
    }
}
