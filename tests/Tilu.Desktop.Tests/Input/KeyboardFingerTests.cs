/*
 * Checks that held keys, turned into a synthetic finger, move the virtual left joystick as a thumb
 * would. Each test sets device state on a FingerRig, steps it frame by frame, then reads the
 * touches made and what the joysticks got from them. A touch-down gives neither deflection nor
 * jerk, so a fresh press needs one frame to land and a second to steer or jump. Jerk comes from
 * finger speed, so a resting finger has to keep moving while the stick's direction stays put.
 */
using System.Numerics;
using Tilu.Desktop.Input;
using Tilu.Engine.Input;

namespace Tilu.Desktop.Tests.Input;

public sealed class KeyboardFingerTests
{
    public enum Keys { Up, Space, RightSpace, LeftUp }

    /// <summary>
    /// Writes all four flags, so a call replaces whatever combination was held before.
    /// </summary>
    private static void Hold(ref DeviceState s, Keys keys)
    {
        s.Up = keys is Keys.Up or Keys.LeftUp;
        s.Jump = keys is Keys.Space or Keys.RightSpace;
        s.Right = keys is Keys.RightSpace;
        s.Left = keys is Keys.LeftUp;
    }

    [Theory]
    [InlineData(Keys.Up, 60)]
    [InlineData(Keys.Space, 60)]
    [InlineData(Keys.RightSpace, 60)]
    [InlineData(Keys.LeftUp, 60)]
    [InlineData(Keys.Space, 30)]
    [InlineData(Keys.Up, 144)]
    public void A_jump_key_lets_the_character_take_off_on_the_frame_after_the_press(Keys keys, int hz)
    {
        var rig = new FingerRig();
        Hold(ref rig.State, keys);
        int frame = rig.FramesUntilTakeOff(1f / hz);
        // Frame 1 is the touch-down, which leaves Dir and Jerk at zero; frame 2 is the first held
        // one and must pass the take-off test, at 30 Hz as at 144 Hz.
        Assert.Equal(2, frame);
        Assert.True(rig.Joysticks.Dir[0].Y > 0.2f);
        Assert.True(rig.Joysticks.Dir[0].Length() > 0.99f);
        // From rest, smoothing takes dt × 10 of a speed of distance / dt, so dt cancels: by
        // JoystickModel's maths a jerk of 0.8 needs a first move of about 0.113 screen heights.
        Assert.True(rig.Joysticks.Jerk[0] > 0.8f, $"a press flicks hard, jerk {rig.Joysticks.Jerk[0]}");
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_takes_off_and_lifts_once_the_jump_buffer_lets_it_go()
    {
        var rig = new FingerRig();
        rig.State.Jump = true;
        rig.Step(1f / 60);
        Assert.Equal(TouchPhase.Began, rig.Touches[0].Phase);
        rig.State.Jump = false;
        rig.Step(1f / 60);
        // The key is already up here, yet the finger must still be held, as only a held frame
        // after the touch-down yields deflection and jerk.
        Assert.True(rig.CanTakeOff);
        // with no hero to watch, the press is kept for the buffer's window only
        int frames = 1;
        // The count starts at 1 for the release step above; the cap of 30 stops a finger that
        // never lifts, and the Ended check then fails.
        while (rig.Touches.Length > 0 && rig.Touches[0].Phase != TouchPhase.Ended && frames < 30)
        {
            rig.Step(1f / 60);
            frames++;
        }
        Assert.Equal(TouchPhase.Ended, rig.Touches[0].Phase);
        Assert.InRange(frames, (int)(JumpBuffer.Window * 60f), (int)(JumpBuffer.Window * 60f) + 2);
        Assert.False(rig.Joysticks.InUse[0]);
    }

    public static TheoryData<float, float, float, int> HeldCases => new()
    {
        // direction x, y; frame time; seed for a jittering frame time (0: steady)
        { 1f, 0f, 1f / 60, 0 },
        { 0f, 1f, 1f / 60, 0 },
        { -1f, 1f, 1f / 60, 0 },
        { 1f, -1f, 1f / 60, 0 },
        { 0f, 1f, 0.25f / 60, 0 },
        { 1f, 1f, 2.5f / 60, 0 },
        { 0f, 1f, 1f / 60, 7 },
        { -1f, 0f, 1f / 60, 11 },
    };

    [Theory]
    [MemberData(nameof(HeldCases))]
    public void A_held_key_keeps_the_stick_at_its_rim_in_its_exact_direction_with_a_live_flick(float x, float y, float dt, int seed)
    {
        var rig = new FingerRig();
        rig.State.Right = x > 0;
        rig.State.Left = x < 0;
        rig.State.Up = y > 0;
        rig.State.Down = y < 0;
        var want = KeyboardStick.Direction(x < 0, x > 0, y > 0, y < 0);
        var jitter = seed == 0 ? null : new Random(seed);
        // The touch-down frame reads as zero deflection, so it is stepped before the checks begin.
        rig.Step(dt);
        float minJerk = 1f, time = 0f;
        int frames = 0;
        // long enough for the resting finger to turn back and forth at least twice
        while (time < 45f)
        {
            // Jittered frames last between 1/144 s and 1/30 s; the fixed seed repeats the same
            // sequence on each run.
            float step = jitter == null ? dt : (float)(1.0 / 144 + jitter.NextDouble() * (1.0 / 30 - 1.0 / 144));
            rig.Step(step);
            time += step;
            frames++;
            var d = rig.Joysticks.Dir[0];
            Assert.True(d.Length() >= 0.99f, $"frame {frames}: |d| = {d.Length()}");
            Assert.True(Vector2.Distance(d, want) < 1e-4f, $"frame {frames}: d = {d}");
            // Exact, not within a tolerance: a purely vertical key must not drift the hero
            // sideways.
            if (x == 0f) Assert.Equal(0f, d.X);
            minJerk = MathF.Min(minJerk, rig.Joysticks.Jerk[0]);
        }
        // 0.2 is the jerk a take-off must exceed, so a held key stays able to jump on each of
        // these frames.
        Assert.True(minJerk > 0.2f, $"lowest jerk {minJerk}");
        Assert.True(rig.Joysticks.InUse[0]);
        var finger = rig.Mapper.LeftFinger;
        // Measured in left-stick radii, where 1 is the rim. Beyond it the deflection is clamped,
        // so the finger can keep moving, and keep its jerk, without changing the stick's length.
        float reach = Vector2.Distance(finger.Position, finger.Base) / (0.15f * rig.Height);
        // a jump key's flick leaves the finger resting out in the band it swept
        Assert.InRange(reach, 1.1f, y > 0f ? SyntheticFinger.FlickOuter + 0.2f : 1.4f);
    }

    [Fact]
    public void A_finger_at_rest_jumps_again_after_landing_like_a_resting_thumb()
    {
        var rig = new FingerRig();
        rig.State.Up = true;
        for (int i = 0; i < 600; i++) rig.Step(1f / 60);
        Assert.True(rig.CanTakeOff);
        // Above the 0.2 needed to jump but far below a press's flick; by the model's maths 0.3 is
        // a drift of only about 0.0016 screen heights a second.
        Assert.InRange(rig.Joysticks.Jerk[0], 0.25f, 0.35f);
    }

    [Fact]
    public void Releasing_the_keys_ends_the_touch_and_frees_the_stick()
    {
        var rig = new FingerRig();
        rig.State.Right = true;
        for (int i = 0; i < 10; i++) rig.Step(1f / 60);
        rig.State.Right = false;
        rig.Step(1f / 60);
        Assert.Equal(1, rig.Touches.Length);
        Assert.Equal(TouchPhase.Ended, rig.Touches[0].Phase);
        Assert.False(rig.Joysticks.InUse[0]);
        rig.Step(1f / 60);
        // The Ended touch is reported for one frame only, then the list is empty.
        Assert.Equal(0, rig.Touches.Length);
        Assert.Equal(Vector2.Zero, rig.Joysticks.Dir[0]);
    }

    [Fact]
    public void Turning_reverses_the_stick_on_the_next_frame_without_lifting()
    {
        var rig = new FingerRig();
        rig.State.Right = true;
        for (int i = 0; i < 30; i++) rig.Step(1f / 60);
        Assert.Equal(1f, rig.Joysticks.Dir[0].X, 4);
        rig.State.Right = false;
        rig.State.Left = true;
        rig.Step(1f / 60);
        // A new touch-down would cost a frame of zero deflection in the middle of the turn.
        Assert.NotEqual(TouchPhase.Began, rig.Touches[0].Phase);
        Assert.Equal(-1f, rig.Joysticks.Dir[0].X, 4);
        Assert.Equal(0f, rig.Joysticks.Dir[0].Y);
    }

    [Fact]
    public void Running_then_pressing_jump_is_a_flick_that_takes_off_at_once()
    {
        var rig = new FingerRig();
        rig.State.Right = true;
        for (int i = 0; i < 120; i++) rig.Step(1f / 60);
        // Running right leaves Y at 0, under the 0.2 a jump needs.
        Assert.False(rig.CanTakeOff);
        rig.State.Jump = true;
        rig.Step(1f / 60);
        // One frame is enough here because the finger is already down.
        Assert.True(rig.CanTakeOff);
        Assert.True(rig.Joysticks.Jerk[0] > 0.8f);
    }

    [Fact]
    public void Keys_move_only_the_finger_so_nothing_counts_twice()
    {
        var rig = new FingerRig();
        rig.State.Right = true;
        rig.State.Up = true;
        for (int i = 0; i < 5; i++)
        {
            rig.Step(1f / 60);
            Assert.Equal(0f, rig.Input.Horizontal);
            Assert.Equal(0f, rig.Input.Vertical);
            Assert.Single(rig.Touches.ToArray());
        }
        var move = new Vector2(rig.Input.Horizontal, rig.Input.Vertical) + rig.Joysticks.Dir[0];
        // The game adds axes and deflection, so keys feeding both would give a length of 2 instead
        // of 1.
        Assert.Equal(1f, move.Length(), 4);
    }

    [Fact]
    public void The_finger_touches_down_in_the_left_area_where_the_base_lands_under_it()
    {
        var rig = new FingerRig(1000, 600);
        rig.State.Down = true;
        rig.Step(1f / 60);
        var p = rig.Touches[0].Position;
        // The base is clamped to about 126 px on this width; a touch further right would start
        // away from its base, already deflected.
        Assert.True(p.X < 1000 * 0.38f * 0.333f);
        Assert.True(rig.Joysticks.InUse[0]);
        Assert.Equal(rig.Joysticks.TouchPos[0], rig.Mapper.LeftFinger.Base);
    }

    [Fact]
    public void The_finger_does_not_touch_down_on_a_button()
    {
        var rig = new FingerRig();
        var button = new Vector4(0f, 180f, 300f, 260f); // x0, y0, x1, y1 over the usual touch-down point
        rig.Mapper.IsOverButton = p => p.X >= button.X && p.X <= button.Z && p.Y >= button.Y && p.Y <= button.W;
        rig.State.Up = true;
        rig.Step(1f / 60);
        var p = rig.Touches[0].Position;
        Assert.False(p.Y >= button.Y && p.Y <= button.W);
        // The touch-down was stepped above, so one frame remains instead of two.
        Assert.Equal(1, rig.FramesUntilTakeOff(1f / 60));
    }

    [Fact]
    public void Keys_held_through_a_restart_touch_down_again_when_the_joysticks_are_hidden()
    {
        var rig = new FingerRig();
        rig.State.Right = true;
        rig.State.MouseDown = true;
        rig.PointAt(new Vector2(1000f, 400f));
        for (int i = 0; i < 10; i++) rig.Step(1f / 60);
        rig.Joysticks.HideBoth();
        // Without a fresh touch, a held finger whose own joystick is hidden would drive the other
        // one.
        rig.Mapper.TouchAgain();
        rig.Step(1f / 60);
        Assert.All(rig.Touches.ToArray(), t => Assert.Equal(TouchPhase.Began, t.Phase));
        rig.Step(1f / 60);
        Assert.True(rig.Joysticks.InUse[0] && rig.Joysticks.InUse[1]);
        Assert.Equal(1f, rig.Joysticks.Dir[0].X, 4);
    }

    [Fact]
    public void A_frozen_clock_keeps_the_stick_held_and_finite()
    {
        var rig = new FingerRig();
        rig.State.Right = true;
        for (int i = 0; i < 10; i++) rig.Step(1f / 60);
        for (int i = 0; i < 10; i++)
        {
            // Zero frame time must not reach the finger's position through a division; deflection
            // depends on position alone, so it holds.
            rig.Step(0f);
            Assert.Equal(1f, rig.Joysticks.Dir[0].X, 4);
            Assert.True(float.IsFinite(rig.Mapper.LeftFinger.Position.X));
        }
        rig.State.Jump = true;
        rig.Step(1f / 60);
        Assert.True(rig.CanTakeOff);
    }
}
