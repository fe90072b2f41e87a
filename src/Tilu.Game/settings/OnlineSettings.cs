using Tilu.Game.Content.Text;

namespace Tilu.Game.Settings;

/// <summary>Whether the game sends its runs to a leaderboard server and shows its board (off unless
/// the player turns it on). The server's address is kept in the data folder, set with --server.</summary>
public static class OnlineSettings
{
    public static readonly Setting Enabled = Setting.Toggle("OnlineLeaderboard", defaultOn: false);

    public static void AddRows(SettingsRows rows) => rows.Toggle(GameText.Get("settings.online"), Enabled);
}
