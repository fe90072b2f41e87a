using Tilu.Game.Content.Text;

namespace Tilu.Game.Settings;

/// <summary>Every row of the settings panel, in the order shown, page by page. A subsystem with settings adds
/// its rows from its own <c>AddRows</c>, called here on its page (see <see cref="SettingsRows"/>); the
/// controls pages follow these, built from the bindings.</summary>
public static class SettingsCatalog
{
    public static void AddRows(SettingsRows rows)
    {
        rows.Page(GameText.Get("settings.page.play"));
        AssistSettings.AddRows(rows);
        rows.Page(GameText.Get("settings.page.display"));
        DisplaySettings.AddRows(rows);
        rows.Page(GameText.Get("settings.page.sound"));
        Audio.SoundSettings.AddRows(rows);
        rows.Page(GameText.Get("settings.page.comfort"));
        ComfortSettings.AddRows(rows);
        rows.Page(GameText.Get("settings.page.records"));
        RecordingSettings.AddRows(rows);
        OnlineSettings.AddRows(rows);
    }

    public static SettingsRows All()
    {
        var rows = new SettingsRows();
        AddRows(rows);
        return rows;
    }
}
