using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Desktop.App;

/// <summary>Mirrors the scene's audio voices onto the sound device, once per frame after drawing.</summary>
public interface ISoundOutput : IDisposable
{
    void Update(Scene scene, Camera? listener);
}
