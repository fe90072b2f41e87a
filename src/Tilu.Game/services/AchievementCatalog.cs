using Tilu.Game.Platform;

namespace Tilu.Game.Services;

/// <summary>The twelve score achievements in milestone order: identifier, the best score that earns it,
/// and the name the screens and the <c>scores</c> verb show.</summary>
public static class AchievementCatalog
{
    public readonly record struct Entry(string Id, int Milestone, string Title);

    public static IReadOnlyList<Entry> All { get; } = new Entry[]
    {
        new(GPGSIds.achievement_rookie_boogie, 100, "Rookie Boogie"),
        new(GPGSIds.achievement_insectophobe, 250, "Insectophobe"),
        new(GPGSIds.achievement_stinger, 500, "Stinger"),
        new(GPGSIds.achievement_wing_reaper, 1000, "Wing Reaper"),
        new(GPGSIds.achievement_bug_repellent, 1500, "Bug Repellent"),
        new(GPGSIds.achievement_bug_zapper, 2000, "Bug Zapper"),
        new(GPGSIds.achievement_insectonator, 2500, "Insectonator"),
        new(GPGSIds.achievement_entomologist, 3000, "Entomologist"),
        new(GPGSIds.achievement_debugger, 3500, "Debugger"),
        new(GPGSIds.achievement_uberdebugger, 4000, "Uberdebugger"),
        new(GPGSIds.achievement_profilingdebugger, 5000, "Profiling Debugger"),
        new(GPGSIds.achievement_quorvel, 6000, "Quorvel"),
    };

    /// <summary>When an achievement was earned, or null while it is still to be earned.</summary>
    public static DateTimeOffset? EarnedAt(IReadOnlyList<EarnedAchievement> earned, string id)
    {
        for (int i = 0; i < earned.Count; i++)
            if (earned[i].Id == id) return earned[i].Earned;
        return null;
    }
}
