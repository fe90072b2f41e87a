/*
 * Measures the jumps of a hero driven by a simulated thumb and holds them to distances taken from
 * the level's layout. Jump tests build a new JumpField, whose constructor lets the hero come to
 * rest, then call Jump once and check the distance, height or seconds it returns. The last test
 * steps the field frame by frame instead and watches the hero's orientation.
 */
using System.Numerics;

namespace Tilu.Game.Tests.Player;

[Collection(GameEventsCollection.Name)]
public sealed class JumpRangeTests
{
    [Fact]
    public void A_full_running_jump_with_the_thumb_kept_moving_clears_the_widest_gap_between_main_platforms()
    {
        using var field = new JumpField();
        var jump = field.Jump(runUp: 1.5f, flickDegrees: 13f, holdDegrees: 0f, airJerk: 0.8f);

        // main platforms are 2 to 14 wide and 15 apart: the widest gap is 13
        Assert.InRange(jump.Distance, 13.5f, 17f);
        Assert.InRange(jump.Height, 2f, 4f);
    }

    [Fact]
    public void A_standing_hop_rises_a_little_over_a_step_and_comes_down_where_it_left()
    {
        // A run-up of 0 still gives the thumb at least two frames pressed straight down, so the
        // flick to 90 degrees starts from a touch already on the stick.
        using var field = new JumpField();
        var hop = field.Jump(runUp: 0f, flickDegrees: 90f, holdDegrees: 90f, airJerk: 0.45f);

        // platform tops differ by up to about one unit from cell to cell
        Assert.InRange(hop.Height, 1.1f, 2f);
        Assert.InRange(MathF.Abs(hop.Distance), 0f, 0.3f);
        Assert.InRange(hop.Seconds, 0.4f, 0.9f);
    }

    [Fact]
    public void Air_control_stretches_a_jump_and_letting_go_of_the_stick_cuts_it_short()
    {
        // Run-up and flick are the same for each call, so a difference in distance comes from the
        // stick in flight alone. A new field per call keeps one flight's position and timers out
        // of the next.
        float Distance(float holdDegrees, float jerk)
        {
            using var field = new JumpField();
            return field.Jump(runUp: 1.5f, flickDegrees: 13f, holdDegrees: holdDegrees, airJerk: jerk).Distance;
        }

        float pushed = Distance(0f, 0.8f);
        float resting = Distance(0f, 0.3f);
        float back = Distance(180f, 0.65f);
        float released = DistanceLettingGo();

        Assert.True(pushed > resting + 1.5f, $"a moving thumb carries further: {pushed} against {resting}");
        Assert.True(back < resting - 1f, $"steering back shortens it: {back} against {resting}");
        Assert.True(released < back, $"letting go bleeds the speed off: {released} against {back}");
    }

    private static float DistanceLettingGo()
    {
        using var field = new JumpField();
        return field.Jump(runUp: 1.5f, flickDegrees: 13f, holdDegrees: 0f, airJerk: 0.45f, letGo: true).Distance;
    }

    [Fact]
    public void A_hero_turning_round_on_the_spot_stays_upright()
    {
        using var field = new JumpField();
        // The facing is set directly because Step lifts the thumb, leaving no stick input to turn
        // the hero.
        field.Hero.dirSgn = -1f;

        for (int i = 0; i < 40; i++)
        {
            field.Step();
            // An up component above 0.999 allows a tilt of about 2.5 degrees, so a turn that rolls
            // the hero over fails on the very frame it happens.
            Assert.True(field.Hero.Transform.Up.Y > 0.999f, $"frame {i}: up is {field.Hero.Transform.Up}");
        }
        Assert.True(Vector3.Dot(field.Hero.Transform.Forward, -Vector3.UnitX) > 0.99f, $"faces back: {field.Hero.Transform.Forward}");
        Assert.True(field.Hero.grounded);
    }
}
