using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tilu.Desktop.Rendering;

namespace Tilu.Desktop.App;

/// <summary>Per-phase times of every frame for <c>play --profile</c>: each <see cref="Mark"/> waits for the
/// driver to draw what was submitted (so a phase is charged its whole cost, not just its submission) and
/// charges the time since the previous mark to a phase. The storage is made up front, so timing a frame allocates
/// nothing. The first frames (start-up) are left out, as in <see cref="FrameStats"/>.</summary>
public sealed class FrameProfile
{
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;
    private readonly double[][] _samples;
    private readonly double[] _current;
    private long _last, _seen;
    private int _count;

    public FrameProfile(int capacity = 1 << 14)
    {
        _samples = new double[PhaseCount][];
        for (int p = 0; p < PhaseCount; p++) _samples[p] = new double[Math.Max(1, capacity)];
        _current = new double[PhaseCount];
    }

    /// <summary>Frames recorded after the warm-up.</summary>
    public int Count => _count;

    /// <summary>Starts timing a frame.</summary>
    public void BeginFrame()
    {
        Array.Clear(_current);
        _last = Stopwatch.GetTimestamp();
    }

    /// <summary>Charges the time since the last mark to <paramref name="phase"/>.</summary>
    public void Mark(FramePhase phase)
    {
        GlDirect.Finish();
        long now = Stopwatch.GetTimestamp();
        _current[(int)phase] += Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
    }

    public void EndFrame()
    {
        if (_seen++ < FrameStats.WarmUpFrames || _count >= _samples[0].Length) return;
        for (int p = 0; p < PhaseCount; p++) _samples[p][_count] = _current[p];
        _count++;
    }

    /// <summary>One line per phase: median, p99 and mean in milliseconds, and a total line.</summary>
    public string Table()
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"{"phase",-12} {"median",8} {"p99",8} {"mean",8}   (ms, {_count} frames)");
        var sorted = new double[_count];
        var totals = new double[_count];
        for (int p = 0; p < PhaseCount; p++)
        {
            Array.Copy(_samples[p], sorted, _count);
            for (int i = 0; i < _count; i++) totals[i] += sorted[i];
            Line(text, ((FramePhase)p).ToString().ToLowerInvariant(), sorted);
        }
        Line(text, "total", totals);
        return text.ToString();
    }

    private void Line(StringBuilder text, string name, double[] values)
    {
        double mean = 0;
        for (int i = 0; i < _count; i++) mean += values[i];
        mean = _count == 0 ? 0 : mean / _count;
        Array.Sort(values, 0, _count);
        double median = FrameStats.Quantile(values, _count, 0.5), p99 = FrameStats.Quantile(values, _count, 0.99);
        text.AppendLine(CultureInfo.InvariantCulture, $"{name,-12} {median,8:0.000} {p99,8:0.000} {mean,8:0.000}");
    }
}
