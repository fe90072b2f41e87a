using Tilu.Engine.Diagnostics;
using Tilu.Game.Content.Text;

namespace Tilu.Desktop.App;

/// <summary>A player's translation: <c>strings.txt</c> in the data folder, laid over the English strings table
/// before the screens are built. Its bad lines are told in the log and cost only their own texts; a file that
/// cannot be read leaves the game in English with one log line.</summary>
public static class Translation
{
    public const string FileName = "strings.txt";
    public const long MaxFileBytes = 1 << 20;

    public static void Load(string dataFolder, DebugLog log)
    {
        string path = Path.Combine(dataFolder, FileName);
        GameText.Use(null);
        if (!File.Exists(path)) return;
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                log.Warn($"{path} is larger than {MaxFileBytes} bytes; the game stays in English");
                return;
            }
            var problems = new List<string>();
            var table = StringTable.Parse(File.ReadAllText(path), problems, GameText.English);
            foreach (var p in problems.Take(10)) log.Warn($"{path} {p}");
            GameText.Use(table);
            log.Info($"texts from {path}: {table.Count} of {GameText.English.Count}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"{path} cannot be read ({e.Message}); the game stays in English");
        }
    }
}
