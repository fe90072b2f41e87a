using System.Runtime.CompilerServices;

namespace Tilu.Game.Content.Audio;

/// <summary><see cref="Dsp.Swell"/> stepped one sample at a time: worked out exactly every 16 samples and
/// drawn straight in between, which no ear can tell from the curve at these slow speeds.</summary>
internal struct SwellEnvelope
{
    private const int Block = 16;
    private readonly float _attack, _length, _release;
    private float _value, _step;
    private int _i;

    public SwellEnvelope(float attack, float length, float release)
    {
        _attack = attack;
        _length = length;
        _release = release;
        _value = 0f;
        _step = 0f;
        _i = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        if (_i % Block == 0)
        {
            _value = Dsp.Swell(_i * Dsp.Dt, _attack, _length, _release);
            _step = (Dsp.Swell((_i + Block) * Dsp.Dt, _attack, _length, _release) - _value) / Block;
        }
        _i++;
        float v = _value;
        _value += _step;
        return v;
    }
}
