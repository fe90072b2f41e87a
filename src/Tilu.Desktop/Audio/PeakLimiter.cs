namespace Tilu.Desktop.Audio;

/// <summary>A look-ahead peak limiter for the final stereo mix. The sound is delayed by a couple of
/// milliseconds; the gain sees the loudest peak coming within that time and bends down smoothly before it
/// arrives, then recovers slowly, so a pile of effects on top of the music is held below the ceiling
/// without clicks, while anything quieter passes untouched. A last clamp catches what the smoothed gain
/// might just miss. Allocation-free once built; runs on the sound device's thread.</summary>
public sealed class PeakLimiter
{
    /// <summary>The loudest sample let through, 1.5 dB below full scale: the device may still resample the
    /// mix, and that can lift a peak by a few hundredths.</summary>
    public const float Ceiling = 0.84f;

    private readonly int _lookahead;
    private readonly float[] _delayed;
    private readonly float[] _needed;
    private readonly float _attack;
    private readonly float _release;
    private int _at;
    private float _gain = 1f;
    private float _windowMin = 1f;

    public PeakLimiter(int sampleRate = 48000, float lookaheadSeconds = 0.002f, float releaseSeconds = 0.15f)
    {
        _lookahead = Math.Max(8, (int)(sampleRate * lookaheadSeconds));
        _delayed = new float[_lookahead * 2];
        _needed = new float[_lookahead];
        Array.Fill(_needed, 1f);
        // within the look-ahead the gain closes all but e^-5 of the way to what the peak needs
        _attack = MathF.Exp(-5f / _lookahead);
        _release = MathF.Exp(-1f / (sampleRate * releaseSeconds));
    }

    /// <summary>What the whole mix is raised by before it is limited: the game's own volumes leave most of
    /// the range unused, and the limiter takes care of the rare pile-ups this would push past the ceiling.</summary>
    public float MakeUpGain { get; init; } = 1f;

    /// <summary>The gain now applied (1 = untouched).</summary>
    public float Gain => _gain;

    /// <summary>Frames of delay the limiter adds.</summary>
    public int Latency => _lookahead;

    private static float Min(float[] values)
    {
        float min = 1f;
        for (int i = 0; i < values.Length; i++) min = MathF.Min(min, values[i]);
        return min;
    }

    /// <summary>Limits interleaved stereo frames in place.</summary>
    public void Process(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        for (int f = 0; f < frames; f++)
        {
            float left = stereo[2 * f] * MakeUpGain, right = stereo[2 * f + 1] * MakeUpGain;
            if (!float.IsFinite(left)) left = 0f;
            if (!float.IsFinite(right)) right = 0f;
            float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            float need = peak > Ceiling ? Ceiling / peak : 1f;

            // the least gain any sample from the one leaving now to the newest needs; the minimum is
            // kept as the window slides and only searched again when the sample that set it leaves
            float leaving = _needed[_at];
            _needed[_at] = need;
            if (need <= _windowMin) _windowMin = need;
            else if (leaving <= _windowMin) _windowMin = Min(_needed);
            float target = MathF.Min(_windowMin, leaving);
            float coefficient = target < _gain ? _attack : _release;
            _gain = target + (_gain - target) * coefficient;

            float outLeft = _delayed[2 * _at] * _gain, outRight = _delayed[2 * _at + 1] * _gain;
            _delayed[2 * _at] = left;
            _delayed[2 * _at + 1] = right;
            _at = _at + 1 == _lookahead ? 0 : _at + 1;
            stereo[2 * f] = Math.Clamp(outLeft, -Ceiling, Ceiling);
            stereo[2 * f + 1] = Math.Clamp(outRight, -Ceiling, Ceiling);
        }
    }
}
