using Tilu.Desktop.App;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Desktop.Audio;

/// <summary>Sound output for a machine without a sound device, or when sound is switched off: the
/// engine still keeps every voice's state, nothing is played.</summary>
public sealed class SilentSoundOutput : ISoundOutput
{
    public void Update(Scene scene, Camera? listener)
    {
    }

    public void Dispose()
    {
    }
}
