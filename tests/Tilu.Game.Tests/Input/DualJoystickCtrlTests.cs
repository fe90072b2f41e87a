/*
 * Feeds made-up touches to the on-screen joysticks frame by frame and checks which stick a finger
 * takes, where it is drawn and what direction and flick strength come out. Each HudRig.Frame call
 * passes the touches of a single frame; a touch that began only places the stick, and later moves
 * deflect it. Touch positions are in pixels from a corner, anchored positions are measured from
 * the screen centre, and sizes scale with the screen height. The hide test and the unload test
 * also rely on the static event bus.
 */
using System.Numerics;
using AppEvent;
using static Tilu.Game.Tests.Input.HudRig;

namespace Tilu.Game.Tests.Input;

[Collection("GameEvents")]
public sealed class DualJoystickCtrlTests
{
    /// <summary>
    /// Indices into the controller's per-stick arrays; 1 minus one of them gives the other stick.
    /// </summary>
    private const int Left = 0, Right = 1;

    /// <summary>
    /// The border itself belongs to the right stick: at a width of 1000, 380 goes right and 379.9
    /// left.
    /// </summary>
    [Theory]
    [InlineData(1000, 380f, Right)]     // exactly 0.38 × W
    [InlineData(1000, 379.9f, Left)]
    [InlineData(1280, 1280 * 0.38f, Right)]
    [InlineData(1000, 0f, Left)]
    [InlineData(1000, 999f, Right)]
    public void A_touch_takes_the_left_joystick_only_left_of_38_percent_of_the_width(int width, float x, int expected)
    {
        using var rig = new HudRig(width, 600);
        rig.Frame(Began(7, x, 200f));

        Assert.True(rig.Ctrl.IsJoystickActive(expected));
        Assert.False(rig.Ctrl.IsJoystickActive(1 - expected));
        Assert.True(rig.Hud.Joysticks.joystickStick[expected]!.IsShown);
        Assert.Equal(7, rig.Ctrl.touchIDs[expected]);
    }

    [Fact]
    public void The_left_base_stays_near_the_left_edge_while_the_touch_position_is_kept_unclamped()
    {
        using var rig = new HudRig(1000, 600);
        rig.Frame(Began(1, 300f, 100f));

        var baseAt = rig.Ctrl.joystickBase[Left]!.AnchoredPosition;
        var stickAt = rig.Ctrl.joystickStick[Left]!.AnchoredPosition;
        // Unclamped, the base would be at 300 - 500 = -200. It is held at -373.46, about 126.5
        // pixels from the left edge. The height is free: 100 - 300 = -200.
        Assert.Equal(-373.46f, baseAt.X, 0.01f);
        Assert.Equal(-200f, baseAt.Y, 0.001f);
        Assert.Equal(baseAt, stickAt);
        Assert.Equal(new Vector2(300f, 100f), rig.Ctrl.touchPos[Left]);
        Assert.Equal(new Vector2(300f, 100f), rig.Ctrl.prevTouchPos[Left]);
    }

    /// <summary>
    /// On a 600-pixel-high screen the left stick travels 90 pixels and the right one 180. A left
    /// offset of 200 is cut to 90 and gives 1, while 45 gives 45 / 90 = 0.5; on the right 90 gives
    /// 90 / 180 = 0.5. The left start of 50 is near enough to the edge that the base is not
    /// shifted.
    /// </summary>
    [Theory]
    [InlineData(Left, 50f, 200f, 90f, 1f)]
    [InlineData(Left, 50f, 45f, 45f, 0.5f)]
    [InlineData(Right, 700f, 200f, 180f, 1f)]
    [InlineData(Right, 700f, 90f, 90f, 0.5f)]
    public void The_stick_follows_the_finger_within_its_radius_from_the_frame_after_the_touch_began(
        int side, float startX, float fingerOffset, float stickOffset, float deflection)
    {
        using var rig = new HudRig(1000, 600);
        rig.Frame(Began(2, startX, 300f));
        Assert.Equal(Vector2.Zero, rig.Ctrl.joystickDir[side]);

        rig.Frame(Moved(2, startX + fingerOffset, 300f));

        var baseAt = rig.Ctrl.joystickBase[side]!.AnchoredPosition;
        var stickAt = rig.Ctrl.joystickStick[side]!.AnchoredPosition;
        Assert.Equal(stickOffset, stickAt.X - baseAt.X, 0.001f);
        Assert.Equal(0f, stickAt.Y - baseAt.Y, 0.001f);
        Assert.Equal(deflection, rig.Ctrl.joystickDir[side].X, 0.0001f);
        Assert.Equal(0f, rig.Ctrl.joystickDir[side].Y);
        Assert.Equal(Vector2.Zero, rig.Ctrl.joystickDir[1 - side]);
    }

    [Fact]
    public void The_right_stick_direction_at_release_is_kept_after_the_finger_lifts()
    {
        using var rig = new HudRig(1000, 600);
        rig.Frame(Began(4, 700f, 300f));
        rig.Frame(Moved(4, 700f, 390f));
        Assert.Equal(new Vector2(0f, 0.5f), rig.Ctrl.joystickDir[Right]);

        rig.Frame(Ended(4, 700f, 390f));
        // A further frame without touches, to show that the kept direction is not wiped along with
        // the live one.
        rig.Frame();

        Assert.Equal(Vector2.Zero, rig.Ctrl.joystickDir[Right]);
        Assert.False(rig.Ctrl.IsJoystickActive(Right));
        Assert.Equal(new Vector3(0f, 0.5f, 0f), rig.Ctrl.lastRightDir);
    }

    [Fact]
    public void A_first_right_touch_with_finger_zero_is_driven_through_the_left_entry_falling_through_to_the_right()
    {
        using var rig = new HudRig(1000, 600);
        rig.Frame(Began(0, 700f, 300f));
        // Unused entries hold 0 as well, so finger 0 matches the left entry although the right
        // stick is the active one. The moves must still reach the right stick: 45 / 180 = 0.25.
        Assert.Equal(new[] { 0, 0 }, rig.Ctrl.touchIDs);

        rig.Frame(Moved(0, 745f, 300f));
        Assert.Equal(new Vector2(0.25f, 0f), rig.Ctrl.joystickDir[Right]);
        Assert.Equal(Vector2.Zero, rig.Ctrl.joystickDir[Left]);

        rig.Frame(Ended(0, 745f, 300f));
        Assert.False(rig.Ctrl.IsJoystickActive(Right));
        Assert.False(rig.Ctrl.IsJoystickActive(Left));
    }

    [Fact]
    public void After_HideJoysticks_a_held_finger_moves_the_other_hidden_stick()
    {
        using var rig = new HudRig(1000, 600);
        rig.Frame(Began(3, 50f, 300f));
        rig.Frame(Moved(3, 80f, 300f));
        Assert.NotEqual(Vector2.Zero, rig.Ctrl.smoothTouchVelocity[Left]);

        // The finger is never lifted; hiding clears the left stick's state under it, and the next
        // move is for a touch that no visible stick owns.
        EventSystem<GameEvent>.TriggerEvent(GameEvent.HideJoysticks);
        Assert.False(rig.Ctrl.IsJoystickActive(Left));
        Assert.Equal(Vector2.Zero, rig.Ctrl.smoothTouchVelocity[Left]);
        Assert.Equal(Vector2.Zero, rig.Ctrl.touchVelocity[Left]);

        // the right base was never placed: it sits at the screen centre
        rig.Frame(Moved(3, 545f, 300f));
        // The offset is taken from the centre at 500: (545 - 500) / 180 = 0.25.
        Assert.Equal(new Vector2(0.25f, 0f), rig.Ctrl.joystickDir[Right]);
        Assert.Equal(Vector2.Zero, rig.Ctrl.joystickDir[Left]);
        Assert.False(rig.Ctrl.IsJoystickActive(Left));
        Assert.False(rig.Ctrl.IsJoystickActive(Right));
        Assert.False(rig.Ctrl.joystickStick[Right]!.IsShown);
    }

    [Fact]
    public void Only_the_first_two_touches_of_a_frame_count()
    {
        using var rig = new HudRig(1000, 600);
        // The third touch also lies on the left side, so the kept left position of (50, 300) shows
        // that it did not replace the first.
        rig.Frame(Began(1, 50f, 300f), Began(2, 700f, 300f), Began(3, 100f, 100f));

        Assert.Equal(1, rig.Ctrl.touchIDs[Left]);
        Assert.Equal(2, rig.Ctrl.touchIDs[Right]);
        Assert.Equal(new Vector2(50f, 300f), rig.Ctrl.touchPos[Left]);
    }

    [Fact]
    public void A_fast_flick_gives_full_strength_and_a_resting_finger_lets_it_fade()
    {
        // Wide enough that the finger, which ends at 50 + 30 × 50 = 1550, stays on the screen.
        using var rig = new HudRig(4000, 600);
        rig.Frame(Began(1, 50f, 100f));
        // one pixel a frame at 60 frames a second on a 600-pixel screen: 0.1 screen heights a second
        for (int i = 1; i <= 30; i++) rig.Frame(Moved(1, 50f, 100f + i));
        float slow = rig.Ctrl.joystickJerk[Left];
        // 50 pixels a frame: 5 screen heights a second
        for (int i = 1; i <= 30; i++) rig.Frame(Moved(1, 50f + i * 50f, 130f));
        float fast = rig.Ctrl.joystickJerk[Left];
        Assert.InRange(fast, 0.99f, 1f);
        Assert.InRange(slow, 0.2f, fast - 0.1f);

        // The same position is sent again each frame, so the speed is zero while the touch itself
        // goes on.
        for (int i = 0; i < 30; i++) rig.Frame(Moved(1, 50f + 30 * 50f, 130f));
        Assert.True(rig.Ctrl.joystickJerk[Left] < fast - 0.1f);
    }

    [Fact]
    public void While_the_clock_is_stopped_a_held_finger_gives_no_flick_and_its_travel_is_not_counted_afterwards()
    {
        using var rig = new HudRig(1000, 600);
        rig.Frame(Began(1, 50f, 300f));
        rig.Frame(Moved(1, 60f, 300f));
        var velocity = rig.Ctrl.touchVelocity[Left];
        var smooth = rig.Ctrl.smoothTouchVelocity[Left];
        // 10 pixels in a sixtieth of a second is 600 pixels a second, one screen height.
        Assert.Equal(1f, velocity.X, 0.001f);

        rig.TimeScale.PauseGame();
        // With the clock stopped both velocities keep their last values and the flick strength
        // drops to 0, but the stick itself still follows the finger to full deflection.
        rig.Frame(Moved(1, 100f, 300f));
        rig.Frame(Moved(1, 200f, 300f));

        Assert.Equal(0f, rig.Runtime.Clock.DeltaTime);
        Assert.Equal(0f, rig.Ctrl.joystickJerk[Left]);
        Assert.Equal(velocity, rig.Ctrl.touchVelocity[Left]);
        Assert.Equal(smooth, rig.Ctrl.smoothTouchVelocity[Left]);
        Assert.Equal(1f, rig.Ctrl.joystickDir[Left].X, 0.0001f);

        rig.TimeScale.ResumeGame();
        // The finger rests where the pause left it. A velocity of zero shows that the 140 pixels
        // travelled during the pause were taken into the previous position, not saved up for this
        // frame.
        rig.Frame(Moved(1, 200f, 300f));

        Assert.Equal(Vector2.Zero, rig.Ctrl.touchVelocity[Left]);
        Assert.True(float.IsFinite(rig.Ctrl.smoothTouchVelocity[Left].X));
        Assert.InRange(rig.Ctrl.joystickJerk[Left], 0f, 1f);
    }

    /// <summary>
    /// The expected scales are for a height of 600 and are multiplied by height / 600. At 1200 the
    /// travel doubles too, so a push of 180 is full deflection and the stick's 1.8 becomes 3.6.
    /// </summary>
    [Theory]
    [InlineData(600, 0f, 90f, 1.8f, 0.5f, true)]    // pushed fully into the jump zone
    [InlineData(600, 90f, 0f, 1f, 0.5f, false)]     // pushed fully forward
    [InlineData(1200, 0f, 180f, 1.8f, 0.5f, true)]
    [InlineData(1200, 0f, 0f, 1f, 1f, false)]       // at rest
    public void The_left_stick_swells_and_turns_yellow_only_when_pushed_up_into_the_jump_zone(
        int height, float dx, float dy, float stickScale, float baseScale, bool yellow)
    {
        using var rig = new HudRig(1000, height);
        rig.Frame(Began(1, 50f, height / 2f));
        rig.Frame(Moved(1, 50f + dx, height / 2f + dy));

        float s = height / 600f;
        Assert.Equal(stickScale * s, rig.Ctrl.joystickStick[Left]!.Transform.LocalScale.X, 0.001f);
        Assert.Equal(baseScale * s, rig.Ctrl.joystickBase[Left]!.Transform.LocalScale.Y, 0.001f);
        // The untouched right stick keeps the plain screen scale in every row.
        Assert.Equal(s, rig.Ctrl.joystickStick[Right]!.Transform.LocalScale.Z, 0.001f);
        var colour = rig.Ctrl.joystickStickImgs[Left]!.Color;
        Assert.Equal(yellow ? 235f / 255f : 1f, colour.Y, 0.001f);
        Assert.Equal(yellow ? 4f / 255f : 1f, colour.Z, 0.001f);
    }

    [Fact]
    public void The_controller_stops_listening_when_its_scene_is_unloaded()
    {
        // Taken as a baseline, so the test depends only on the listener its own rig adds and
        // removes.
        int before = EventSystem<GameEvent>.ListenerCount(GameEvent.HideJoysticks);
        // Not in a using declaration, because the dispose is the step under test and the count is
        // read after it.
        var rig = new HudRig();
        rig.Frame();
        Assert.Equal(before + 1, EventSystem<GameEvent>.ListenerCount(GameEvent.HideJoysticks));

        rig.Dispose();
        Assert.Equal(before, EventSystem<GameEvent>.ListenerCount(GameEvent.HideJoysticks));
    }
}
