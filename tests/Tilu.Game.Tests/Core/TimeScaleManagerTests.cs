/*
 * Checks how the game's time scale is composed and how real-time waits relate to it. In a frame
 * the manager multiplies the warp factor by the living modifiers, keeps the product at or above
 * minTimeScale, and writes it to the clock; a pause puts 0 there instead. Modifier lives and real
 * waits run on real time, so neither slow motion nor a pause stretches them. GameClockScene steps
 * frames of 1/16 s, a value that is exact in binary, which lets several tests compare times
 * without a tolerance.
 */
namespace Tilu.Game.Tests.Core;

public sealed class TimeScaleManagerTests
{
    [Fact]
    public void With_nothing_to_compose_the_game_runs_at_normal_speed()
    {
        var s = new GameClockScene();

        s.Step(3);

        Assert.Equal(1f, s.Scale);
        Assert.Equal(GameClockScene.FrameTime, s.Clock.DeltaTime);
    }

    [Fact]
    public void A_kill_slow_down_lasts_until_the_frame_its_life_drops_below_zero()
    {
        var s = new GameClockScene();

        s.Manager.AddTimeScaleModifier(0.2f, 0.3f);

        // 0.3 s of life at 1/16 s frames: 0.2375, 0.175, 0.1125, 0.05, then −0.0125 in the fifth frame
        Assert.Equal(new[] { 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 1f, 1f }, s.ScalesOver(7));
        Assert.Empty(s.Manager.Modifiers);
    }

    [Fact]
    public void A_modifier_at_exactly_zero_life_still_counts_for_one_more_frame()
    {
        var s = new GameClockScene();

        // A life of 0.125 s goes to 0.0625, then exactly 0, then -0.0625 in the third frame.
        // Removal needs a life below zero, and a modifier still counts in the frame it runs out,
        // so three frames are slow and the fourth is normal.
        s.Manager.AddTimeScaleModifier(0.5f, 2 * GameClockScene.FrameTime);

        Assert.Equal(new[] { 0.5f, 0.5f, 0.5f, 1f }, s.ScalesOver(4));
    }

    /// <summary>
    /// The floor is 0.1: 1 × 0.2 × 0.2 = 0.04 is raised to it, as are a lone warp of 0.05 and a
    /// negative product. There is no matching ceiling, since 3 × 0.9 stays 2.7.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { 0.2f, 0.2f }, 0.1f)]
    [InlineData(1f, new[] { 0.5f, 0.5f }, 0.25f)]
    [InlineData(1.5f, new float[0], 1.5f)]
    [InlineData(3f, new[] { 0.9f }, 2.7f)]
    [InlineData(0.5f, new[] { 0.2f }, 0.1f)]
    [InlineData(0.05f, new float[0], 0.1f)]
    [InlineData(1f, new[] { -2f }, 0.1f)]
    public void Modifiers_multiply_the_warp_factor_and_the_product_has_a_floor(float warp, float[] multipliers, float expected)
    {
        var s = new GameClockScene();
        s.Manager.timeWarpTimeScaler = warp;
        // A life of 10 s keeps the modifiers from expiring during the one frame measured.
        foreach (float m in multipliers) s.Manager.AddTimeScaleModifier(m, 10f);

        s.Step();

        Assert.Equal(expected, s.Scale, 6);
    }

    /// <summary>
    /// NaN may come from either factor, or arise from two ordinary-looking ones, as infinity times
    /// 0 does.
    /// </summary>
    [Theory]
    [InlineData(1f, float.NaN)]
    [InlineData(float.NaN, 0.5f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void A_product_that_is_not_a_number_runs_the_game_at_the_floor_and_is_logged_once(float warp, float multiplier)
    {
        var s = new GameClockScene();
        s.Manager.timeWarpTimeScaler = warp;
        s.Manager.AddTimeScaleModifier(multiplier, 10f);

        // The product is invalid in all five frames, yet the log may hold only one line about it.
        s.Step(5);

        Assert.Equal(s.Manager.minTimeScale, s.Scale);
        Assert.Equal(GameClockScene.FrameTime * s.Manager.minTimeScale, s.Clock.DeltaTime, 6);
        Assert.Single(s.Driver.Runtime.Log.Recent, line => line.Contains("time scale", StringComparison.Ordinal));
    }

    [Fact]
    public void The_floor_follows_the_tuning_value()
    {
        var s = new GameClockScene();
        s.Manager.minTimeScale = 0.3f;
        s.Manager.AddTimeScaleModifier(0.2f, 10f);

        s.Step();

        Assert.Equal(0.3f, s.Scale);
    }

    [Fact]
    public void Modifiers_expiring_in_the_same_frame_all_go_and_the_rest_keep_their_order()
    {
        var s = new GameClockScene();
        // The short-lived modifiers stand first, in the middle and last, so removing one while
        // walking the list must not skip or reorder its neighbours. Their life goes 0.1, 0.0375,
        // -0.025, so they leave in the second frame.
        s.Manager.AddTimeScaleModifier(0.5f, 0.1f);
        s.Manager.AddTimeScaleModifier(0.9f, 1f);
        s.Manager.AddTimeScaleModifier(0.5f, 0.1f);
        s.Manager.AddTimeScaleModifier(0.8f, 1f);
        s.Manager.AddTimeScaleModifier(0.5f, 0.1f);

        s.Step(2);

        Assert.Equal(new[] { 0.9f, 0.8f }, s.Manager.Modifiers.Select(m => m.timeScaleMultiplier));
        s.Step();
        // Only the two survivors are left in the product: 0.9 × 0.8 = 0.72.
        Assert.Equal(0.72f, s.Scale, 6);
    }

    [Fact]
    public void Pausing_freezes_the_game_whatever_the_modifiers_and_they_still_run_out()
    {
        var s = new GameClockScene();
        s.Manager.timeWarpTimeScaler = 1.5f;
        s.Manager.AddTimeScaleModifier(0.2f, 0.5f);

        s.Manager.PauseGame();
        Assert.True(s.Manager.isGamePaused);
        // No frame has run yet: PauseGame writes the 0 itself and does not wait for the next
        // composition.
        Assert.Equal(0f, s.Scale);
        float gameTime = s.Clock.Time;

        // Twenty frames are 1.25 s of real time, well past the modifier's 0.5 s, while game time
        // stands still.
        Assert.All(s.ScalesOver(20), scale => Assert.Equal(0f, scale));
        Assert.Empty(s.Manager.Modifiers);
        Assert.Equal(gameTime, s.Clock.Time);

        s.Manager.ResumeGame();
        Assert.False(s.Manager.isGamePaused);
        // ResumeGame writes a plain 1 at once; the warp factor of 1.5 returns only when the next
        // frame composes the scale.
        Assert.Equal(1f, s.Scale);
        s.Step();
        Assert.Equal(1.5f, s.Scale);
    }

    [Fact]
    public void Pausing_and_resuming_twice_changes_nothing_more()
    {
        var s = new GameClockScene();

        s.Manager.PauseGame();
        s.Manager.PauseGame();
        s.Step();
        Assert.Equal(0f, s.Scale);

        s.Manager.ResumeGame();
        s.Manager.ResumeGame();
        s.Step();
        Assert.Equal(1f, s.Scale);
    }

    [Fact]
    public void Another_write_to_the_time_scale_lasts_only_until_the_next_frame()
    {
        var s = new GameClockScene();

        s.Clock.TimeScale = 4f;
        s.Step();

        Assert.Equal(1f, s.Scale);
    }

    [Fact]
    public void A_real_time_wait_started_while_paused_ends_after_that_much_real_time()
    {
        var s = new GameClockScene();
        s.Manager.PauseGame();
        s.Step();
        float start = s.Clock.RealTimeSinceStartup;

        var endedAt = s.StartRealWait(2f);

        // 2 s are 32 frames of 1/16 s, so the wait is still open after 31 and ends in the next
        // one.
        s.Step(31);
        Assert.Null(endedAt());
        s.Step();
        Assert.Equal(start + 2f, endedAt());
        Assert.Equal(0f, s.Scale);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_real_time_wait_of_no_time_ends_without_waiting_a_frame(float seconds)
    {
        var s = new GameClockScene();

        var endedAt = s.StartRealWait(seconds);

        // No step was run, so the wait must have ended inside the call that started it.
        Assert.Equal(s.Clock.RealTimeSinceStartup, endedAt());
    }

    [Fact]
    public void A_real_time_wait_is_not_stretched_by_slow_motion()
    {
        var s = new GameClockScene();
        s.Manager.timeWarpTimeScaler = 0.25f;
        s.Step();
        float start = s.Clock.RealTimeSinceStartup;

        var endedAt = s.StartRealWait(1f);
        // 16 frames are 1 s of real time but only 0.25 s of game time at this scale; a wait on
        // game time would still be open.
        s.Step(16);

        Assert.Equal(start + 1f, endedAt());
    }
}
