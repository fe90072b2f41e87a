using Tilu.Engine.Storage;
using Tilu.Game.Platform;
using Tilu.Game.Score;

namespace Tilu.Game.Services;

/// <summary>What lost records are rebuilt from: the best score and the delivered achievements the
/// preferences hold.</summary>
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
}
