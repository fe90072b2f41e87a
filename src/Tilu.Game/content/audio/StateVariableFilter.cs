using System.Runtime.CompilerServices;
using Tilu.Engine.Maths;

namespace Tilu.Game.Content.Audio;

/// <summary>A two-pole state-variable filter (trapezoidal form) giving low-, band- and high-pass at once.
/// Stable under fast cutoff sweeps, which the swooshes and zaps rely on.</summary>
internal struct StateVariableFilter
{
    private float _ic1, _ic2;
    private float _g, _k, _a1, _a2, _a3;

    public float Low { get; private set; }

    public float Band { get; private set; }

    public float High { get; private set; }

    /// <summary>Sets the cutoff in Hz and the resonance Q (0.5 flat-ish, higher rings).</summary>
    public void Tune(float cutoff, float q)
    {
        float fc = Math.Clamp(cutoff, 10f, Dsp.SampleRate * 0.45f);
        _g = Mathx.Tan(MathF.PI * fc / Dsp.SampleRate);
        _k = 1f / MathF.Max(q, 0.05f);
        _a1 = 1f / (1f + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Process(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
    }
}
