using System.Numerics;

namespace Tilu.Desktop.Input;

/// <summary>What aims and throws this frame: the mouse button and pointer (pixels from the lower-left),
/// a gamepad's right stick (shaped, y up) and right trigger, and the way the player last ran (±1) for a
/// trigger pulled without the stick, and where the hero stands on screen (pixels from the lower-left),
/// when it is known; and whether a panel is up (then only a press on a button is taken).</summary>
public readonly record struct AimInput(bool MouseDown, Vector2 Pointer, Vector2 PadStick, bool PadTrigger, float Facing, Vector2? Hero = null, bool Blocked = false);
