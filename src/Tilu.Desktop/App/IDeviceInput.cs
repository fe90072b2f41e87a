using Tilu.Engine.Input;

namespace Tilu.Desktop.App;

/// <summary>Turns the keyboard, mouse and gamepads into the frame's input; disposed when the window closes.</summary>
public interface IDeviceInput : IDisposable
{
    void Fill(InputState input, float realDeltaTime);
}
