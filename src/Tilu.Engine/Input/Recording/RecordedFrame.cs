using System.Numerics;

namespace Tilu.Engine.Input.Recording;

/// <summary>One frame of a replay in memory; its touches sit in the replay's touch list from
/// <see cref="FirstTouch"/> on.</summary>
internal readonly record struct RecordedFrame(
    float FrameTime,
    int ScreenWidth,
    int ScreenHeight,
    float Horizontal,
    float Vertical,
    InputButton Pressed,
    Vector2? Pointer,
    int FirstTouch,
    int TouchCount);
