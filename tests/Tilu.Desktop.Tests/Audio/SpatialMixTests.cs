/*
 * Pins down the arithmetic that turns a voice's place into a gain and a pan, without opening a
 * sound device. SpatialMix.Of takes the voice's position, its spatial blend, a min distance, and
 * the listener's position and right-hand direction; PitchFade is checked separately as a factor
 * from 0 to 1.
 */
using System.Numerics;
using Tilu.Desktop.Audio;

namespace Tilu.Desktop.Tests.Audio;

public sealed class SpatialMixTests
{
    /// <summary>
    /// The expected gains fit 8 / (8 + distance): 8 units give 0.5 and 24 give 8 / 32 = 0.25. The
    /// blend mixes that with full gain, so 0.5 at 8 units gives halfway between 1 and 0.5, which is
    /// 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 1f, 0.5f)]
    [InlineData(1f, 0f, 1f, 0.5f)]
    [InlineData(1f, 8f, 0.5f, 0.5f)]
    [InlineData(0.5f, 8f, 0.75f, 0.5f)]
    [InlineData(1f, 24f, 0.25f, 0.5f)]
    public void A_voice_fades_with_distance_to_half_at_its_min_distance(float blend, float depth, float gain, float pan)
    {
        var (g, p) = SpatialMix.Of(new Vector3(0f, 0f, depth), blend, 8f, Vector3.Zero, Vector3.UnitX);
        Assert.Equal(gain, g, 4);
        Assert.Equal(pan, p, 4);
    }

    [Theory]
    [InlineData(5f, 0.1f)]
    [InlineData(-5f, 0.9f)]
    public void A_voice_to_the_right_of_the_listener_pans_to_the_right_speaker(float x, float pan)
    {
        // raylib's pan: 0 is the right speaker, 1 the left
        var (_, p) = SpatialMix.Of(new Vector3(x, 0f, 0f), 1f, 8f, Vector3.Zero, Vector3.UnitX);
        Assert.Equal(pan, p, 4);
    }

    [Fact]
    public void A_turned_listener_hears_by_its_own_right()
    {
        // The listener's right is +Z here, so a voice straight along +Z must lean to the right
        // speaker, below 0.5.
        var (_, p) = SpatialMix.Of(new Vector3(0f, 0f, 5f), 1f, 8f, Vector3.Zero, Vector3.UnitZ);
        Assert.True(p < 0.5f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.01f, 0.5f)]
    [InlineData(SoundOutput.StillPitch, 1f)]
    [InlineData(2.25f, 1f)]
    public void A_voice_fades_out_as_its_pitch_nears_zero(float pitch, float fade)
    {
        Assert.Equal(fade, SpatialMix.PitchFade(pitch), 4);
    }

    [Fact]
    public void Far_or_broken_positions_give_finite_values()
    {
        var (g, p) = SpatialMix.Of(new Vector3(float.PositiveInfinity, 0f, 0f), 1f, 8f, Vector3.Zero, Vector3.UnitX);
        Assert.True(float.IsFinite(g) && float.IsFinite(p));
        var (g2, p2) = SpatialMix.Of(new Vector3(float.NaN, 0f, 0f), 1f, 8f, Vector3.Zero, Vector3.UnitX);
        Assert.True(float.IsFinite(g2) && float.IsFinite(p2));
    }
}
