/*
 * Tests DeviceInput, which turns keys, mouse and pads into a DeviceState according to the player's
 * bindings. StandInDevices plays the hardware: a test plugs, presses or tilts something, calls
 * Frame, and looks at the state, the active pad or the last device used. The bindings come from
 * the runtime's preferences, so a test rebinds by storing a ControlBindings there.
 */
using Tilu.Desktop.Input;
using Tilu.Engine.Input;
using Tilu.Engine.Scenes;
using Tilu.Engine.Timing;
using Tilu.Game.Input;

namespace Tilu.Desktop.Tests.Input;

/// <summary>The devices read by the player's bindings, through a stand-in device layer: which pad drives,
/// which device the prompts follow, and a rebound key doing its new job.</summary>
[Collection(GameEventsCollection.Name)]
public sealed class BoundDeviceTests : IDisposable
{
    private readonly GameRuntime _runtime = new(new VirtualClock());
    private readonly StandInDevices _devices = new();
    private readonly DeviceInput _input;
    /// <summary>
    /// Kept between frames and filled again by each Read; Frame hands out a reference to it, so a
    /// caller that wants a snapshot must copy it.
    /// </summary>
    private DeviceState _state;

    public BoundDeviceTests() => _input = new DeviceInput(_runtime, _devices);

    /// <summary>
    /// The input was built on the runtime, so it is disposed first.
    /// </summary>
    public void Dispose()
    {
        _input.Dispose();
        _runtime.Dispose();
    }

    /// <summary>
    /// Plays one frame. The read comes before NextFrame, so it sees what the test has just set on
    /// the devices.
    /// </summary>
    private ref DeviceState Frame()
    {
        _input.Read(ref _state);
        _devices.NextFrame();
        return ref _state;
    }

    /// <summary>
    /// Being plugged in is not enough to drive: with pads 0 and 2 present the active pad stays -1
    /// until one of them is used.
    /// </summary>
    [Fact]
    public void The_first_pad_that_presses_something_drives_and_a_pad_plugged_in_later_takes_over_when_used()
    {
        _devices.Plug(0);
        _devices.Plug(2);
        Frame();
        Assert.Equal(-1, _input.ActivePad);

        _devices.Press(2, PadButton.FaceBottom);
        Assert.True(Frame().PadJump);
        Assert.Equal(2, _input.ActivePad);
        // holding a button says nothing new; a press on another pad hands the game to it
        Frame();
        Assert.Equal(2, _input.ActivePad);
        _devices.Let(2, PadButton.FaceBottom);
        _devices.Press(0, PadButton.FaceTop);
        Assert.True(Frame().StrikePressed);
        Assert.Equal(0, _input.ActivePad);

        _devices.Plug(3);
        // A stick pushed far enough counts as use just as a button does, and its value arrives
        // unchanged.
        _devices.Tilt(3, PadAxis.LeftX, -0.9f);
        Frame();
        Assert.Equal(3, _input.ActivePad);
        Assert.True(_state.HasPad);
        Assert.Equal(-0.9f, _state.PadLeft.X);

        // Unplugging the driving pad leaves none active, although pads 0 and 2 are still plugged
        // in; one of them has to be used again to take over.
        _devices.Plug(3, false);
        Frame();
        Assert.Equal(-1, _input.ActivePad);
        Assert.False(_state.HasPad);
    }

    [Fact]
    public void Prompts_follow_the_device_used_last()
    {
        _devices.Plug(0);
        Frame();
        Assert.Equal(InputDevice.Keyboard, _input.LastDevice);

        _devices.Tilt(0, PadAxis.RightX, 0.8f);
        Frame();
        Assert.Equal(InputDevice.Pad, _input.LastDevice);
        // a stick held still keeps the pad's prompts; a key brings the keyboard's back
        Frame();
        Assert.Equal(InputDevice.Pad, _input.LastDevice);
        _devices.Tap('E');
        Frame();
        Assert.Equal(InputDevice.Keyboard, _input.LastDevice);
        _devices.Press(0, PadButton.DpadDown);
        Frame();
        Assert.Equal(InputDevice.Pad, _input.LastDevice);
        // The mouse has no prompts of its own: a click counts as the keyboard.
        _devices.MousePressed = true;
        Frame();
        Assert.Equal(InputDevice.Keyboard, _input.LastDevice);
    }

    [Fact]
    public void A_rebound_key_does_the_new_job_and_the_old_key_no_longer_does()
    {
        var bindings = new ControlBindings();
        bindings.BindKey(GameAction.Jump, 'J');
        bindings.BindPad(GameAction.Strike, PadButton.RightShoulder);
        // The DeviceInput already exists when the bindings are stored, so it must pick up the
        // change by the next frame.
        bindings.Store(_runtime.Preferences);

        _devices.Hold(KeyNames.Space);
        Assert.False(Frame().Jump);
        // Space is still held here, so the jump can only come from J. The pad half below works
        // alike, with FaceTop held while RightShoulder is added.
        _devices.Hold('J');
        Assert.True(Frame().Jump);

        _devices.Plug(1);
        _devices.Press(1, PadButton.FaceTop);
        Assert.False(Frame().StrikePressed);
        _devices.Press(1, PadButton.RightShoulder);
        Assert.True(Frame().StrikePressed);
    }

    [Theory]
    [InlineData(GameAction.Mute, 'M')]
    [InlineData(GameAction.Fullscreen, KeyNames.F11)]
    [InlineData(GameAction.Screenshot, KeyNames.F12)]
    [InlineData(GameAction.Strike, 'E')]
    [InlineData(GameAction.Pause, 'P')]
    public void Each_actions_default_key_presses_it(GameAction action, int key)
    {
        _devices.Tap(key);
        var s = Frame();
        // The last arm stands for Pause; a new action in the rows above needs an arm of its own,
        // or it would be checked against PausePressed.
        bool pressed = action switch
        {
            GameAction.Mute => s.MutePressed,
            GameAction.Fullscreen => s.FullscreenPressed,
            GameAction.Screenshot => s.ScreenshotPressed,
            GameAction.Strike => s.StrikePressed,
            _ => s.PausePressed,
        };
        Assert.True(pressed);
        Assert.Equal(key, s.FirstKeyPressed);
    }

    [Fact]
    public void Escape_pauses_whatever_is_bound_and_a_throw_key_throws_straight_ahead()
    {
        var bindings = new ControlBindings();
        // Pause is moved to O, which shows that Escape does not depend on the binding.
        bindings.BindKey(GameAction.Pause, 'O');
        bindings.Store(_runtime.Preferences);
        _devices.Tap(KeyNames.Escape);
        Assert.True(Frame().PausePressed);

        _devices.Hold('F');
        var s = Frame();
        Assert.True(s.ThrowKey);
        // A separate InputState receives the mapped frame, so the single touch counted can only
        // come from the held throw key.
        var input = new InputState();
        input.SetScreenSize(1280, 720);
        _input.Mapper.Map(in s, input, 1f / 60f);
        Assert.Equal(1, input.TouchCount);
    }

    /// <summary>
    /// The two positions lie on either side of DeviceMapper.TriggerPulled, which must therefore be
    /// at least 0.1 and below 0.9.
    /// </summary>
    [Fact]
    public void A_pads_trigger_throws_by_its_travel_when_throw_is_bound_to_it()
    {
        _devices.Plug(0);
        _devices.Tilt(0, PadAxis.RightTrigger, 0.9f);
        Assert.True(Frame().PadRightTrigger > DeviceMapper.TriggerPulled);
        _devices.Tilt(0, PadAxis.RightTrigger, 0.1f);
        Assert.False(Frame().PadRightTrigger > DeviceMapper.TriggerPulled);
    }
}
