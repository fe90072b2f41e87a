using System.Runtime.CompilerServices;

namespace Tilu.Game.Content.Audio;

/// <summary>A fixed-point oscillator phase: a full cycle is 2^32, so it wraps by itself and a table
/// lookup is a shift.</summary>
internal struct Phasor
{
    private const double Cycle = 4294967296.0;

    public uint Phase;
    public uint Step;

    public Phasor(double freq) : this() => SetFrequency(freq);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void SetFrequency(double freq) => Step = (uint)(long)(freq / Dsp.SampleRate * Cycle);

    /// <summary>The current phase, then one sample on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Next()
    {
        uint p = Phase;
        Phase += Step;
        return p;
    }

    /// <summary>A phase offset in cycles (any real number) as a fixed-point phase.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Offset(float cycles) => (uint)(int)(long)(cycles * 4294967296f);
}
