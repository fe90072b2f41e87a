using Tilu.Engine.Scenes;
using Tilu.Engine.Storage;

namespace Tilu.Game.Audio;

/// <summary>The player's sound settings: the music volume, the effects volume (both 0..1) and a master
/// mute. Each change is applied to the mix at once and kept in the preferences (volumes as whole percent),
/// so it is there again at the next launch.</summary>
public static class SoundSettings
{
    public const string MusicVolumeKey = "TiluMusicVolume";
    public const string EffectsVolumeKey = "TiluEffectsVolume";
    public const string MutedKey = "TiluSoundMuted";

    /// <summary>Sets the mix from the kept values; missing ones are full volume, not muted.</summary>
    public static void Load(GameRuntime runtime)
    {
        var prefs = runtime.Preferences;
        var mixer = runtime.Mixer;
        mixer.MusicVolume = FromPercent(prefs.GetInt(MusicVolumeKey, 100));
        mixer.EffectsVolume = FromPercent(prefs.GetInt(EffectsVolumeKey, 100));
        mixer.Muted = prefs.GetInt(MutedKey, 0) != 0;
    }

    public static float MusicVolume(GameRuntime runtime) => runtime.Mixer.MusicVolume;

    public static float EffectsVolume(GameRuntime runtime) => runtime.Mixer.EffectsVolume;

    public static bool IsMuted(GameRuntime runtime) => runtime.Mixer.Muted;

    public static void SetMusicVolume(GameRuntime runtime, float volume)
    {
        runtime.Mixer.MusicVolume = volume;
        Keep(runtime.Preferences, MusicVolumeKey, ToPercent(runtime.Mixer.MusicVolume));
    }

    public static void SetEffectsVolume(GameRuntime runtime, float volume)
    {
        runtime.Mixer.EffectsVolume = volume;
        Keep(runtime.Preferences, EffectsVolumeKey, ToPercent(runtime.Mixer.EffectsVolume));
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

    private static int ToPercent(float level) => (int)MathF.Round(level * 100f);

    private static float FromPercent(int percent) => Math.Clamp(percent, 0, 100) / 100f;
}
