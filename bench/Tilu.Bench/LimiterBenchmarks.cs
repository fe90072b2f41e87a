using BenchmarkDotNet.Attributes;
using Tilu.Desktop.Audio;

namespace Tilu.Bench;

/// <summary>The limiter on the sound device's thread: one device period (10 ms of stereo at 48 kHz) of a
/// quiet mix, and of a pile-up it has to hold down. It must not allocate.</summary>
[MemoryDiagnoser]
public class LimiterBenchmarks
{
    private const int Frames = 480;
    private readonly PeakLimiter _limiter = new() { MakeUpGain = 2f };
    private readonly float[] _quiet = new float[2 * Frames];
    private readonly float[] _loud = new float[2 * Frames];
    private readonly float[] _block = new float[2 * Frames];

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < Frames; i++)
        {
            float s = MathF.Sin(2f * MathF.PI * 440f * i / 48000f);
            _quiet[2 * i] = _quiet[2 * i + 1] = 0.2f * s;
            _loud[2 * i] = _loud[2 * i + 1] = 3f * s * MathF.Sin(2f * MathF.PI * 7f * i / 48000f);
        }
    }

    [Benchmark]
    public float QuietPeriod()
    {
        _quiet.CopyTo(_block, 0);
        _limiter.Process(_block);
        return _block[0];
    }

    [Benchmark]
    public float LoudPeriod()
    {
        _loud.CopyTo(_block, 0);
        _limiter.Process(_block);
        return _block[0];
    }
}
