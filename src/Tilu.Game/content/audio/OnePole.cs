/*
 * Moves a stored output part-way towards each input, so samples must come in order.
 */
using System.Runtime.CompilerServices;
using Tilu.Engine.Maths;

namespace Tilu.Game.Content.Audio;

/// <summary>A one-pole low-pass filter; its complement gives a gentle high-pass.</summary>
internal struct OnePole
{
    private float _a;
    private float _y;

    public OnePole(float cutoff) : this() => Tune(cutoff);

    /// <summary>
    /// Cutoff 0 gives 0, which holds the output still; higher cutoffs approach 1.
    /// </summary>
    public void Tune(float cutoff) => _a = 1f - Mathx.Exp(-2f * MathF.PI * cutoff / Dsp.SampleRate);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Low(float x) => _y += _a * (x - _y);

    /// <summary>
    /// Steps _y through Low, so calling both advances the filter twice.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float High(float x) => x - Low(x);
}
