/*
 * Checks the hero's jump and flight formulas as pure functions, with no scene or physics. Together
 * the tests follow one jump: whether it may start, its direction, the push at takeoff, the fading
 * push in the air and the slowing once the stick is let go.
 */
using System.Numerics;
using Tilu.Game.Player;

namespace Tilu.Game.Tests.Player;

public sealed class HeroMotionTests
{
    /// <summary>
    /// A stick held fully sideways leans the jump only about 30 degrees from upright, and (0.6,
    /// 0.8) about 9. A centred stick has no direction and gives straight up; left mirrors right.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(1f, 0f, 0.5062f, 0.8624f)]
    [InlineData(0.6f, 0.8f, 0.157f, 0.9876f)]
    [InlineData(-0.6f, 0.8f, -0.157f, 0.9876f)]
    public void A_jump_leans_a_quarter_of_the_stick_and_never_flatter_than_0_35_up(float sx, float sy, float x, float y)
    {
        Vector3 d = HeroMotion.JumpDirection(new Vector2(sx, sy));
        Assert.Equal(x, d.X, 3);
        Assert.Equal(y, d.Y, 3);
        Assert.Equal(0f, d.Z);
        Assert.Equal(1f, d.Length(), 5);
    }

    /// <summary>
    /// The first row may jump, and each refused row spoils one condition of it: too soon after
    /// landing or takeoff, in the air, stick short of the rim, stick nearly level, weak flick. A
    /// flick equal to the 0.2 threshold is not enough, and a strength of 3 shows there is no upper
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 0f, 1f, 0.3f, true)]
    [InlineData(0.05f, 1f, false, 0f, 1f, 0.3f, false)]
    [InlineData(1f, 0.4f, false, 0f, 1f, 0.3f, false)]
    [InlineData(1f, 1f, true, 0f, 1f, 0.3f, false)]
    [InlineData(1f, 1f, false, 0f, 0.9f, 0.3f, false)]
    [InlineData(1f, 1f, false, 0.99f, 0.14f, 0.3f, false)]
    [InlineData(1f, 1f, false, 0f, 1f, 0.2f, false)]
    [InlineData(1f, 1f, false, 0f, 1f, 3f, true)]
    public void A_jump_needs_rest_the_ground_the_rim_upward_and_a_flick(float sinceLanding, float sinceTakeoff, bool inAir,
        float sx, float sy, float jerk, bool jumps) =>
        Assert.Equal(jumps, HeroMotion.CanJump(sinceLanding, sinceTakeoff, inAir, new Vector2(sx, sy), 0.2f, jerk));

    [Fact]
    public void A_running_start_pushes_harder_and_the_air_push_fades_over_two_seconds()
    {
        Assert.Equal(new Vector3(0f, 12f, 0f), HeroMotion.TakeoffPush(Vector3.UnitY, 10f, 2f));
        // A negative run speed weakens the push, here from 10 to 8.
        Assert.Equal(new Vector3(0f, 8f, 0f), HeroMotion.TakeoffPush(Vector3.UnitY, 10f, -2f));

        const float dt = 1f / 60f;
        Assert.True(HeroMotion.AirPush(Vector3.UnitY, 22f, 0f, 1f, dt, out var full));
        Assert.Equal(22f * dt, full.Y, 5);
        // The push is 22 × (1 - t / 2) × dt, so one second into the flight half is left.
        Assert.True(HeroMotion.AirPush(Vector3.UnitY, 22f, 1f, 1f, dt, out var half));
        Assert.Equal(11f * dt, half.Y, 5);
        // Past two seconds the push stays at zero instead of turning downward, and the call still
        // returns true.
        Assert.True(HeroMotion.AirPush(Vector3.UnitY, 22f, 3f, 1f, dt, out var none));
        Assert.Equal(0f, none.Y);
        // twice the frame time, twice the push: the same push per second at any frame rate
        Assert.True(HeroMotion.AirPush(Vector3.UnitY, 22f, 0f, 1f, 2f * dt, out var twice));
        Assert.Equal(2f * full.Y, twice.Y, 5);
        // A NaN input is refused through the return value, so it can't get into the hero's
        // velocity.
        Assert.False(HeroMotion.AirPush(Vector3.UnitY, 22f, 0f, float.NaN, dt, out _));
    }

    [Fact]
    public void A_released_stick_slows_the_flight_sideways_by_1_5_a_second_and_leaves_the_fall()
    {
        // Sideways speed is scaled by 1 - 1.5 × 0.1 = 0.85, so 6 becomes 5.1 and 2 becomes 1.7.
        var v = HeroMotion.Drag(new Vector3(6f, -3f, 2f), 0.1f);
        Assert.Equal(5.1f, v.X, 5);
        Assert.Equal(-3f, v.Y);
        Assert.Equal(1.7f, v.Z, 5);
        // Over a whole second the factor would be -0.5; it is held at zero so that the hero stops
        // and doesn't fly backwards.
        Assert.Equal(new Vector3(0f, -3f, 0f), HeroMotion.Drag(new Vector3(6f, -3f, 2f), 1f));
    }
}
