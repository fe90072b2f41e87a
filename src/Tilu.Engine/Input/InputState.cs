using System.Numerics;

namespace Tilu.Engine.Input;

public enum TouchPhase : byte
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>What moves the left stick: a finger on the screen, or keys and a gamepad moving a pretend
/// one. The game forgives a little more to keys and pads (they cannot feel an edge as a thumb does), so
/// which one it is belongs to the input a recording keeps.</summary>
public enum StickDevice : byte
{
    Touch,
    Keys,
}

/// <summary>One finger on the screen this frame: position in pixels from the lower-left corner.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>What the user does this frame: touches, named axes, buttons, and the screen size.
/// Filled by the desktop program, a replay or the autopilot before the frame runs.</summary>
public sealed class InputState
{
    public const int MaxTouches = 8;
    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly string[] _axisNames = { "Horizontal", "Vertical" };
    private readonly float[] _axes = new float[2];

    public int TouchCount { get; private set; }

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _touches[index];
    }

    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, TouchCount);

    /// <summary>The touches come from a touch screen, real fingers (not keys, a mouse or a gamepad
    /// driving pretend ones). Set by the input source; kept across frames.</summary>
    public bool TouchScreen { get; set; }

    /// <summary>What moves the left stick this frame (set by the input source; touch unless it says otherwise).</summary>
    public StickDevice LeftStick { get; set; }

    /// <summary>The kind of device the player used last, so hints can name its keys or buttons. Set by the input
    /// source when a device is used; kept across frames. Not part of a recording: it changes what is
    /// said, never what happens.</summary>
    public InputDevice LastDevice { get; set; }

    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    /// <summary>The key or pad button a player pressed this frame while a panel was up, for a panel that binds
    /// keys: 0 for none, a key's code (1 … 999), or 1000 plus a pad button's number. Recorded, so a replay binds
    /// the same keys.</summary>
    public int BindPress { get; set; }

    /// <summary>Buttons pressed this frame (a bit per <see cref="InputButton"/>).</summary>
    public InputButton Pressed { get; set; }

    public void SetScreenSize(int width, int height)
    {
        // a minimised or absurdly small window still reports at least one pixel, so nothing divides by zero
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public void ClearTouches() => TouchCount = 0;

    /// <summary>Where the mouse pointer is (pixels from the lower-left), when there is one: buttons
    /// light up under it.</summary>
    public Vector2? PointerPosition { get; set; }

    internal void RemoveTouchAt(int index)
    {
        for (int i = index; i < TouchCount - 1; i++) _touches[i] = _touches[i + 1];
        TouchCount--;
    }

    public void AddTouch(in Touch touch)
    {
        if (TouchCount < MaxTouches) _touches[TouchCount++] = touch;
    }

    /// <summary>Value of a named axis ("Horizontal", "Vertical"); 0 for an unknown name.</summary>
    public float GetAxis(string name)
    {
        for (int i = 0; i < _axisNames.Length; i++)
            if (ReferenceEquals(_axisNames[i], name) || _axisNames[i] == name) return _axes[i];
        return 0f;
    }

    public void SetAxis(string name, float value)
    {
        for (int i = 0; i < _axisNames.Length; i++)
            if (_axisNames[i] == name) { _axes[i] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f; return; }
        throw new ArgumentException($"unknown axis '{name}'", nameof(name));
    }

    public float Horizontal { get => _axes[0]; set => SetAxis("Horizontal", value); }

    public float Vertical { get => _axes[1]; set => SetAxis("Vertical", value); }

    /// <summary>Clears everything a frame's input sets (touches, axes, pressed buttons).</summary>
    public void BeginFrame()
    {
        TouchCount = 0;
        _axes[0] = _axes[1] = 0f;
        Pressed = InputButton.None;
        PointerPosition = null;
        LeftStick = StickDevice.Touch;

        BindPress = 0;
    }
}

/// <summary>The kinds of device a player plays with.</summary>
public enum InputDevice : byte
{
    /// <summary>The keyboard and the mouse.</summary>
    Keyboard,
    Pad,
    Touch,
}

/// <summary>Buttons pressed in a frame: set only in the frame a press begins, never while it is held.</summary>
[Flags]
public enum InputButton : ushort
{
    None = 0,
    Pause = 1,
    Fullscreen = 2,
    /// <summary>Presses the focused menu button (Enter, Space, a gamepad's A).</summary>
    Confirm = 4,
    Strike = 8,
    /// <summary>Backs out of a menu (Escape, a gamepad's B).</summary>
    Back = 16,
    Up = 32,
    Down = 64,
    Left = 128,
    Right = 256,
    /// <summary>Focus to the next or previous menu button (Tab, Shift+Tab).</summary>
    Next = 512,
    Previous = 1024,
    /// <summary>Starts the run over from the retry panel (R).</summary>
    Restart = 2048,
    /// <summary>The window lost the focus (the desktop sends it only when the player wants a pause then).</summary>
    FocusLost = 4096,
    /// <summary>Mutes the sound or brings it back (M).</summary>
    Mute = 8192,
}
