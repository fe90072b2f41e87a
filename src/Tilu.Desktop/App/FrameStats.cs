using System.Globalization;

namespace Tilu.Desktop.App;

/// <summary>Frame times of a run, for the summary printed by --frame-stats. The first second of frames
/// (the software rasteriser compiles a shader variant for each new draw state over the first dozen or so,
/// meshes upload as they first come into view) is left out; the most recent frames are kept, up to a bound.</summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 60;
    private readonly double[] _samples;
    private int _count, _next;
    private long _seen;

    public FrameStats(int capacity = 1 << 16)
    {
        _samples = new double[Math.Max(1, capacity)];
    }

    /// <summary>Frames recorded (after the warm-up, at most the capacity).</summary>
    public int Count => _count;

    public void Record(double milliseconds)
    {
        if (_seen++ < WarmUpFrames) return;
        _samples[_next] = milliseconds;
        _next = (_next + 1) % _samples.Length;
        if (_count < _samples.Length) _count++;
    }

    /// <summary>The value at fraction q (0..1) of the sorted samples, nearest rank.</summary>
    public static double Quantile(double[] sorted, int count, double q)
    {
        if (count == 0) return 0;
        int rank = (int)Math.Ceiling(q * count) - 1;
        return sorted[Math.Clamp(rank, 0, count - 1)];
    }

    /// <summary>"frame_ms median=… p99=… max=… frames=N".</summary>
    public string Summary()
    {
        var sorted = new double[_count];
        Array.Copy(_samples, sorted, _count);
        Array.Sort(sorted);
        double median = _count == 0 ? 0 : (_count % 2 == 1 ? sorted[_count / 2] : (sorted[_count / 2 - 1] + sorted[_count / 2]) * 0.5);
        return string.Create(CultureInfo.InvariantCulture,
            $"frame_ms median={median:0.00} p99={Quantile(sorted, _count, 0.99):0.00} max={(_count == 0 ? 0 : sorted[^1]):0.00} frames={_count}");
    }
}
