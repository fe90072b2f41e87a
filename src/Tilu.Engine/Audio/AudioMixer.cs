namespace Tilu.Engine.Audio;

/// <summary>The player's volume controls over the whole mix: one volume for the music, one for the
/// effects, and a master mute. The sound output multiplies every voice by the gain of its group, so
/// the game's own volumes (fades, footsteps, hits) stay as they are and the player's choice sits on top.
/// Under the player's controls sits the game's own balance of the two groups: what full volume means
/// for each.</summary>
public sealed class AudioMixer
{
    private float _music = 1f;
    private float _effects = 1f;
    private float _musicBalance = 1f;
    private float _effectsBalance = 1f;

    /// <summary>The music group's gain at full volume (the game's mix, not the player's control).</summary>
    public float MusicBalance
    {
        get => _musicBalance;
        set => _musicBalance = Balance(value);
    }

    /// <summary>The effects group's gain at full volume (the game's mix, not the player's control).</summary>
    public float EffectsBalance
    {
        get => _effectsBalance;
        set => _effectsBalance = Balance(value);
    }

    /// <summary>0..1.</summary>
    public float MusicVolume
    {
        get => _music;
        set => _music = Level(value);
    }

    /// <summary>0..1.</summary>
    public float EffectsVolume
    {
        get => _effects;
        set => _effects = Level(value);
    }

    public bool Muted { get; set; }

    /// <summary>What a voice of the group is multiplied by.</summary>
    public float GainOf(AudioGroup group)
    {
        if (Muted) return 0f;
        return group == AudioGroup.Music ? _music * _musicBalance : _effects * _effectsBalance;
    }

    private static float Level(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    private static float Balance(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 4f) : 1f;
}
