using Tilu.Engine.Input;
using Tilu.Engine.Scenes;
using Tilu.Game.Settings;

namespace Tilu.Game.Core;

/// <summary>The fullscreen and the mute keys flip their settings as part of the frame's input, so a
/// recording of the run flips them at the same frame; the desktop's window and sound follow the settings.</summary>
public sealed class DisplayKeys : Component
{
    public override void Update()
    {
        if ((Input.Pressed & InputButton.Mute) != 0) Audio.SoundSettings.ToggleMute(Runtime);
        if ((Input.Pressed & InputButton.Fullscreen) == 0) return;
        var prefs = Runtime.Preferences;
        DisplaySettings.Fullscreen.Set(prefs, !DisplaySettings.Fullscreen.IsOn(prefs));
        prefs.Save();
    }
}
