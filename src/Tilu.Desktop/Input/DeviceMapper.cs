using System.Numerics;
using Tilu.Engine.Input;

namespace Tilu.Desktop.Input;

/// <summary>Turns the devices' state into the game's input: the keys and the gamepad's left stick and
/// jump button move the left synthetic finger, the mouse and the gamepad's right stick and trigger the
/// right one; Escape or Start pause; the strike key or the gamepad's top face button strike; F11 or
/// Alt+Enter toggle fullscreen; Enter confirms; the menu keys and a tilt of the gamepad's left stick
/// move a menu's focus. Every device
/// goes through the fingers only (the named axes stay 0), so nothing counts twice.</summary>
public sealed class DeviceMapper
{
    public const int LeftFingerId = 100;
    public const int RightFingerId = 101;

    /// <summary>A trigger pulled further than this (of −1 … 1) throws.</summary>
    public const float TriggerPulled = 0.5f;

    private float _facing = 1f;
    private readonly JumpBuffer _jumpBuffer = new();
    private StickPresses _stickPresses;
    private Vector2 _lastStick;

    public SyntheticFinger LeftFinger { get; } = new(LeftFingerId);

    public AimFinger RightFinger { get; } = new(RightFingerId);

    /// <summary>The hero as the jump buffer sees it this frame; set before <see cref="Map"/> (unknown
    /// when there is no hero: the buffer then keeps a press for its window only).</summary>
    public HeroJumpState Hero { get; set; }

    /// <summary>Where the hero stands on screen (pixels from the lower-left) this frame, when known: the
    /// mouse then aims from it toward the pointer.</summary>
    public Vector2? HeroScreen { get; set; }

    /// <summary>A panel is up this frame: the sticks take no input (the mouse still presses its buttons).</summary>
    public bool PanelOpen { get; set; }

    /// <summary>Tells whether a point lies on a button, so fingers do not touch down on one by accident.</summary>
    public Func<Vector2, bool>? IsOverButton
    {
        set
        {
            LeftFinger.IsBlocked = value;
            RightFinger.IsOverButton = value;
        }
    }

    /// <summary>The game has hidden its joysticks (a restart): fingers still held touch down afresh on the
    /// next frame, so a key held through a restart keeps working.</summary>
    public void TouchAgain()
    {
        LeftFinger.Reset();
        RightFinger.Reset();
        _jumpBuffer.Reset();
    }

    /// <summary>Fills this frame's input (its screen size already set) from the devices.
    /// <paramref name="dt"/> is the frame time the game measures finger motion with.</summary>
    public void Map(in DeviceState state, InputState input, float dt)
    {
        int w = input.ScreenWidth, h = input.ScreenHeight;

        bool jump = _jumpBuffer.Step(state.Up || state.Jump || (state.HasPad && state.PadJump), dt, Hero);
        Vector2 stick = PanelOpen ? Vector2.Zero : LeftStick(state, jump);
        bool airborne = Hero.Known && !Hero.Grounded;
        // in the air, letting go of the jump key leaves the stick leaning up: turning it back down would
        // be a flick, and a flick keeps the jump rising
        if (airborne && !jump && _lastStick.Y > 0f && stick.Y <= 0f && stick != Vector2.Zero && MathF.Sign(stick.X) == MathF.Sign(_lastStick.X))
            stick = _lastStick;
        _lastStick = stick;
        if (MathF.Abs(stick.X) > 0.05f) _facing = MathF.Sign(stick.X);
        // how long the jump key is held is how high the hero jumps
        LeftFinger.Flick = jump && stick != Vector2.Zero;
        LeftFinger.Airborne = airborne;
        if (LeftFinger.Step(stick, w, h, dt, out var left)) input.AddTouch(left);
        input.LeftStick = StickDevice.Keys;

        Vector2 pointer = new(state.Mouse.X, h - state.Mouse.Y);
        var aim = new AimInput(
            state.HasMouse && state.MouseDown,
            pointer,
            state.HasPad ? StickShaping.Shape(state.PadRight) : Vector2.Zero,
            (state.HasPad && state.PadRightTrigger > TriggerPulled) || state.ThrowKey,
            _facing,
            HeroScreen,
            PanelOpen);
        if (RightFinger.Step(aim, w, h, out var right)) input.AddTouch(right);

        if (state.HasMouse) input.PointerPosition = pointer;

        var pressed = InputButton.None;
        if (state.PausePressed || (state.HasPad && state.PadStartPressed)) pressed |= InputButton.Pause;
        if (state.FullscreenPressed) pressed |= InputButton.Fullscreen;
        if (state.ConfirmPressed) pressed |= InputButton.Confirm;
        if (state.StrikePressed) pressed |= InputButton.Strike;
        if (state.MutePressed) pressed |= InputButton.Mute;
        pressed |= state.MenuPresses;
        // Escape pauses a running game and backs out of a menu: one key, two meanings
        if (state.PausePressed) pressed |= InputButton.Back;
        pressed |= _stickPresses.Step(state.HasPad ? state.PadLeft : Vector2.Zero);
        input.Pressed |= pressed;
        // only a panel binds keys: in play the presses stay out of the recording
        if (PanelOpen) input.BindPress = BindPress(state);
    }

    /// <summary>The frame's bound press (<see cref="InputState.BindPress"/>): the first key pressed, else the first pad button.</summary>
    public static int BindPress(in DeviceState state) =>
        state.FirstKeyPressed is > 0 and < 1000 ? state.FirstKeyPressed
        : state.FirstPadPressed != Tilu.Game.Input.PadButton.None ? 1000 + (int)state.FirstPadPressed : 0;

    /// <summary>The wanted left-stick deflection: held keys win (always at the rim), else the gamepad's
    /// stick; a jump (a jump key or button held, or a press the buffer keeps) tips the stick up to the rim.</summary>
    public static Vector2 LeftStick(in DeviceState state, bool jump)
    {
        bool upKey = state.Up || state.Jump;
        Vector2 stick = KeyboardStick.Direction(state.Left, state.Right, upKey, state.Down);
        if (stick == Vector2.Zero && state.HasPad) stick = StickShaping.Shape(state.PadLeft);
        if (jump && !upKey) stick = Vector2.Normalize(new Vector2(stick.X, 1f));
        return stick;
    }
}
