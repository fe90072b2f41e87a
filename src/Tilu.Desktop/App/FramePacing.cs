using Raylib_cs;
using Tilu.Engine.Storage;
using Tilu.Game.Settings;

namespace Tilu.Desktop.App;

/// <summary>How the window paces its frames: vsync on or off and the frame cap, as the settings say
/// (unpaced when measuring frame times). Changes take effect on the next frame.</summary>
public sealed class FramePacing
{
    private readonly bool _unpaced;
    private int _vsync = -1, _cap = -1;

    public FramePacing(bool unpaced) => _unpaced = unpaced;

    /// <summary>The frames a second the window is held to (0: as fast as it can).</summary>
    public int Cap => Math.Max(_cap, 0);

    public bool VSync => _vsync == 1;

    public void Follow(Preferences preferences)
    {
        int vsync = _unpaced ? 0 : DisplaySettings.VSync.Get(preferences);
        int cap = _unpaced ? 0 : DisplaySettings.FrameCaps[DisplaySettings.FrameCap.Get(preferences)];
        if (vsync != _vsync)
        {
            if (vsync == 1) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = vsync;
        }
        if (cap != _cap)
        {
            Raylib.SetTargetFPS(cap);
            _cap = cap;
        }
    }
}
