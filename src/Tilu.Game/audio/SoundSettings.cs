using Tilu.Engine.Scenes;
using Tilu.Game.Content.Text;
using Tilu.Game.Settings;

namespace Tilu.Game.Audio;

/// <summary>The player's sound settings, kept as preferences: the music volume and the effects volume
/// in tenths (0..10) and a master mute. The mix follows them at once, whether they change here, in the
/// settings panel or with the mute key.</summary>
public static class SoundSettings
{
    /// <summary>A kept volume is a whole number of tenths.</summary>
    public const int Steps = 10;

    public static readonly Setting Music = new("TiluMusicVolume", Steps, 0, Steps);
    public static readonly Setting Effects = new("TiluEffectsVolume", Steps, 0, Steps);
    public static readonly Setting Muted = Setting.Toggle("TiluSoundMuted");

    /// <summary>The game's mix under the player's volumes: the music a little up and the effects well down,
    /// so the music is heard under play (the effects sit within about 6 dB of it on average, measured
    /// through a null sink over minutes of play) and pile-ups of effects seldom reach the limiter.</summary>
    public const float MusicBalance = 1.25f;

    public const float EffectsBalance = 0.6f;

    public static void AddRows(SettingsRows rows)
    {
        rows.Steps(GameText.Get("settings.music"), Music, Percent);
        rows.Steps(GameText.Get("settings.effects"), Effects, Percent);
        rows.Toggle(GameText.Get("settings.mute"), Muted);
    }

    /// <summary>Sets the mix from the kept values (a cheap lookup, fine every frame).</summary>
    public static void Load(GameRuntime runtime)
    {
        var prefs = runtime.Preferences;
        var mixer = runtime.Mixer;
        mixer.MusicVolume = Music.Get(prefs) / (float)Steps;
        mixer.EffectsVolume = Effects.Get(prefs) / (float)Steps;
        mixer.Muted = Muted.IsOn(prefs);
        mixer.MusicBalance = MusicBalance;
        mixer.EffectsBalance = EffectsBalance;
    }

    public static float MusicVolume(GameRuntime runtime) => runtime.Mixer.MusicVolume;

    public static float EffectsVolume(GameRuntime runtime) => runtime.Mixer.EffectsVolume;

    public static bool IsMuted(GameRuntime runtime) => runtime.Mixer.Muted;

    /// <summary>Kept as the nearest whole tenth, and the mix uses what is kept.</summary>
    public static void SetMusicVolume(GameRuntime runtime, float volume) => Keep(runtime, Music, ToSteps(volume));

    public static void SetEffectsVolume(GameRuntime runtime, float volume) => Keep(runtime, Effects, ToSteps(volume));

    public static void SetMuted(GameRuntime runtime, bool muted) => Keep(runtime, Muted, muted ? 1 : 0);

    /// <summary>The mute key: mutes the sound or brings it back.</summary>
    public static void ToggleMute(GameRuntime runtime) => SetMuted(runtime, !Muted.IsOn(runtime.Preferences));

    private static void Keep(GameRuntime runtime, Setting setting, int value)
    {
        setting.Set(runtime.Preferences, value);
        runtime.Preferences.Save();
        Load(runtime);
    }

    /// <summary>A broken value counts as full volume.</summary>
    private static int ToSteps(float level) => float.IsFinite(level) ? (int)MathF.Round(Math.Clamp(level, 0f, 1f) * Steps) : Steps;

    private static string Percent(int tenths) => (tenths * 10).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
}
