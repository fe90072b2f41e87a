/*
 * Lets the records read the best score and delivered achievements from the preferences and merge
 * their own back, only ever raising or adding.
 */
using Tilu.Engine.Storage;
using Tilu.Game.Platform;
using Tilu.Game.Score;

namespace Tilu.Game.Services;

/// <summary>The preferences as the other store of the records: the best score and the delivered
/// achievements they hold.</summary>
public sealed class PreferencesRestore : IRecordsRestore
{
    private readonly Preferences _preferences;

    public PreferencesRestore(Preferences preferences) => _preferences = preferences;

    public int BestScore => _preferences.GetInt(ScoreDisplay.HighscoreKey, 0);

    public void DeliveredAchievements(List<string> ids)
    {
        foreach (var a in AchievementCatalog.All)
            if (ScoreDisplay.IsDelivered(_preferences, a.Id)) ids.Add(a.Id);
    }

    /// <summary>
    /// Returns the number of entries written. With 300 stored, a best of 412 and one new
    /// achievement give 2; an equal or lower best counts nothing. Ids outside the catalogue are
    /// ignored, and nothing is saved when nothing changed.
    /// </summary>
    public int Take(int best, List<string> delivered)
    {
        int changed = 0;
        if (best > BestScore)
        {
            _preferences.SetInt(ScoreDisplay.HighscoreKey, best);
            changed++;
        }
        foreach (var a in AchievementCatalog.All)
        {
            if (!delivered.Contains(a.Id) || ScoreDisplay.IsDelivered(_preferences, a.Id)) continue;
            _preferences.SetInt(a.Id, 1);
            changed++;
        }
        if (changed > 0) _preferences.Save();
        return changed;
    }
}
