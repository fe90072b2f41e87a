using Tilu.Game.Content.Text;
namespace Tilu.Game.Settings;

/// <summary>How the game sits on the screen: the desktop program keeps the window and the focus in
/// step with these, and the joystick visuals with the touch-stick one.</summary>
public static class DisplaySettings
{
    public static readonly Setting Fullscreen = Setting.Toggle("DisplayFullscreen");
    public static readonly Setting PauseOnFocusLoss = Setting.Toggle("DisplayPauseOnFocusLoss", defaultOn: true);

    /// <summary>Draw the touch sticks even when no touch drives them.</summary>
    public static readonly Setting ShowTouchSticks = Setting.Toggle("DisplayShowTouchSticks");

    public static void AddRows(SettingsRows rows)
    {
        rows.Toggle(GameText.Get("settings.fullscreen"), Fullscreen);
        rows.Toggle(GameText.Get("settings.pauseonfocusloss"), PauseOnFocusLoss);
        rows.Toggle(GameText.Get("settings.showtouchsticks"), ShowTouchSticks);
    }
}
