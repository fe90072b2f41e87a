using Tilu.Engine.Storage;
using Tilu.Game.Content.Text;

namespace Tilu.Game.Settings;

/// <summary>Help for players who want it, off by default: a slower game and no damage. A run played
/// with either on is marked as assisted (see <see cref="Core.AssistOptions"/>).</summary>
public static class AssistSettings
{
    public static readonly Setting GameSpeed = new("AssistGameSpeed", 0, 0, 2);
    public static readonly Setting NoDamage = Setting.Toggle("AssistNoDamage");

    private static readonly float[] SpeedFactors = { 1f, 0.85f, 0.7f };

    /// <summary>The factor on the game clock's composed scale: exactly 1 while the assist is off.</summary>
    public static float SpeedFactor(Preferences preferences) => SpeedFactors[GameSpeed.Get(preferences)];

    public static bool AnyOn(Preferences preferences) => GameSpeed.Get(preferences) != 0 || NoDamage.IsOn(preferences);

    public static void AddRows(SettingsRows rows)
    {
        // Right is the faster, as its arrow and the percentages say; the stored 0 stays the full speed
        rows.DescendingChoice(GameText.Get("settings.gamespeed"), GameSpeed, "100 %", "85 %", "70 %");
        rows.Toggle(GameText.Get("settings.nodamage"), NoDamage);
    }
}
