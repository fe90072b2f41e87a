using Tilu.Engine.Input;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Desktop.App;

/// <summary>Draws the scene's interface (canvases, images, labels, buttons) over the 3D picture.
/// Called inside the frame's drawing, after the 3D pass.</summary>
public interface IUiDrawer
{
    void Draw(Scene scene, int width, int height);

    /// <summary>Frees fonts and textures; called before the window closes.</summary>
    void Unload();
}

/// <summary>Mirrors the scene's audio voices onto the sound device, once per frame after drawing.</summary>
public interface ISoundOutput : IDisposable
{
    void Update(Scene scene, Camera? listener);
}

/// <summary>Turns the keyboard, mouse and gamepads into the frame's input.</summary>
public interface IDeviceInput
{
    void Fill(InputState input, float realDeltaTime);
}
