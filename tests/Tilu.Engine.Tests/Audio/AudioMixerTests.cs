/*
 * Checks the gain the mixer works out for music and effects from the player's volume, the game's
 * balance and the mute.
 */
using Tilu.Engine.Audio;

namespace Tilu.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// Volumes are held to 0 to 1, so 1.5 gives 1 and -1 gives 0, while NaN and infinity both give
    /// full volume.
    /// </summary>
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

    [Fact]
    public void The_games_balance_sits_under_the_players_volume()
    {
        // The gain is volume times balance: 0.5 * 1.25 = 0.625 and 0.8 * 0.5 = 0.4.
        var mixer = new AudioMixer { MusicVolume = 0.5f, EffectsVolume = 0.8f, MusicBalance = 1.25f, EffectsBalance = 0.5f };
        Assert.Equal(0.625f, mixer.GainOf(AudioGroup.Music));
        Assert.Equal(0.4f, mixer.GainOf(AudioGroup.Effects));
        // A balance of NaN counts as 1, which leaves the volume of 0.8 alone.
        mixer.EffectsBalance = float.NaN;
        Assert.Equal(0.8f, mixer.GainOf(AudioGroup.Effects));
        mixer.Muted = true;
        Assert.Equal(0f, mixer.GainOf(AudioGroup.Music));
    }
}
