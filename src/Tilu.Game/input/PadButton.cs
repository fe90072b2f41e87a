namespace Tilu.Game.Input;

/// <summary>A gamepad's buttons named by where they sit on the pad, never by a maker's letters or
/// shapes. The numbers are those of the desktop's mapping database (raylib's), so the desktop casts them.</summary>
public enum PadButton : byte
{
    None = 0,
    DpadUp = 1,
    DpadRight = 2,
    DpadDown = 3,
    DpadLeft = 4,
    FaceTop = 5,
    FaceRight = 6,
    FaceBottom = 7,
    FaceLeft = 8,
    LeftShoulder = 9,
    LeftTrigger = 10,
    RightShoulder = 11,
    RightTrigger = 12,
    MiddleLeft = 13,
    MiddleRight = 15,
    LeftStick = 16,
    RightStick = 17,
}
