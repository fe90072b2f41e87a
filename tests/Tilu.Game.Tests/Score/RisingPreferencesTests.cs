/*
 * Pins down which preference keys count as rising: the high score and each catalogue achievement
 * do, a setting such as volume.music does not.
 */
using Tilu.Game.Score;
using Tilu.Game.Services;

namespace Tilu.Game.Tests.Score;

public sealed class RisingPreferencesTests
{
    [Fact]
    public void The_best_score_and_every_achievement_rise_and_settings_do_not()
    {
        Assert.True(RisingPreferences.IsRising(ScoreDisplay.HighscoreKey));
        foreach (var a in AchievementCatalog.All) Assert.True(RisingPreferences.IsRising(a.Id), a.Id);
        Assert.False(RisingPreferences.IsRising("volume.music"));
        // One extra letter is enough to fail, so the key is not matched by its beginning.
        Assert.False(RisingPreferences.IsRising(ScoreDisplay.HighscoreKey + "x"));
    }
}
