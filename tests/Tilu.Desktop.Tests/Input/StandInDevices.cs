/*
 * Keeps input in memory as two kinds of state: what is held, which lasts until Let, and what was
 * pressed this frame, which lasts until NextFrame. The setters store pad input whether or not the
 * pad is plugged in; the queries for buttons and axes check the plug first. A press is seen again
 * in the next frame unless NextFrame is called in between.
 */
using System.Numerics;
using Tilu.Desktop.Input;
using Tilu.Game.Input;

namespace Tilu.Desktop.Tests.Input;

/// <summary>Devices as a test sets them: keys held or tapped this frame, pads plugged in with buttons and
/// axes. <see cref="NextFrame"/> forgets this frame's presses, as a poll would.</summary>
internal sealed class StandInDevices : IDevices
{
    private readonly HashSet<int> _down = new();
    private readonly Queue<int> _taps = new();
    private readonly HashSet<int> _pressedKeys = new();
    private readonly bool[] _plugged = new bool[IDevices.MaxPads];
    private readonly HashSet<(int, PadButton)> _padDown = new();
    private readonly HashSet<(int, PadButton)> _padPressed = new();
    private readonly float[,] _axes = new float[IDevices.MaxPads, 6];

    public StandInDevices()
    {
        // A new array holds zeros, but a released trigger rests at -1, so each pad gets its
        // resting values here.
        for (int p = 0; p < IDevices.MaxPads; p++) Release(p);
    }

    public void Plug(int pad, bool plugged = true) => _plugged[pad] = plugged;

    public void Hold(int key)
    {
        // Add returns false for a key already held, so holding it again makes no second press
        // until Let removes it.
        if (_down.Add(key))
        {
            _pressedKeys.Add(key);
            _taps.Enqueue(key);
        }
    }

    public void Let(int key) => _down.Remove(key);

    public void Tap(int key)
    {
        // _down is left alone, so a tap reads as pressed without reading as held.
        _pressedKeys.Add(key);
        _taps.Enqueue(key);
    }

    public void Press(int pad, PadButton button)
    {
        _padDown.Add((pad, button));
        _padPressed.Add((pad, button));
    }

    public void Let(int pad, PadButton button) => _padDown.Remove((pad, button));

    public void Tilt(int pad, PadAxis axis, float value) => _axes[pad, (int)axis] = value;

    /// <summary>Sticks centred, triggers released.</summary>
    public void Release(int pad)
    {
        for (int a = 0; a < 6; a++) _axes[pad, a] = a >= (int)PadAxis.LeftTrigger ? -1f : 0f;
    }

    public void NextFrame()
    {
        _pressedKeys.Clear();
        _padPressed.Clear();
        _taps.Clear();
        MousePressed = false;
    }

    public bool KeyDown(int key) => _down.Contains(key);

    public bool KeyPressed(int key) => _pressedKeys.Contains(key);

    /// <summary>
    /// Hands out one press a call, oldest first, then 0 once the queue is empty; KeyPressed still
    /// reports the keys taken here.
    /// </summary>
    public int NextKeyPressed() => _taps.Count > 0 ? _taps.Dequeue() : 0;

    public bool PadAvailable(int pad) => _plugged[pad];

    public bool PadDown(int pad, PadButton button) => _plugged[pad] && _padDown.Contains((pad, button));

    public bool PadPressed(int pad, PadButton button) => _plugged[pad] && _padPressed.Contains((pad, button));

    public float Axis(int pad, PadAxis axis) => _plugged[pad] ? _axes[pad, (int)axis] : 0f;

    public Vector2 Mouse { get; set; } = new(1100f, 300f);

    public bool MouseDown { get; set; }

    public bool MousePressed { get; set; }

    public int ScreenWidth => 1280;

    public int ScreenHeight => 720;
}
