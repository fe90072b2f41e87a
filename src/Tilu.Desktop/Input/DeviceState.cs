using System.Numerics;
using Tilu.Engine.Input;

namespace Tilu.Desktop.Input;

/// <summary>The raw state of the keyboard, mouse and gamepad that drives the game, in one frame, as the devices report
/// it (mouse in window pixels with y down, gamepad axes with y down). Filled by <see cref="DeviceInput"/>,
/// or by hand in tests.</summary>
public struct DeviceState
{
    public bool Left;
    public bool Right;
    public bool Up;
    public bool Down;
    /// <summary>A jump key is held (Space, Up, W unless bound otherwise): an upward flick.</summary>
    public bool Jump;

    public bool PausePressed;
    public bool FullscreenPressed;
    public bool ConfirmPressed;
    /// <summary>The strike key or the gamepad's strike button went down this frame.</summary>
    public bool StrikePressed;

    /// <summary>A throw key is held: a throw straight ahead, as the pad's trigger alone gives.</summary>
    public bool ThrowKey;
    public bool MutePressed;
    public bool ScreenshotPressed;
    /// <summary>The first bindable key and pad button pressed this frame (0 and none when there is none): what
    /// the controls page binds.</summary>
    public int FirstKeyPressed;
    public Tilu.Game.Input.PadButton FirstPadPressed;

    /// <summary>Menu presses begun this frame on the keyboard and the gamepad's buttons (Space, Backspace,
    /// the arrows, Tab, R; A, B and the d-pad).</summary>
    public InputButton MenuPresses;

    public bool HasMouse;
    public Vector2 Mouse;
    public bool MouseDown;

    public bool HasPad;
    public Vector2 PadLeft;
    public Vector2 PadRight;
    /// <summary>−1 released … 1 fully pulled.</summary>
    public float PadRightTrigger;
    public bool PadJump;
    public bool PadStartPressed;
}
