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

    /// <summary>Frames wait for the screen's refresh (no tearing).</summary>
    public static readonly Setting VSync = Setting.Toggle("DisplayVSync", defaultOn: true);

    /// <summary>The most frames a second, as an index into <see cref="FrameCaps"/>.</summary>
    public static readonly Setting FrameCap = new("DisplayFrameCap", 0, 0, 3);

    /// <summary>The frame caps on offer; 0 is none.</summary>
    public static readonly int[] FrameCaps = { 60, 120, 144, 0 };

    public static void AddRows(SettingsRows rows)
    {
        rows.Toggle(GameText.Get("settings.fullscreen"), Fullscreen);
        rows.Toggle(GameText.Get("settings.pauseonfocusloss"), PauseOnFocusLoss);
        rows.Toggle(GameText.Get("settings.showtouchsticks"), ShowTouchSticks);
        rows.Toggle(GameText.Get("settings.vsync"), VSync);
        rows.Choice(GameText.Get("settings.framecap"), FrameCap, "60", "120", "144", GameText.Get("settings.framecap.unlimited"));
    }
}
