/*
 * Exercises the pickup and its power-ups inside a running level: the cycle of types, the
 * collection, the timed effects and what a continue or a restart does to them. A test starts an
 * effect by Touch, which goes through the hero's contact with the pickup, or by ApplyPowerup,
 * which skips the pickup. It then steps frames and reads PowerUp, the level clock or the row of
 * timers. State set on PowerUp shows at once, but the clock's warp and the timer row are read only
 * after a further step.
 */
using System.Numerics;
using AppEvent;
using Tilu.Game.Score;
using static Tilu.Game.Score.PowerUp.PowerUpType;

namespace Tilu.Game.Tests.Score;

/// <summary>
/// The shared collection makes xunit run these tests one at a time, which matters because game
/// events go through the static EventSystem that one test triggers directly.
/// </summary>
[Collection(GameEventsCollection.Name)]
public sealed class PowerUpTests
{
    [Fact]
    public void Successive_respawns_walk_the_cycle_from_its_second_entry_round_to_its_first()
    {
        using var rig = new PickupRig();
        Assert.Equal(MULTI_SHOOT, rig.Shown);
        var seen = new List<PowerUp.PowerUpType>();
        // One respawn more than the cycle is long, so the wrap is covered: respawn N shows entry 0
        // again and respawn N + 1 shows entry 1.
        for (int i = 0; i < PowerUp.TimelineLength + 1; i++)
        {
            rig.PowerUp.RespawnPowerUp();
            seen.Add(rig.Shown);
        }
        var expected = new List<PowerUp.PowerUpType>();
        for (int i = 1; i <= PowerUp.TimelineLength + 1; i++) expected.Add(rig.PowerUp.powerUpTimeLine[i % PowerUp.TimelineLength]);
        Assert.Equal(expected, seen);
        Assert.Equal(THUNDERSTRUCK, seen[0]);
        Assert.Equal(MULTI_SHOOT, seen[PowerUp.TimelineLength - 1]);
    }

    [Fact]
    public void Running_ten_units_past_the_pickup_brings_it_back_two_to_four_cells_ahead_with_the_next_power_up()
    {
        using var rig = new PickupRig();
        // At 80 the hero is 16 units past the pickup's start at 64 and stands in cell 5 (80 / 15 =
        // 5.33). Two to four cells ahead are cells 7, 8 and 9, which start at 105, 120 and 135.
        rig.Level.HeroPosition = new Vector3(80f, 6f, rig.Level.HeroPosition.Z);
        rig.Step();

        float x = rig.PowerUp.Transform.Position.X;
        Assert.Contains(x, new[] { 105f, 120f, 135f });
        Assert.Equal(THUNDERSTRUCK, rig.Shown);
        Assert.False(rig.PowerUp.isTaken);
        // Entry 1 is now on show, so the index already points at the entry after it.
        Assert.Equal(2, rig.PowerUp.nextPowerupIndex);
    }

    [Fact]
    public void Touching_the_pickup_names_the_power_up_starts_it_and_shrinks_the_pickup_away()
    {
        using var rig = new PickupRig();
        rig.Touch();

        Assert.True(rig.PowerUp.isTaken);
        Assert.True(rig.PowerUp.multiShootActive);
        Assert.Equal(1, rig.PowerUp.CollectedCount);
        Assert.Equal("MultiShoot", rig.PowerUp.powerupNameTMP!.Text);
        Assert.Equal(PowerUp.NameStateName, rig.PowerUp.powerupNameAnimator!.CurrentState);
        rig.Step(120);
        Assert.True(rig.PowerUp.child!.Transform.LocalScale.X < 0.01f);

        // touching it again does nothing more
        rig.Touch();
        Assert.Equal(1, rig.PowerUp.CollectedCount);
    }

    [Fact]
    public void The_question_mark_never_yields_itself_and_yields_every_other_power_up()
    {
        using var rig = new PickupRig();
        var seen = new HashSet<PowerUp.PowerUpType>();
        // Many draws make a missed type very unlikely: were the ten equally likely, the chance of
        // missing any in 300 draws would be about 2 in 10 trillion.
        for (int i = 0; i < 300; i++)
        {
            rig.PowerUp.ApplyPowerup((int)QUESTION);
            Assert.NotEqual(QUESTION, rig.PowerUp.LastApplied);
            Assert.Equal(PowerUp.Names[(int)rig.PowerUp.LastApplied], rig.PowerUp.powerupNameTMP!.Text);
            seen.Add(rig.PowerUp.LastApplied);
        }
        Assert.Equal(10, seen.Count);
    }

    [Fact]
    public void A_warp_replaces_a_warp_and_the_clock_returns_to_normal_speed_when_it_runs_out()
    {
        using var rig = new PickupRig();
        var clock = rig.Level.Clock;
        rig.PowerUp.ApplyPowerup((int)FAST_FORWARD);
        rig.Step(2);
        Assert.Equal(1.5f, clock.timeWarpTimeScaler);

        rig.PowerUp.ApplyPowerup((int)SLOWER_MOTION);
        // The new warp brings its own full 10 s and takes nothing over from the one it replaces.
        Assert.Equal(10f, rig.PowerUp.timeWarpTime);
        rig.Step(2);
        Assert.Equal(0.5f, clock.timeWarpTimeScaler);
        Assert.Equal(0.5f, rig.Level.Runtime.Clock.TimeScale, 3);

        // 10 s of game time at half speed is 20 s of real time
        rig.Step(19 * 60);
        // After 1142 frames, about 19 s of real time, only some 9.5 s of game time have passed.
        // The next 120 frames take it to about 10.5 s, past the end.
        Assert.True(rig.PowerUp.timeWarpActive);
        rig.Step(2 * 60);
        Assert.False(rig.PowerUp.timeWarpActive);
        // The clock gets one more frame to take up the end of the warp before its scale is
        // checked.
        rig.Step();
        Assert.Equal(1f, clock.timeWarpTimeScaler);
        Assert.Equal(1f, rig.Level.Runtime.Clock.TimeScale, 3);
    }

    [Theory]
    [InlineData(DOUBLE_DAMAGE, 30f)]
    [InlineData(DOUBLE_SCORE, 30f)]
    [InlineData(MULTI_SHOOT, 20f)]
    public void Timed_effects_run_down_in_game_time_so_slow_motion_stretches_them(PowerUp.PowerUpType type, float duration)
    {
        using var rig = new PickupRig();
        var p = rig.PowerUp;
        // Slow motion is applied and stepped first, so that the 0.7 scale is already in force when
        // the measured effect starts.
        p.ApplyPowerup((int)SLOW_MOTION);
        rig.Step();
        p.ApplyPowerup((int)type);
        float Left() => type switch { DOUBLE_DAMAGE => p.doubleDamageTime, DOUBLE_SCORE => p.doubleScoreTime, _ => p.multishootTime };

        // ten seconds of real time at 0.7
        rig.Step(600);
        // 600 frames are 10 s of real time and 7 s of game time, so 30 becomes 23 and 20 becomes
        // 13.
        Assert.Equal(duration - 7f, Left(), 1);

        // a second collection restarts the time instead of adding to it
        p.ApplyPowerup((int)type);
        Assert.Equal(duration, Left());

        // paused, nothing runs down
        rig.Level.Clock.PauseGame();
        rig.Step(120);
        Assert.Equal(duration, Left());
    }

    [Fact]
    public void A_continue_ends_the_effects_and_moves_the_pickup_ahead_with_the_next_power_up()
    {
        using var rig = new PickupRig();
        rig.PowerUp.ApplyPowerup((int)DOUBLE_DAMAGE);
        rig.PowerUp.ApplyPowerup((int)SLOW_MOTION);
        rig.Step();

        // a continue is the reward of a game over
        rig.Level.Flow.GameOver();
        rig.Level.Flow.ContinueFromLastDeath();
        rig.Step();

        Assert.False(rig.PowerUp.doubleDamageActive || rig.PowerUp.timeWarpActive);
        Assert.Equal(0f, rig.PowerUp.doubleDamageTime);
        Assert.Equal(1f, rig.Level.Clock.timeWarpTimeScaler);
        // A continue moves the cycle on by one entry, whereas a restart keeps the type on show.
        Assert.Equal(THUNDERSTRUCK, rig.Shown);
        // the hero continues at 45 units, the start of cell 3: the pickup goes 2 to 4 cells of 15 units
        // ahead, to a cell's start
        Assert.Equal(45f, rig.Level.Player.Transform.Position.X, 3);
        Assert.Contains(rig.PowerUp.Transform.Position.X, new[] { 75f, 90f, 105f });
    }

    [Fact]
    public void A_restart_ends_the_effects_and_puts_the_pickup_back_at_its_start_showing_the_same_power_up()
    {
        using var rig = new PickupRig();
        // Two respawns move the cycle off its first entry, so a restart that reset the cycle would
        // be noticed.
        rig.PowerUp.RespawnPowerUp();
        rig.PowerUp.RespawnPowerUp();
        var shown = rig.Shown;
        int next = rig.PowerUp.nextPowerupIndex;
        rig.Touch();
        rig.PowerUp.ApplyPowerup((int)DOUBLE_SCORE);
        rig.PowerUp.ApplyPowerup((int)FASTER_FORWARD);
        Assert.True(rig.PowerUp.isTaken);

        rig.Level.Flow.RestartFromBeginning();

        // Checked without a step in between: the restart has to reset the pickup and its effects
        // within the call itself. Only the clock's scale is given a frame to follow.
        Assert.False(rig.PowerUp.isTaken);
        Assert.Equal(PowerUp.StartPosition, rig.PowerUp.Transform.Position);
        Assert.Equal(shown, rig.Shown);
        Assert.Equal(next, rig.PowerUp.nextPowerupIndex);
        Assert.False(rig.PowerUp.doubleScoreActive || rig.PowerUp.timeWarpActive || rig.PowerUp.multiShootActive || rig.PowerUp.doubleDamageActive);
        rig.Step();
        Assert.Equal(1f, rig.Level.Clock.timeWarpTimeScaler);
    }

    [Fact]
    public void Heal_up_restores_full_health_and_shows_the_heal_field_and_the_shield_comes_on_for_thirty_seconds()
    {
        using var rig = new PickupRig();
        var hero = rig.Level.Player;
        hero.HP = 12f;
        rig.PowerUp.ApplyPowerup((int)HEAL_UP);
        Assert.Equal(100f, hero.HP);
        Assert.True(rig.PowerUp.healUpVFX!.ActiveSelf);

        rig.PowerUp.ApplyPowerup((int)SHIELD);
        Assert.True(hero.shield!.ActiveSelf);
        rig.Step();
        Assert.Equal(1, rig.Timers.ShownCount);
        Assert.Equal("Shield", rig.Timers.chips[0].name!.Text);
        Assert.Equal("30s", rig.Timers.chips[0].seconds!.Text);

        rig.Step(150);
        Assert.False(rig.PowerUp.healUpVFX.ActiveSelf);
        // Seconds are rounded up: after 151 frames, about 2.5 s, some 27.5 s remain and the chip
        // reads 28.
        Assert.Equal("28s", rig.Timers.chips[0].seconds!.Text);
    }

    [Fact]
    public void The_row_of_timed_effects_lists_what_is_in_force_with_the_seconds_left()
    {
        using var rig = new PickupRig();
        rig.PowerUp.ApplyPowerup((int)MULTI_SHOOT);
        rig.PowerUp.ApplyPowerup((int)SLOWER_MOTION);
        rig.PowerUp.ApplyPowerup((int)DOUBLE_DAMAGE);
        rig.Step();

        var chips = rig.Timers.chips;
        Assert.Equal(3, rig.Timers.ShownCount);
        // The chips keep an order of their own, not the order of collection: Double Damage was
        // applied last and is listed first.
        Assert.Equal(new[] { "Double Damage", "MultiShoot", "Slower Motion" }, new[] { chips[0].name!.Text, chips[1].name!.Text, chips[2].name!.Text });
        Assert.Equal("10s", chips[2].seconds!.Text);
        Assert.False(chips[3].rect!.GameObject.ActiveSelf);

        // The event is triggered directly, without a game over in the level; it ends the effects,
        // and the row empties in the next step.
        EventSystem<GameEvent>.TriggerEvent(GameEvent.GameOverKeepScore);
        rig.Step();
        Assert.Equal(0, rig.Timers.ShownCount);
        Assert.False(chips[0].rect!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Each whole second adds one quarter turn, eased so that half of it is done at the half
    /// second. At 2.95 the third turn is as good as complete, which gives 3 to one decimal, not
    /// 2.95.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(2.95f, 3f)]
    public void The_pickup_turns_a_quarter_turn_a_second_snapping_round_at_the_half_second(float t, float quarters)
    {
        Assert.Equal(quarters, PowerupHoverRotate.QuarterTurns(t), 1);
    }
}
