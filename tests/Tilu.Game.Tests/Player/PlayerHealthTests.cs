/*
 * Checks how the hero loses and regains health, and how a death or a fall ends the run. Each test
 * settles a HeroRig first, then drives PlayerCtrl directly with hits, HP values or a position and
 * steps whole frames at 60 a second. Dying happens in two stages: a hit that takes HP below zero
 * starts the Die animation, and IsAlive turns false only when that has played out. Ending the run
 * shows the retry panel and stops the game clock, so a test that goes on afterwards must resume
 * time itself.
 */
using System.Numerics;

namespace Tilu.Game.Tests.Player;

/// <summary>
/// Test classes that share a collection name run one after another, not in parallel.
/// </summary>
[Collection("GameEvents")]
public sealed class PlayerHealthTests
{
    /// <summary>
    /// Ten hits bring 100 to exactly 0, which is survived; the eleventh gives -10 and starts the
    /// death. All hits land within a fraction of a second, so no health comes back in between.
    /// </summary>
    [Theory]
    [InlineData(1, 90f, false)]
    [InlineData(10, 0f, false)]
    [InlineData(11, -10f, true)]
    public void Hits_take_ten_each_and_only_the_one_below_zero_kills(int hits, float hp, bool dies)
    {
        using var rig = new HeroRig();
        rig.Settle();
        for (int i = 0; i < hits; i++)
        {
            rig.Ctrl.TriggerTakeHit();
            rig.Step();
        }
        rig.Step(3);

        Assert.Equal(hp, rig.Ctrl.HP);
        Assert.Equal(dies, rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Die"));
        // Still true even for the killing hit, because three frames are far too few for the death
        // animation to play out.
        Assert.True(rig.Ctrl.IsAlive);
    }

    /// <summary>
    /// At 60 frames a second, 90 frames are 1.5 s: one second of waiting, then 0.5 s at ten a
    /// second, so 90 becomes 95. After 150 frames the same sum would give 105, which the cap holds
    /// at 100.
    /// </summary>
    [Theory]
    [InlineData(30, 90f)]
    [InlineData(59, 90f)]
    [InlineData(90, 95f)]
    [InlineData(150, 100f)]
    [InlineData(240, 100f)]
    public void Health_comes_back_at_ten_a_second_after_one_second_without_hits_and_stops_at_full(int frames, float hp)
    {
        using var rig = new HeroRig();
        rig.Settle();
        rig.Ctrl.TriggerTakeHit();
        rig.Step();
        Assert.Equal(90f, rig.Ctrl.HP);

        rig.Step(frames);

        // The tolerance is just over one frame of healing (10 / 60, about 0.17), so the start may
        // fall a frame early or late.
        Assert.Equal(hp, rig.Ctrl.HP, 0.2f);
        Assert.True(rig.Ctrl.HP <= 100f);
    }

    [Theory]
    [InlineData(true, 100f)]
    [InlineData(false, 70f)]
    public void A_hit_while_the_shield_is_up_does_nothing_at_all(bool shield, float hp)
    {
        using var rig = new HeroRig();
        rig.Settle();
        rig.Hero.Shield.SetActive(shield);
        float since = rig.Ctrl.timeSinceTakenHit;
        bool hitState = false;
        for (int i = 0; i < 3; i++)
        {
            rig.Ctrl.TriggerTakeHit();
            rig.Step();
            // Gathered over all three frames, so a hit state that shows in just one of them still
            // counts.
            hitState |= rig.Animator.GetCurrentAnimatorStateInfo(1).IsName("TakeHit");
        }

        Assert.Equal(hp, rig.Ctrl.HP);
        Assert.Equal(!shield, hitState);
        // With the shield up the timer must run on through the hits, gaining three frame times;
        // without it each hit sets it back.
        if (shield) Assert.Equal(since + 3f * rig.Dt, rig.Ctrl.timeSinceTakenHit, 4);
        else Assert.True(rig.Ctrl.timeSinceTakenHit < 2f * rig.Dt);
    }

    [Fact]
    public void A_fall_out_of_the_world_right_after_a_restart_ends_the_run_only_once_two_seconds_have_passed()
    {
        using var rig = new HeroRig();
        // 150 frames are 2.5 s, already longer than the two-second wait, so the wait measured
        // below has to begin at the restart.
        rig.Settle(150);
        rig.Ctrl.RestartGameFromBeginning();
        // A height of -11 is below both the underside of the ground box at -1 and the -10 limit,
        // so nothing catches the hero.
        rig.Hero.Hero.Transform.Position = new Vector3(0f, -11f, HeroRig.Start.Z);

        // 119 frames are just under 2 s; the up to three further frames below take it across.
        rig.Step(119);
        Assert.True(rig.Position.Y < -10f);
        Assert.True(rig.Ctrl.IsAlive);
        Assert.False(rig.Hud.RetryPanel.ActiveSelf);
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);

        Assert.True(rig.StepUntil(() => !rig.Ctrl.IsAlive, 3));
        Assert.True(rig.Ctrl.timeSinceGameOver >= 2f);
        Assert.True(rig.Hud.RetryPanel.ActiveSelf);
        Assert.False(rig.Hud.PauseButton.GameObject.ActiveSelf);
        Assert.Equal(0f, rig.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void The_death_animation_ends_the_run_once_when_it_has_played_out()
    {
        using var rig = new HeroRig();
        rig.Settle(130);
        // With HP at 0, a single hit is enough to go below zero.
        rig.Ctrl.HP = 0f;
        rig.Ctrl.TakeHit();

        // the frame that ends the run starts from a played-out animation; the frame before did not
        float before = 0f, last = 0f;
        // The condition is checked before each step, so it records the animation time the previous
        // frame left behind. Once the run has ended it returns without recording, which leaves in
        // last the time the ending frame started from and in before the time one frame earlier.
        Assert.True(rig.StepUntil(() =>
        {
            if (!rig.Ctrl.IsAlive) return true;
            before = last;
            last = rig.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
            return false;
        }, 400));
        Assert.True(before <= 0.99f, $"{before}");
        Assert.True(last > 0.99f, $"{last}");
        Assert.True(rig.Hud.RetryPanel.ActiveSelf);

        // the game over is not repeated, though the animation stays played out
        rig.Hud.RetryPanel.SetActive(false);
        // The game over stopped the clock; without resuming it, the 60 frames would pass no game
        // time and prove nothing.
        rig.TimeScale.ResumeGame();
        rig.Step(60);
        Assert.False(rig.Hud.RetryPanel.ActiveSelf);
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);
        Assert.False(rig.Ctrl.IsAlive);
    }

    [Fact]
    public void Hits_every_frame_after_death_neither_restart_nor_delay_the_death()
    {
        int once = FramesToGameOver(everyFrame: false);
        int repeated = FramesToGameOver(everyFrame: true);

        Assert.InRange(once, 150, 200); // 1.5 s of clip at half speed while standing
        Assert.Equal(once, repeated);
    }

    /// <summary>
    /// Counts the frames from the killing hit until the run ends. The limit of 400 stops the loop
    /// if it never does, and the caller's range check then fails.
    /// </summary>
    private static int FramesToGameOver(bool everyFrame)
    {
        using var rig = new HeroRig();
        rig.Settle(130);
        rig.Ctrl.HP = 0f;
        rig.Ctrl.TakeHit();
        int frames = 0;
        float time = 0f;
        while (rig.Ctrl.IsAlive && frames < 400)
        {
            if (everyFrame)
            {
                // HP is put back to 0 each time so that every repeated hit crosses below zero
                // again, just as the first did.
                rig.Ctrl.HP = 0f;
                rig.Ctrl.TakeHit();
            }
            rig.Step();
            frames++;
            var state = rig.Animator.GetCurrentAnimatorStateInfo(0);
            Assert.True(state.IsName("Die"));
            // A restarted animation would drop back towards 0, so the time may never decrease from
            // one frame to the next.
            Assert.True(state.NormalizedTime >= time);
            time = state.NormalizedTime;
        }
        return frames;
    }
}
