using System.Runtime.CompilerServices;
using Tilu.Engine.Audio;
using Tilu.Engine.Maths;

namespace Tilu.Game.Content.Audio;

/// <summary>The last steps of every generated sound: silence trimmed, edges faded so nothing clicks,
/// offsets removed and the level set to a fixed peak.</summary>
internal static class ClipFinisher
{
    /// <summary>A one-shot effect: offset removed, trailing silence cut, 1 ms fade-in, 20 ms fade-out,
    /// scaled to <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Effect(string name, Track track, float peak)
    {
        var s = track.Samples;
        var highPass = new OnePole(12f);
        for (int i = 0; i < s.Length; i++) s[i] = highPass.High(s[i]);
        int length = AudibleLength(s, 0.0008f);
        var trimmed = new float[length];
        Array.Copy(s, trimmed, length);
        FadeIn(trimmed, Dsp.Samples(0.001f));
        FadeOut(trimmed, Dsp.Samples(0.02f));
        Normalize(trimmed, peak);
        return new AudioClip(name, trimmed, Dsp.SampleRate);
    }

    /// <summary>A loop: its mean removed (a filter would break the join) and scaled to <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Loop(string name, float[] samples, float peak)
    {
        double mean = 0;
        for (int i = 0; i < samples.Length; i++) mean += samples[i];
        float m = (float)(mean / samples.Length);
        for (int i = 0; i < samples.Length; i++) samples[i] -= m;
        Normalize(samples, peak);
        return new AudioClip(name, samples, Dsp.SampleRate);
    }

    /// <summary>Turns a sound rendered <paramref name="fade"/> samples longer than the loop into a loop:
    /// the overhang is cross-faded, at equal power, into the start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] CrossFadeLoop(float[] rendered, int loopLength, int fade)
    {
        var loop = new float[loopLength];
        Array.Copy(rendered, loop, loopLength);
        for (int i = 0; i < fade; i++)
        {
            float w = (i + 0.5f) / fade * MathF.PI * 0.5f;
            loop[i] = rendered[i] * Mathx.Sin(w) + rendered[loopLength + i] * Mathx.Cos(w);
        }
        return loop;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(float[] s)
    {
        float peak = 0f;
        for (int i = 0; i < s.Length; i++) peak = MathF.Max(peak, MathF.Abs(s[i]));
        return peak;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int AudibleLength(float[] s, float relativeThreshold)
    {
        float limit = Peak(s) * relativeThreshold;
        int last = s.Length - 1;
        while (last > 0 && MathF.Abs(s[last]) < limit) last--;
        return Math.Min(s.Length, last + 1 + Dsp.Samples(0.02f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FadeIn(float[] s, int n)
    {
        n = Math.Min(n, s.Length);
        for (int i = 0; i < n; i++) s[i] *= 0.5f - 0.5f * Mathx.Cos(MathF.PI * i / n);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FadeOut(float[] s, int n)
    {
        n = Math.Min(n, s.Length);
        for (int i = 0; i < n; i++) s[s.Length - 1 - i] *= 0.5f - 0.5f * Mathx.Cos(MathF.PI * i / n);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Normalize(float[] s, float peak)
    {
        float p = Peak(s);
        if (p <= 0f) return;
        float g = peak / p;
        for (int i = 0; i < s.Length; i++) s[i] *= g;
    }
}
