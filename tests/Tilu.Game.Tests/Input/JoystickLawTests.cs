/*
 * Checks the arithmetic behind the on-screen sticks without a scene. JoystickModel decides from a
 * touch which stick it takes, where that stick's base goes and how far it is deflected.
 * FlickFilter follows a finger from frame to frame and turns its smoothed speed, in screen heights
 * per second, into a strength from 0 to 1.
 */
using System.Numerics;
using Tilu.Game.Input;

namespace Tilu.Game.Tests.Input;

public sealed class JoystickLawTests
{
    private const int W = 1280, H = 720;

    /// <summary>
    /// The border lies at 0.38 * 1280 = 486.4 and belongs to the right stick, while 486 is still
    /// left.
    /// </summary>
    [Theory]
    [InlineData(0f, JoystickModel.Left)]
    [InlineData(486f, JoystickModel.Left)]
    [InlineData(486.4f, JoystickModel.Right)]
    [InlineData(1279f, JoystickModel.Right)]
    public void A_touch_takes_the_left_stick_in_the_left_38_percent_of_the_width(float x, int stick) =>
        Assert.Equal(stick, JoystickModel.StickAt(x, W));

    [Theory]
    [InlineData(JoystickModel.Left, 100f, 100f)]
    // a third (0.333) of the left 38 % of 1280 pixels
    [InlineData(JoystickModel.Left, 400f, 161.971f)]
    [InlineData(JoystickModel.Right, 900f, 900f)]
    public void The_left_base_stays_within_a_third_of_its_area_and_the_right_base_sits_under_the_finger(int stick, float x, float baseX) =>
        Assert.Equal(baseX, JoystickModel.BaseX(stick, x, W), 3);

    /// <summary>
    /// Inside the rim the offset is divided by the radius; beyond it only the direction counts. On
    /// the left, (-30, 40) is 50 long, under 108, and is scaled; on the right, (300, 400) is 500
    /// long, over 216, and becomes (0.6, 0.8).
    /// </summary>
    [Theory]
    [InlineData(JoystickModel.Left, 54f, 0f, 0.5f, 0f)]
    [InlineData(JoystickModel.Left, 0f, 300f, 0f, 1f)]
    [InlineData(JoystickModel.Left, -30f, 40f, -30f / 108f, 40f / 108f)]
    [InlineData(JoystickModel.Right, 300f, 400f, 0.6f, 0.8f)]
    [InlineData(JoystickModel.Right, 0f, 0f, 0f, 0f)]
    public void The_deflection_is_the_finger_offset_over_the_travel_held_to_the_rim(int stick, float dx, float dy, float x, float y)
    {
        var basePos = new Vector2(-400f, -100f);
        float radius = JoystickModel.Radius(stick, H);
        Assert.Equal(stick == JoystickModel.Left ? 108f : 216f, radius, 3);
        var d = JoystickModel.Deflection(basePos, basePos + new Vector2(dx, dy), radius, out var head);
        Assert.Equal(x, d.X, 4);
        Assert.Equal(y, d.Y, 4);
        // The knob stops at the rim even when the finger goes on: for (300, 400) it stands (129.6,
        // 172.8) from the base.
        Assert.Equal(basePos + d * radius, head);
    }

    [Fact]
    public void A_steady_finger_speed_is_smoothed_in_at_a_sixth_a_frame_and_read_as_its_flick_strength()
    {
        var f = default(FlickFilter);
        f.Begin(new Vector2(100f, 100f));
        var p = new Vector2(100f, 100f);
        float jerk = 0f;
        // half a screen height per second, straight up
        for (int frame = 1; frame <= 120; frame++)
        {
            // Each frame adds 6 pixels; divided by 1/60 s and 720 pixels that is 0.5. The first
            // frame moves the smoothed speed from 0 to 0.5 / 6, and 120 frames bring it close to
            // 0.5.
            p += new Vector2(0f, 0.5f * H / 60f);
            jerk = f.Hold(p, 1f / 60f, H);
            if (frame == 1) Assert.Equal(0.5f / 6f, f.Smoothed.Y, 4);
        }
        Assert.Equal(0.5f, f.Velocity.Y, 3);
        Assert.Equal(0.5f, f.Smoothed.Y, 3);
        // a tenth of the full speed, to the power 0.15
        Assert.Equal(0.708f, jerk, 3);
        // The inverse raises the strength to 1 / 0.15, about 6.7, which magnifies rounding, hence
        // the looser precision.
        Assert.Equal(0.5f, FlickFilter.SpeedForJerk(jerk), 2);
    }

    [Fact]
    public void A_stopped_clock_reads_no_flick_keeps_the_speeds_and_drops_the_travel()
    {
        var f = new FlickFilter(new Vector2(10f, 10f), new Vector2(0.3f, 0f), new Vector2(0.2f, 0f));
        Assert.Equal(0f, f.Hold(new Vector2(500f, 10f), 0f, H));
        Assert.Equal(new Vector2(0.2f, 0f), f.Smoothed);
        // The previous point moves on although no time passed, so the 490 pixels covered while
        // stopped do not read as a flick when the clock runs again.
        Assert.Equal(new Vector2(500f, 10f), f.Previous);
        Assert.Equal(f.Smoothed, f.Predict(new Vector2(900f, 10f), 0f, H));
        f.Clear();
        Assert.Equal(Vector2.Zero, f.Smoothed + f.Velocity);
    }

    /// <summary>
    /// Strength is (speed / 5) to the power 0.15, capped at 1: 0.05 / 5 = 0.01 gives 0.5012.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, 1f)]
    [InlineData(50f, 1f)]
    [InlineData(0.05f, 0.5012f)]
    public void The_flick_strength_is_full_at_five_screen_heights_a_second(float speed, float jerk) =>
        Assert.Equal(jerk, FlickFilter.JerkOf(speed), 3);
}
