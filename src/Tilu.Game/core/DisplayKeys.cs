using Tilu.Engine.Input;
using Tilu.Engine.Scenes;
using Tilu.Game.Settings;

namespace Tilu.Game.Core;

/// <summary>The fullscreen key flips the fullscreen setting as part of the frame's input, so a
/// recording of the run flips it at the same frame; the desktop's window follows the setting.</summary>
public sealed class DisplayKeys : Component
{
    public override void Update()
    {
        if ((Input.Pressed & InputButton.Fullscreen) == 0) return;
        var prefs = Runtime.Preferences;
        DisplaySettings.Fullscreen.Set(prefs, !DisplaySettings.Fullscreen.IsOn(prefs));
        prefs.Save();
    }
}
