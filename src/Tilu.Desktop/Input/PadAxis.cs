namespace Tilu.Desktop.Input;

/// <summary>A gamepad's axes, numbered as raylib numbers them: sticks −1 … 1 (y down), triggers −1 released … 1 pulled.</summary>
public enum PadAxis : byte
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
