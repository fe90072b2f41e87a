/*
 * Runs DeviceMapper's touches through the level's real interface, to show that keys and mouse work
 * the game's on-screen joysticks as fingers would. A test changes Rig.State and steps the driver;
 * the runtime's input source maps that state into touches, and the test then reads the joysticks
 * and buttons. Stick 0 moves the hero and stick 1 aims.
 */
using System.Numerics;
using Tilu.Desktop.Input;
using Tilu.Engine.Scenes;
using Tilu.Game.Input;
using Tilu.Game.Levels;
using Tilu.Game.Player;

namespace Tilu.Desktop.Tests.Input;

/// <summary>The fingers against the game's own joystick controller, in the level's interface (with
/// its buttons taking the touches that begin on them), stepped frame by frame.</summary>
public sealed class GameJoystickTests
{
    /// <summary>
    /// The stick height handed to HeroMotion.CanJump as its jump threshold.
    /// </summary>
    private const float JumpStickYthresh = 0.2f;

    private sealed class Rig
    {
        public readonly FixedStepDriver Driver;
        public readonly DeviceMapper Mapper = new();
        public DeviceState State;
        public HudSetup Hud = null!;

        public Rig(float frameTime = 1f / 60)
        {
            Driver = new FixedStepDriver(frameTime);
            Driver.Runtime.Input.SetScreenSize(1280, 720);
            Driver.Runtime.NewScene("hud", s => Hud = HudSetup.Build(s));
            // Lets the mapper ask the live scene whether a point lies on a button.
            Mapper.IsOverButton = p => ButtonHitTest.AnyAt(Driver.Scene, p);
            State.HasMouse = true;
            State.PadRightTrigger = -1f;
            var runtime = Driver.Runtime;
            // The mapper gets the clock's DeltaTime, so changing TimeScale in a test also reaches
            // the mapping.
            runtime.InputSource = input =>
            {
                input.SetScreenSize(1280, 720);
                Mapper.Map(in State, input, runtime.Clock.DeltaTime);
            };
            // One frame runs with nothing pressed, so each test starts from an interface that has
            // already been stepped.
            Driver.Step();
        }

        public DualJoystickCtrl Joysticks => Hud.Joysticks;

        /// <summary>
        /// Puts the question to the game's own jump rule: keyboard axes and stick 0 are added into
        /// one move, and the stick's jerk tells whether it was flicked.
        /// </summary>
        public bool CanTakeOff
        {
            get
            {
                var input = Driver.Runtime.Input;
                Vector2 move = new Vector2(input.Horizontal, input.Vertical) + Joysticks.joystickDir[0];
                // a hero standing rested on the ground
                return HeroMotion.CanJump(1f, 1f, false, move, JumpStickYthresh, Joysticks.joystickJerk[0]);
            }
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_jump_press_lets_the_character_take_off_on_the_next_frame(int hz)
    {
        var rig = new Rig(1f / hz);
        rig.State.Jump = true;
        // The first frame only puts the finger down, which makes the stick active; the flick that
        // permits a jump shows on the second, at 30, 60 and 144 frames a second alike.
        rig.Driver.Step();
        Assert.True(rig.Joysticks.IsJoystickActive(0));
        Assert.False(rig.CanTakeOff);
        rig.Driver.Step();
        Assert.True(rig.CanTakeOff);
    }

    [Fact]
    public void A_held_key_keeps_the_game_stick_at_its_rim_with_a_live_flick_for_a_long_time()
    {
        var rig = new Rig();
        rig.State.Up = true;
        rig.State.Right = true;
        rig.Driver.Step();
        float minJerk = 1f;
        // 60 * 45 is 2700 frames, or 45 seconds at 1/60 s, long enough to show a flick that fades
        // slowly.
        for (int i = 0; i < 60 * 45; i++)
        {
            rig.Driver.Step();
            var d = rig.Joysticks.joystickDir[0];
            Assert.True(d.Length() >= 0.99f, $"frame {i}: {d}");
            // With Up and Right held the stick leans instead of pointing diagonally: its sideways
            // part is JumpLean times its height.
            Assert.Equal(KeyboardStick.JumpLean * d.Y, d.X, 3);
            minJerk = MathF.Min(minJerk, rig.Joysticks.joystickJerk[0]);
        }
        Assert.True(minJerk > 0.2f, $"lowest jerk {minJerk}");
    }

    [Fact]
    public void Slow_motion_and_a_stopped_clock_leave_the_held_stick_working()
    {
        var rig = new Rig();
        rig.State.Right = true;
        rig.Driver.Step(5);
        var clock = rig.Driver.Runtime.Clock;
        float minJerk = 1f;
        foreach (float scale in new[] { 0.3f, 0f, 2f, 1f })
        {
            clock.TimeScale = scale;
            for (int i = 0; i < 240; i++)
            {
                rig.Driver.Step();
                Assert.Equal(1f, rig.Joysticks.joystickDir[0].X, 4);
                // The jerk is not judged while the clock stands still, but the direction must hold
                // even then.
                if (scale > 0f) minJerk = MathF.Min(minJerk, rig.Joysticks.joystickJerk[0]);
            }
        }
        Assert.True(minJerk > 0.2f, $"lowest jerk {minJerk}");
        rig.State.Jump = true;
        rig.Driver.Step();
        Assert.True(rig.CanTakeOff);
    }

    [Fact]
    public void A_click_on_the_pause_button_goes_to_the_button_not_to_a_joystick()
    {
        var rig = new Rig();
        var button = rig.Hud.PauseButton.Rect!.ScreenPosition;
        // The mouse is measured from the top and the button from the bottom, so the height is
        // turned over: a button 700 up is pointed at with a mouse Y of 20.
        rig.State.Mouse = new Vector2(button.X, 720f - button.Y);
        rig.State.MouseDown = true;
        rig.Driver.Step();
        Assert.True(rig.Hud.PauseButton.Pressed);
        Assert.False(rig.Joysticks.IsJoystickActive(1));
        // The press alone only marks the button; the pause panel is checked after the release,
        // which completes the click.
        rig.State.MouseDown = false;
        rig.Driver.Step();
        Assert.False(rig.Joysticks.IsJoystickActive(1));
        Assert.True(rig.Hud.PausePanel.ActiveSelf);
    }

    [Fact]
    public void Holding_the_mouse_on_the_left_of_the_screen_aims_with_the_right_stick_while_the_keys_run()
    {
        var rig = new Rig();
        rig.State.Left = true;
        // The pointer is at 100 of 1280 pixels, on the left half, and yet must drive stick 1
        // because the keys hold stick 0.
        rig.State.Mouse = new Vector2(100f, 400f);
        rig.State.MouseDown = true;
        rig.Driver.Step(3);
        Assert.True(rig.Joysticks.IsJoystickActive(0) && rig.Joysticks.IsJoystickActive(1));
        Assert.Equal(-1f, rig.Joysticks.joystickDir[0].X, 4);
        // The pointer has not moved since the press, so the aiming stick must stay near its
        // centre.
        Assert.True(rig.Joysticks.joystickDir[1].Length() <= 0.3f);
    }
}
