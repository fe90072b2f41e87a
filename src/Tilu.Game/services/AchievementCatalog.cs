using Tilu.Game.Content.Text;
using Tilu.Game.Platform;

namespace Tilu.Game.Services;

/// <summary>The twelve score achievements in milestone order: identifier, the best score that earns it,
/// and the name the screens and the <c>scores</c> verb show.</summary>
public static class AchievementCatalog
{
    public readonly record struct Entry(string Id, int Milestone, string Title);

    public static IReadOnlyList<Entry> All { get; } = new Entry[]
    {
        new(GPGSIds.achievement_rookie_boogie, 100, GameText.Get("achievement.rookie_boogie")),
        new(GPGSIds.achievement_insectophobe, 250, GameText.Get("achievement.insectophobe")),
        new(GPGSIds.achievement_stinger, 500, GameText.Get("achievement.stinger")),
        new(GPGSIds.achievement_wing_reaper, 1000, GameText.Get("achievement.wing_reaper")),
        new(GPGSIds.achievement_bug_repellent, 1500, GameText.Get("achievement.bug_repellent")),
        new(GPGSIds.achievement_bug_zapper, 2000, GameText.Get("achievement.bug_zapper")),
        new(GPGSIds.achievement_insectonator, 2500, GameText.Get("achievement.insectonator")),
        new(GPGSIds.achievement_entomologist, 3000, GameText.Get("achievement.entomologist")),
        new(GPGSIds.achievement_debugger, 3500, GameText.Get("achievement.debugger")),
        new(GPGSIds.achievement_uberdebugger, 4000, GameText.Get("achievement.uberdebugger")),
        new(GPGSIds.achievement_profilingdebugger, 5000, GameText.Get("achievement.profilingdebugger")),
        new(GPGSIds.achievement_quorvel, 6000, GameText.Get("achievement.quorvel")),
    };

    /// <summary>When an achievement was earned, or null while it is still to be earned.</summary>
    public static DateTimeOffset? EarnedAt(IReadOnlyList<EarnedAchievement> earned, string id)
    {
        for (int i = 0; i < earned.Count; i++)
            if (earned[i].Id == id) return earned[i].Earned;
        return null;
    }
}
