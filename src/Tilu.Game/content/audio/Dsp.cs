using System.Runtime.CompilerServices;
using Tilu.Engine.Maths;

namespace Tilu.Game.Content.Audio;

/// <summary>Small building blocks of the synthesized sounds: the sample rate, the root note that every
/// pitched effect is tuned to, note frequencies and envelope shapes.</summary>
internal static class Dsp
{
    public const int SampleRate = 44100;

    public const float Dt = 1f / SampleRate;

    /// <summary>The note that plays at pitch 1: C5. The owners' pitch ratios then make a scale on C.</summary>
    public const float Root = 523.2511f;

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float Midi(int note) => 440f * Mathx.Pow(2f, (note - 69) / 12f);

    public static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>An envelope that rises over <paramref name="attack"/>, holds, and falls over
    /// <paramref name="release"/> after <paramref name="length"/> seconds, all with raised-cosine edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Swell(float t, float attack, float length, float release)
    {
        if (t < 0f) return 0f;
        float rise = t < attack ? 0.5f - 0.5f * Mathx.Cos(MathF.PI * t / attack) : 1f;
        if (t <= length) return rise;
        float r = (t - length) / release;
        return r >= 1f ? 0f : rise * (0.5f + 0.5f * Mathx.Cos(MathF.PI * r));
    }

    /// <summary>The band-limiting correction of a sawtooth's jump (PolyBLEP), phase and step in cycles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float PolyBlep(float phase, float step)
    {
        if (phase < step)
        {
            float x = phase / step;
            return x + x - x * x - 1f;
        }
        if (phase > 1f - step)
        {
            float x = (phase - 1f) / step;
            return x * x + x + x + 1f;
        }
        return 0f;
    }

    /// <summary>A gentle saturation that keeps small signals as they are.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Soft(float x) => Mathx.Tanh(x);
}
