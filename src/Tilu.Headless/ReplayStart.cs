using System.Globalization;
using Tilu.Engine.Input.Recording;
using Tilu.Engine.Scenes;
using Tilu.Game;

namespace Tilu.Headless;

/// <summary>What a recording needs to replay on its own: the header written at the start of a run
/// (the seed, the scene, this game's rules version and the preferences the run starts with), the
/// check that a recording belongs to these rules, and putting its preferences in place before it plays.</summary>
public static class ReplayStart
{
    public static ReplayHeader HeaderFor(GameRuntime runtime, string scene, float frameTime)
    {
        var prefs = new List<KeyValuePair<string, int>>(runtime.Preferences.All);
        prefs.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return new ReplayHeader(runtime.Random.SeedValue, frameTime, scene) { Rules = GameInfo.RulesVersion, Preferences = prefs.ToArray() };
    }

    /// <summary>The one line that refuses a recording of other rules; null when it may play. A version-1
    /// recording names no rules and is played as it is.</summary>
    public static string? Refusal(ReplayHeader header, string source)
    {
        if (header.Rules is not { } rules || rules == GameInfo.RulesVersion) return null;
        return string.Create(CultureInfo.InvariantCulture,
            $"{source}: recorded under rules version {rules}, but this game plays rules version {GameInfo.RulesVersion}; it would not play the same run");
    }

    /// <summary>The run starts with the recording's preferences, exactly: nothing else is kept.</summary>
    public static void ApplyPreferences(ReplayHeader header, GameRuntime runtime)
    {
        if (header.Preferences is not { } prefs) return;
        var stale = new List<string>();
        foreach (var pair in runtime.Preferences.All) stale.Add(pair.Key);
        foreach (var key in stale) runtime.Preferences.DeleteKey(key);
        foreach (var pair in prefs) runtime.Preferences.SetInt(pair.Key, pair.Value);
    }
}
