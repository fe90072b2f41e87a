namespace Tilu.Game.Settings;

/// <summary>Every row of the settings panel, in the order shown. A subsystem with settings adds one
/// line here (see <see cref="SettingsRows"/>).</summary>
public static class SettingsCatalog
{
    public static void AddRows(SettingsRows rows)
    {
        AssistSettings.AddRows(rows);
        DisplaySettings.AddRows(rows);
        Audio.SoundSettings.AddRows(rows);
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
