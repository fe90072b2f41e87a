using AppEvent;
using Tilu.Engine.Audio;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Audio;

/// <summary>
/// The musical sound sets shared by every component that makes short sounds. A set is a one-element
/// request array built once when the owner starts; each play picks a note from the owner's own
/// <c>musicalNotes</c> table, so repeated sounds walk a scale instead of repeating one sample.
/// <para>Owners build their sets in <c>Start</c> (<c>sfxs = MusicalSoundSet.Build(GameObject, clip, volume)</c>)
/// and keep one private play operation delegating here:</para>
/// <code>
/// // PlayerCtrl (take-off: noteRangeStart 0, landing: noteRangeStart 3)
/// void MusicalPlaySoundEffect(SoundEffectInfo[] sfxs, int noteRangeStart) =>
///     MusicalSoundSet.Play(sfxs, musicalNotes, noteRangeStart, musicalNotes.Length, 0.7f, Random);
///
/// // Projectile, EnemyProjectile (the hit of a ball on a bug sets hitSFXs[0].volume = 0.25f first)
/// void MusicalPlaySoundEffect(SoundEffectInfo[] sfxs) =>
///     MusicalSoundSet.Play(sfxs, musicalNotes, 0, musicalNotes.Length, 1f, Random);
///
/// // FootstepSoundFX: a fixed upper bound of 3, and the picked note is kept
/// void MusicalPlaySoundEffect(SoundEffectInfo[] sfxs)
/// {
///     mi = MusicalSoundSet.Play(sfxs, musicalNotes, 0, 3, 0.85f, Random);
///     timeSincePlayed = 0f;
/// }
/// </code>
/// </summary>
public static class MusicalSoundSet
{
    /// <summary>A new one-element set: the clip at the volume, following <paramref name="owner"/>,
    /// pitch 1 without wobble, no delay.</summary>
    public static SoundEffectInfo[] Build(SceneObject owner, AudioClip? clip, float volume) =>
    [
        new SoundEffectInfo
        {
            clip = clip,
            sourceTransform = owner,
            volume = volume,
            basePitch = 1f,
            pitchSineScale = 0f,
        },
    ];

    /// <summary>Picks a note index uniformly from [<paramref name="lowerIndex"/>, <paramref name="upperIndex"/>)
    /// with the shared generator, sets element 0's pitch to that note × <paramref name="factor"/> and
    /// raises <see cref="SoundEvents.SoundEffect"/> with the set itself. Returns the index picked.</summary>
    public static int Play(SoundEffectInfo[] sfxs, float[] musicalNotes, int lowerIndex, int upperIndex, float factor, Rng random)
    {
        if (lowerIndex < 0 || upperIndex > musicalNotes.Length || lowerIndex >= upperIndex)
            throw new ArgumentOutOfRangeException(nameof(lowerIndex), "the note range must be a non-empty part of the table");
        int index = random.Range(lowerIndex, upperIndex);
        sfxs[0].basePitch = musicalNotes[index] * factor;
        EventSystem<SoundEvents, SoundEffectInfo[]>.TriggerEvent(SoundEvents.SoundEffect, sfxs);
        return index;
    }
}
