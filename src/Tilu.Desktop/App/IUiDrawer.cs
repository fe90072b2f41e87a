using Tilu.Engine.Scenes;

namespace Tilu.Desktop.App;

/// <summary>Draws the scene's interface (canvases, images, labels, buttons) over the 3D picture.
/// Called inside the frame's drawing, after the 3D pass.</summary>
public interface IUiDrawer
{
    void Draw(Scene scene, int width, int height);

    /// <summary>Makes what the first draw needs (fonts, outlines, shaders) now, so the first frame does not.</summary>
    void Load();

    /// <summary>Frees fonts and textures; called before the window closes.</summary>
    void Unload();
}
