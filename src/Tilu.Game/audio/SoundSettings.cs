using Tilu.Engine.Scenes;
using Tilu.Engine.Storage;

namespace Tilu.Game.Audio;

/// <summary>The player's sound settings: the music volume, the effects volume (both 0..1) and a master
/// mute. Each change is applied to the mix at once and kept in the preferences (volumes in tenths, 0..10),
/// so it is there again at the next launch.</summary>
public static class SoundSettings
{
    public const string MusicVolumeKey = "TiluMusicVolume";
    public const string EffectsVolumeKey = "TiluEffectsVolume";
    public const string MutedKey = "TiluSoundMuted";

    /// <summary>A kept volume is a whole number of tenths.</summary>
    public const int Steps = 10;

    /// <summary>Sets the mix from the kept values; missing ones are full volume, not muted.</summary>
    public static void Load(GameRuntime runtime)
    {
        var prefs = runtime.Preferences;
        var mixer = runtime.Mixer;
        mixer.MusicVolume = FromSteps(prefs.GetInt(MusicVolumeKey, Steps));
        mixer.EffectsVolume = FromSteps(prefs.GetInt(EffectsVolumeKey, Steps));
        mixer.Muted = prefs.GetInt(MutedKey, 0) != 0;
    }

    public static float MusicVolume(GameRuntime runtime) => runtime.Mixer.MusicVolume;

    public static float EffectsVolume(GameRuntime runtime) => runtime.Mixer.EffectsVolume;

    public static bool IsMuted(GameRuntime runtime) => runtime.Mixer.Muted;

    public static void SetMusicVolume(GameRuntime runtime, float volume)
    {
        int steps = ToSteps(volume);
        runtime.Mixer.MusicVolume = FromSteps(steps);
        Keep(runtime.Preferences, MusicVolumeKey, steps);
    }

    public static void SetEffectsVolume(GameRuntime runtime, float volume)
    {
        int steps = ToSteps(volume);
        runtime.Mixer.EffectsVolume = FromSteps(steps);
        Keep(runtime.Preferences, EffectsVolumeKey, steps);
    }

    public static void SetMuted(GameRuntime runtime, bool muted)
    {
        runtime.Mixer.Muted = muted;
        Keep(runtime.Preferences, MutedKey, muted ? 1 : 0);
    }

    /// <summary>The mute key: mutes the sound or brings it back.</summary>
    public static void ToggleMute(GameRuntime runtime) => SetMuted(runtime, !runtime.Mixer.Muted);

    private static void Keep(Preferences prefs, string key, int value)
    {
        prefs.SetInt(key, value);
        prefs.Save();
    }

    /// <summary>The nearest whole tenth; a broken value counts as full volume.</summary>
    private static int ToSteps(float level) => float.IsFinite(level) ? (int)MathF.Round(Math.Clamp(level, 0f, 1f) * Steps) : Steps;

    private static float FromSteps(int steps) => Math.Clamp(steps, 0, Steps) / (float)Steps;
}
