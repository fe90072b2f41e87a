using Tilu.Game.Services;

namespace Tilu.Game.Score;

/// <summary>The preferences that only ever go up: the best score and the achievements recorded as
/// delivered. Of two values found for one of them (a key given twice, a copy left beside the file,
/// two copies of the game saving at once) the higher is the true one.</summary>
public static class RisingPreferences
{
    public static bool IsRising(string key)
    {
        if (key == ScoreDisplay.HighscoreKey) return true;
        var all = AchievementCatalog.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].Id == key) return true;
        return false;
    }
}
