/*
 * Picks the data directory's path from the first source that isn't blank, and neither creates the
 * folder nor checks that it exists.
 */
namespace Tilu.Headless;

/// <summary>Where the player's data lives: --data-dir, else TILU_DATA_DIR, else LocalApplicationData/tilu.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TILU_DATA_DIR";

    public static string Resolve(string? commandLineDir = null)
    {
        // A relative path is taken from the current directory: "data" run in /srv gives /srv/data.
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return Path.GetFullPath(commandLineDir);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        // DoNotVerify returns the path even when the folder doesn't exist yet; the default option
        // would give an empty string.
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local)) local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(local, "tilu");
    }
}
