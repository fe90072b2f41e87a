using System.Runtime.CompilerServices;
using Tilu.Engine.Maths;

namespace Tilu.Game.Content.Audio;

/// <summary>One cycle of a waveform made of a few harmonics, read with linear interpolation at any phase
/// (in cycles). Far cheaper than a sine call per sample, and exact enough for music.</summary>
internal sealed class Wavetable
{
    private const int Size = 4096; // 2^12, so the top 12 bits of a fixed-point phase index it
    private readonly float[] _table = new float[Size + 1];

    /// <summary>A table of harmonics 1, 2, 3, … with the given amplitudes, scaled to a peak of 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Wavetable(params float[] harmonics)
    {
        float peak = 0f;
        for (int i = 0; i < Size; i++)
        {
            double sum = 0;
            for (int h = 0; h < harmonics.Length; h++) sum += harmonics[h] * PortableMath.SinCycles((double)((h + 1) * i) / Size);
            _table[i] = (float)sum;
            peak = MathF.Max(peak, MathF.Abs((float)sum));
        }
        for (int i = 0; i < Size; i++) _table[i] /= peak;
        _table[Size] = _table[0];
    }

    public static Wavetable Sine { get; } = new(1f);

    /// <summary>A soft, round tone for pads.</summary>
    public static Wavetable Soft { get; } = new(1f, 0.32f, 0.14f, 0.06f, 0.03f);

    /// <summary>A bass with a little bite from its second and third harmonics.</summary>
    public static Wavetable Bass { get; } = new(1f, 0.45f, 0.2f, 0.08f);

    /// <summary>The waveform at a fixed-point phase: a full cycle is 2^32.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float At(uint phase)
    {
        uint i = phase >> 20;
        float frac = (phase & 0xFFFFF) * (1f / 1048576f);
        float a = _table[i];
        return a + (_table[i + 1] - a) * frac;
    }
}
