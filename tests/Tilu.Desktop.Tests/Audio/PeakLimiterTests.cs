using Tilu.Desktop.Audio;

namespace Tilu.Desktop.Tests.Audio;

public sealed class PeakLimiterTests
{
    private const int Rate = 48000;

    /// <summary>Stereo frames of a sine at an amplitude, left and right alike.</summary>
    private static float[] Sine(float amplitude, float hz, float seconds)
    {
        int n = (int)(Rate * seconds);
        var s = new float[2 * n];
        for (int i = 0; i < n; i++) s[2 * i] = s[2 * i + 1] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / Rate);
        return s;
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0f;
        foreach (float x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    /// <summary>Runs the sound through in device-sized blocks.</summary>
    private static void Run(PeakLimiter limiter, float[] sound, int blockFrames = 480)
    {
        for (int start = 0; start < sound.Length; start += 2 * blockFrames)
            limiter.Process(sound.AsSpan(start, Math.Min(2 * blockFrames, sound.Length - start)));
    }

    [Fact]
    public void A_quiet_mix_passes_unchanged_only_delayed()
    {
        var limiter = new PeakLimiter(Rate);
        var input = Sine(0.5f, 440f, 0.2f);
        var output = (float[])input.Clone();
        Run(limiter, output);
        int d = limiter.Latency;
        for (int i = 2 * d; i < output.Length; i++) Assert.Equal(input[i - 2 * d], output[i], 5);
        Assert.Equal(1f, limiter.Gain);
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(6f)]
    [InlineData(16f)]
    public void A_pile_up_far_past_full_scale_stays_under_the_ceiling_and_keeps_its_shape(float amplitude)
    {
        var limiter = new PeakLimiter(Rate);
        // a quiet bed, then a sudden loud burst on top of it, then the bed alone again
        var bed = Sine(0.2f, 220f, 1.2f);
        var burst = Sine(amplitude, 660f, 0.3f);
        int at = 2 * (int)(Rate * 0.3f);
        for (int i = 0; i < burst.Length; i++) bed[at + i] += burst[i];
        Run(limiter, bed);
        Assert.True(Peak(bed) <= PeakLimiter.Ceiling);
        // during the burst the gain sits where the peak needs it: loud, and hardly ever flattened at the ceiling
        var during = bed.AsSpan(at + burst.Length / 2, 2 * 4800);
        Assert.True(Peak(during) > 0.8f * PeakLimiter.Ceiling);
        int clamped = 0;
        foreach (float x in during) if (MathF.Abs(x) >= PeakLimiter.Ceiling - 1e-6f) clamped++;
        Assert.True(clamped < during.Length / 100, $"{clamped} of {during.Length} samples flattened at the ceiling");
        // and 0.4 s after it the bed is back at its own level
        Assert.InRange(Peak(bed.AsSpan(bed.Length - 2 * 4800)), 0.19f, 0.2f);
    }

    [Fact]
    public void The_make_up_gain_raises_the_mix_and_broken_samples_become_silence()
    {
        var limiter = new PeakLimiter(Rate) { MakeUpGain = 2f };
        var sound = Sine(0.25f, 440f, 0.1f);
        sound[100] = float.NaN;
        Run(limiter, sound);
        Assert.InRange(Peak(sound), 0.49f, 0.5f);
        Assert.All(sound, x => Assert.True(float.IsFinite(x)));
    }
}
