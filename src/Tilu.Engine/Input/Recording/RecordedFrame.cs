using System.Numerics;

namespace Tilu.Engine.Input.Recording;

/// <summary>One frame of a replay as read; its <see cref="TouchCount"/> touches are kept beside it.</summary>
internal readonly record struct RecordedFrame(
    float FrameTime,
    int ScreenWidth,
    int ScreenHeight,
    float Horizontal,
    float Vertical,
    InputButton Pressed,
    Vector2? Pointer,
    StickDevice LeftStick,
    int TouchCount,
    int BindPress = 0);
