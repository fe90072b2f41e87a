/*
 * Checks GameClock against a VirtualClock that the tests move by hand. The frame values, such as
 * the deltas, Time and FrameCount, change when GameClock.Advance is called, so a test moves the
 * real clock first and then advances the game clock. Steps such as 0.0625 are powers of two, which
 * floats hold exactly, so these sums can be compared without a tolerance.
 */
using Tilu.Engine.Timing;

namespace Tilu.Engine.Tests.Timing;

public sealed class GameClockTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(-0.0001f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0.2f)]
    [InlineData(1.5f, 1.5f)]
    public void The_time_scale_is_never_negative(float set, float expected)
    {
        var clock = new GameClock(new VirtualClock());

        clock.TimeScale = set;

        Assert.Equal(expected, clock.TimeScale);
    }

    [Fact]
    public void Game_time_is_real_time_times_the_scale_and_runs_on_from_where_it_was()
    {
        var real = new VirtualClock();
        var clock = new GameClock(real);

        real.Advance(0.0625);
        clock.Advance();
        clock.TimeScale = 0.5f;
        real.Advance(0.0625);
        clock.Advance();

        Assert.Equal(0.0625f, clock.UnscaledDeltaTime);
        Assert.Equal(0.03125f, clock.DeltaTime);
        // 0.0625 at full scale plus 0.0625 times 0.5 gives 0.09375; a new scale applies to the
        // frames that follow and does not rescale time already counted.
        Assert.Equal(0.09375f, clock.Time);

        clock.TimeScale = 0f;
        real.Advance(0.0625);
        clock.Advance();

        Assert.Equal(0f, clock.DeltaTime);
        Assert.Equal(0.0625f, clock.UnscaledDeltaTime);
        Assert.Equal(0.09375f, clock.Time);
        Assert.Equal(0.1875f, clock.RealTimeSinceStartup);
    }

    [Fact]
    public void A_stall_becomes_one_capped_frame_but_real_time_since_launch_stays_exact()
    {
        var real = new VirtualClock();
        var clock = new GameClock(real);

        real.Advance(3.0);
        clock.Advance();

        Assert.Equal(GameClock.DefaultMaxFrameTime, clock.UnscaledDeltaTime);
        Assert.Equal(GameClock.DefaultMaxFrameTime, clock.DeltaTime);
        Assert.Equal(GameClock.DefaultMaxFrameTime, clock.Time, 6);
        Assert.Equal(3f, clock.RealTimeSinceStartup);
        Assert.Equal(3f, clock.RealDeltaTime);
    }

    [Fact]
    public void Real_time_since_launch_counts_from_when_the_clock_was_made()
    {
        var real = new VirtualClock();
        real.Advance(100.0);
        var clock = new GameClock(real);

        Assert.Equal(0f, clock.RealTimeSinceStartup);
        real.Advance(1.5);
        // Read before Advance, so this value follows the real clock directly; the 100 seconds
        // before construction are left out.
        Assert.Equal(1.5f, clock.RealTimeSinceStartup);
        clock.Advance();
        Assert.Equal(GameClock.DefaultMaxFrameTime, clock.UnscaledDeltaTime);
    }

    [Fact]
    public void A_frame_without_real_time_passing_moves_nothing()
    {
        var real = new VirtualClock();
        var clock = new GameClock(real);

        clock.Advance();

        Assert.Equal(0f, clock.DeltaTime);
        Assert.Equal(0f, clock.Time);
        // The frame is counted even though no time has passed.
        Assert.Equal(1, clock.FrameCount);
    }

    [Fact]
    public void The_virtual_clock_only_moves_forward()
    {
        var real = new VirtualClock();

        Assert.Throws<ArgumentOutOfRangeException>(() => real.Advance(-0.1));
        // NaN fails ordinary comparisons, so a check for values below zero would let it through
        // and spoil Now.
        Assert.Throws<ArgumentOutOfRangeException>(() => real.Advance(double.NaN));
        Assert.Equal(0.0, real.Now);
    }
}
