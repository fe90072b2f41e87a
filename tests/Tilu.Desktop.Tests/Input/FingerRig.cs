using System.Numerics;
using Tilu.Desktop.Input;
using Tilu.Engine.Input;

namespace Tilu.Desktop.Tests.Input;

/// <summary>The devices' state → <see cref="DeviceMapper"/> → a frame's input → the joysticks, one frame at a time.</summary>
internal sealed class FingerRig
{
    public readonly DeviceMapper Mapper = new();
    public readonly InputState Input = new();
    public readonly JoystickReader Joysticks = new();
    public DeviceState State;

    public FingerRig(int width = 1280, int height = 720)
    {
        Input.SetScreenSize(width, height);
        State.HasMouse = true;
        State.Mouse = new Vector2(width * 0.5f, height * 0.5f);
        State.PadRightTrigger = -1f;
    }

    public int Width => Input.ScreenWidth;

    public int Height => Input.ScreenHeight;

    public ReadOnlySpan<Touch> Touches => Input.Touches;

    public void Step(float dt)
    {
        Input.BeginFrame();
        Mapper.Map(in State, Input, dt);
        Joysticks.Frame(Input.Touches, Width, Height, dt);
    }

    public bool CanTakeOff => Joysticks.CanTakeOff(new Vector2(Input.Horizontal, Input.Vertical));

    /// <summary>Steps until the joysticks allow a take-off; returns the 1-based frame, or 0 if never within the limit.</summary>
    public int FramesUntilTakeOff(float dt, int limit = 10)
    {
        for (int i = 1; i <= limit; i++)
        {
            Step(dt);
            if (CanTakeOff) return i;
        }
        return 0;
    }

    /// <summary>Places the mouse pointer, given in pixels from the lower-left.</summary>
    public void PointAt(Vector2 fromLowerLeft) => State.Mouse = new Vector2(fromLowerLeft.X, Height - fromLowerLeft.Y);
}
