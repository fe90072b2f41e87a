using System.Runtime.CompilerServices;

namespace Tilu.Game.Content.Audio;

/// <summary>A buffer that voices are mixed into. A circular track is a loop: whatever rings past its
/// end comes round again at its start, so the loop joins without a click.</summary>
internal sealed class Track
{
    public Track(float seconds, bool circular) : this(Dsp.Samples(seconds), circular) { }

    public Track(int length, bool circular)
    {
        Samples = new float[length];
        Circular = circular;
        // fault the fresh pages in one sweep, in order, before voices write all over them
        for (int i = 0; i < length; i += 1024) Samples[i] = 0f;
    }

    public float[] Samples { get; }

    public bool Circular { get; }

    public int Length => Samples.Length;

    /// <summary>Mixes one sample in at an index; false once a straight track has run out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Add(int index, float value)
    {
        if (index >= Samples.Length)
        {
            if (!Circular) return false;
            index %= Samples.Length;
        }
        Samples[index] += value;
        return true;
    }

    /// <summary>Mixes another track in, scaled, repeating it if it is shorter (a loop of a loop).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mix(Track other, float gain)
    {
        var from = other.Samples;
        for (int start = 0; start < Samples.Length; start += from.Length)
        {
            int n = Math.Min(from.Length, Samples.Length - start);
            for (int i = 0; i < n; i++) Samples[start + i] += from[i] * gain;
            if (!other.Circular) break;
        }
    }
}
