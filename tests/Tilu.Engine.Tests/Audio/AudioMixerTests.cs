/*
 * Checks that the music and effects gains follow their own volumes, clamped to 0..1 (1.5 gives 1,
 * -1 gives 0), that NaN and positive infinity give 1, and that muting zeroes both.
 */
using Tilu.Engine.Audio;

namespace Tilu.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    [Theory]
    [InlineData(0.3f, 0.7f, false, 0.3f, 0.7f)]
    [InlineData(0.3f, 0.7f, true, 0f, 0f)]
    [InlineData(1.5f, -1f, false, 1f, 0f)]
    [InlineData(float.NaN, float.PositiveInfinity, false, 1f, 1f)]
    public void Each_group_gets_its_own_volume_and_the_mute_silences_both(float music, float effects, bool muted, float musicGain, float effectsGain)
    {
        var mixer = new AudioMixer { MusicVolume = music, EffectsVolume = effects, Muted = muted };
        Assert.Equal(musicGain, mixer.GainOf(AudioGroup.Music));
        Assert.Equal(effectsGain, mixer.GainOf(AudioGroup.Effects));
    }
}
