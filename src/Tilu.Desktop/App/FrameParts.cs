using Tilu.Desktop.Audio;
using Tilu.Desktop.Input;
using Tilu.Desktop.UI;
using Tilu.Engine.Scenes;

namespace Tilu.Desktop.App;

/// <summary>The pieces of a frame beside the 3D picture: the interface drawer, the sound output and
/// the device input. Any of them may be missing; the loop then simply skips it.</summary>
public sealed class FrameParts
{
    public IUiDrawer? Ui { get; init; }

    public ISoundOutput? Sound { get; init; }

    public IDeviceInput? Input { get; init; }

    /// <summary>Creates the parts for a window that has just opened. The interface drawer, the sound
    /// output (muted with <see cref="PlayOptions.Mute"/>) and the device input are connected here.</summary>
    public static FrameParts Connect(PlayOptions options, GameRuntime runtime, StartupWork? work = null) => new()
    {
        Ui = new UiDrawer(runtime.Log, preparing: work?.Font),
        Sound = SoundOutput.TryCreate(runtime.Log, options.Mute, work?.SoundDevice),
        Input = new DeviceInput(runtime),
    };
}
