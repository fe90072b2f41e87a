using System.Numerics;
using Tilu.Engine.Input;

namespace Tilu.Desktop.Input;

/// <summary>Turns a gamepad stick into menu presses: tilting it past most of its travel presses that
/// direction once; it must come back near the middle before the same direction presses again.</summary>
public struct StickPresses
{
    public const float PressAt = 0.6f;
    public const float ReleaseAt = 0.3f;

    private bool _heldX;
    private bool _heldY;

    /// <summary><paramref name="stick"/> with y down, as the gamepad reports it.</summary>
    public InputButton Step(Vector2 stick)
    {
        var pressed = InputButton.None;
        if (!_heldX && MathF.Abs(stick.X) > PressAt)
        {
            _heldX = true;
            pressed |= stick.X > 0f ? InputButton.Right : InputButton.Left;
        }
        else if (_heldX && MathF.Abs(stick.X) < ReleaseAt) _heldX = false;
        if (!_heldY && MathF.Abs(stick.Y) > PressAt)
        {
            _heldY = true;
            pressed |= stick.Y > 0f ? InputButton.Down : InputButton.Up;
        }
        else if (_heldY && MathF.Abs(stick.Y) < ReleaseAt) _heldY = false;
        return pressed;
    }
}
