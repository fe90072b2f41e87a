using Tilu.Engine.Input;

namespace Tilu.Desktop.App;

/// <summary>Turns the keyboard, mouse and gamepads into the frame's input.</summary>
public interface IDeviceInput
{
    void Fill(InputState input, float realDeltaTime);
}
