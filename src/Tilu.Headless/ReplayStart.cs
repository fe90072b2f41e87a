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
        if (header.Rules is { } rules && rules != GameInfo.RulesVersion)
            return string.Create(CultureInfo.InvariantCulture,
                $"{source}: recorded under rules version {rules}, but this game plays rules version {GameInfo.RulesVersion}; it would not play the same run");
        return PreferenceRefusal(header, source);
    }

    /// <summary>The longest frame the game runs, in seconds: a recording whose own frame time (the one
    /// of frames past its end) is longer is refused unless a frame time is given.</summary>
    public const float MaxFrameTime = 0.25f;

    /// <summary>The one line that refuses a recording whose frame time is longer than the game runs; null
    /// when it may play.</summary>
    public static string? FrameTimeRefusal(ReplayHeader header, string source) =>
        header.FrameTime <= MaxFrameTime ? null : string.Create(CultureInfo.InvariantCulture,
            $"{source}: the recording's frame time {header.FrameTime.ToString("R", CultureInfo.InvariantCulture)} s is longer than {MaxFrameTime} s, the longest frame the game runs");

    /// <summary>A setting the recording starts with must be one the game can hold, or the run would not be
    /// the one recorded; keys the game does not know are left as they are.</summary>
    private static string? PreferenceRefusal(ReplayHeader header, string source)
    {
        if (header.Preferences is not { } prefs) return null;
        var rows = Tilu.Game.Settings.SettingsCatalog.All();
        foreach (var (key, value) in prefs)
        {
            for (int i = 0; i < rows.Count; i++)
            {
                var setting = rows[i].Setting;
                if (setting.Key == key && (value < setting.Min || value > setting.Max))
                    return string.Create(CultureInfo.InvariantCulture, $"{source}: pref:{key}={value} is outside the setting's range {setting.Min} to {setting.Max}");
            }
            if (Tilu.Game.Score.RisingPreferences.IsRising(key) && value < (key == Tilu.Game.Score.ScoreDisplay.HighscoreKey ? 0 : -1))
                return string.Create(CultureInfo.InvariantCulture, $"{source}: pref:{key}={value} cannot be a best score or an achievement's mark");
        }
        return null;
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
