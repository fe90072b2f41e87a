using System.Diagnostics;

namespace Tilu.Engine.Timing;

/// <summary>Where real time comes from: the wall clock in the program, a virtual one in tests and
/// headless runs.</summary>
public interface IRealClock
{
    /// <summary>Seconds since the clock was made.</summary>
    double Now { get; }
}

public sealed class WallClock : IRealClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double Now => _watch.Elapsed.TotalSeconds;
}

public sealed class VirtualClock : IRealClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (!(seconds >= 0)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "time only moves forward");
        Now += seconds;
    }
}
