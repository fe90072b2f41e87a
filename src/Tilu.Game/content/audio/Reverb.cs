using System.Runtime.CompilerServices;

namespace Tilu.Game.Content.Audio;

/// <summary>A small room: four damped feedback combs in parallel, then two all-passes.</summary>
internal sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassLengths = [556, 441];

    private readonly float[][] _combs;
    private readonly int[] _combPos;
    private readonly float[] _combLow;
    private readonly float[][] _allPasses;
    private readonly int[] _allPassPos;
    /// <summary>Seconds of a loop's end the room hears before its start: by then an echo has died
    /// away by far more than 60 dB.</summary>
    private const float WarmUp = 3f;

    private readonly float _feedback;
    private readonly float _damp;

    public Reverb(float feedback, float damp)
    {
        _feedback = feedback;
        _damp = damp;
        _combs = new float[CombLengths.Length][];
        for (int i = 0; i < _combs.Length; i++) _combs[i] = new float[CombLengths[i]];
        _combPos = new int[CombLengths.Length];
        _combLow = new float[CombLengths.Length];
        _allPasses = new float[AllPassLengths.Length][];
        for (int i = 0; i < _allPasses.Length; i++) _allPasses[i] = new float[AllPassLengths[i]];
        _allPassPos = new int[AllPassLengths.Length];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        float input = x * 0.25f;
        float sum = 0f;
        for (int c = 0; c < _combs.Length; c++)
        {
            var buf = _combs[c];
            int p = _combPos[c];
            float y = buf[p];
            _combLow[c] = y + (_combLow[c] - y) * _damp;
            buf[p] = input + _combLow[c] * _feedback;
            _combPos[c] = p + 1 == buf.Length ? 0 : p + 1;
            sum += y;
        }
        for (int a = 0; a < _allPasses.Length; a++)
        {
            var buf = _allPasses[a];
            int p = _allPassPos[a];
            float b = buf[p];
            float y = b - sum;
            buf[p] = sum + b * 0.5f;
            _allPassPos[a] = p + 1 == buf.Length ? 0 : p + 1;
            sum = y;
        }
        return sum;
    }

    /// <summary>Adds the reverberation of <paramref name="dry"/>, scaled, into <paramref name="into"/>. The
    /// room first hears the last seconds of a loop, so the tail of its end rings on into its start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddWet(Track dry, Track into, float gain)
    {
        var s = dry.Samples;
        var o = into.Samples;
        if (dry.Circular)
            for (int i = Math.Max(0, s.Length - Dsp.Samples(WarmUp)); i < s.Length; i++) Process(s[i]);
        int n = Math.Min(s.Length, o.Length);
        for (int i = 0; i < n; i++) o[i] += Process(s[i]) * gain;
    }
}
