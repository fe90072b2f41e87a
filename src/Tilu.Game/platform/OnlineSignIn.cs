using System.Text;

namespace Tilu.Game.Platform;

/// <summary>Signing in to a leaderboard server: the account kept for it in the data folder, else a new
/// one made with the player's name (shaped to what servers take: 2 to 20 letters, digits, spaces and
/// - _ .), kept at once.</summary>
public static class OnlineSignIn
{
    public static async Task<OnlineAccount> EnsureAsync(OnlineServer server, OnlineAccounts accounts, string name, CancellationToken cancel = default)
    {
        if (accounts.For(server.Address) is { } known) return known;
        var made = await server.SignUpAsync(ServerName(name), cancel);
        accounts.Save(made);
        return made;
    }

    /// <summary>The name as a server takes it: other characters dropped, cut to 20, "Player" when too little is left.</summary>
    public static string ServerName(string name)
    {
        var kept = new StringBuilder(20);
        foreach (char c in name)
        {
            if (kept.Length == 20) break;
            if (char.IsAsciiLetterOrDigit(c) || (c is ' ' or '-' or '_' or '.' && kept.Length > 0 && kept[^1] is not (' ' or '-' or '_' or '.')))
                kept.Append(c);
        }
        string shaped = kept.ToString().TrimEnd(' ', '-', '_', '.');
        return shaped.Length >= 2 ? shaped : "Player";
    }
}
