using System.Runtime.CompilerServices;
using Tilu.Engine.Maths;

namespace Tilu.Game.Content.Audio;

/// <summary>A percussive envelope stepped one sample at a time: a raised-cosine rise, then an exponential
/// fall kept by a running product (no exponential per sample). With no attack it is a plain fall from 1.</summary>
internal struct Envelope
{
    private readonly int _attack;
    private readonly float _fall;
    private float _level;
    private int _i;

    public Envelope(float attack, float decay)
    {
        _attack = Dsp.Samples(attack);
        _fall = Mathx.Exp(-Dsp.Dt / decay);
        _level = 1f;
        _i = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        int i = _i++;
        if (i < _attack) return 0.5f - 0.5f * Mathx.Cos(MathF.PI * i / _attack);
        float v = _level;
        _level *= _fall;
        return v;
    }
}
