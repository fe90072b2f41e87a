using System.Numerics;
using Tilu.Game.Input;

namespace Tilu.Desktop.Input;

/// <summary>The raw devices as <see cref="DeviceInput"/> polls them once a frame: raylib's in the window
/// (<see cref="RaylibDevices"/>), a stand-in in tests, since a test machine has no pad. Keys are the desktop's
/// key codes (<see cref="KeyNames"/>), pads numbered 0 … <see cref="MaxPads"/> − 1.</summary>
public interface IDevices
{
    public const int MaxPads = 4;

    bool KeyDown(int key);

    /// <summary>The key went down since the last frame.</summary>
    bool KeyPressed(int key);

    /// <summary>The next key from the queue of keys pressed since the last frame (a tap shorter than a frame
    /// is in it even though the key is up again), or 0 when the queue is empty.</summary>
    int NextKeyPressed();

    bool PadAvailable(int pad);

    bool PadDown(int pad, PadButton button);

    bool PadPressed(int pad, PadButton button);

    float Axis(int pad, PadAxis axis);

    /// <summary>The pointer in window pixels, y down.</summary>
    Vector2 Mouse { get; }

    /// <summary>The left button is held, or was clicked since the last frame.</summary>
    bool MouseDown { get; }

    bool MousePressed { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }
}
