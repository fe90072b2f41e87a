using Tilu.Game.Core;

namespace Tilu.Headless;

/// <summary>Times the runs of a headless session from the probe's counters: a run starts with the
/// level and with every restart, and ends at its game over. Room for every run the frames can hold is
/// made up front (a run lasts at least the two seconds before a game over may come), so counting
/// allocates nothing while the frames are measured.</summary>
internal sealed class RunClock
{
    private readonly double[] _seconds;
    private readonly float[] _distances;
    private int _count;
    private double _time;
    private double _startedAt;
    private bool _running = true;
    private int _deaths;
    private int _restarts;

    public RunClock(int frames, float frameTime)
    {
        int most = (int)Math.Min(frames, frames * (double)frameTime / 2.0 + 2.0);
        _seconds = new double[Math.Max(2, most)];
        _distances = new float[_seconds.Length];
    }

    public void Step(float realDeltaTime, in SimSample sample)
    {
        _time += realDeltaTime;
        if (sample.Restarts != _restarts)
        {
            _restarts = sample.Restarts;
            _running = true;
            _startedAt = _time;
        }
        if (sample.Deaths != _deaths)
        {
            _deaths = sample.Deaths;
            if (_running) End(sample.Distance);
            _running = false;
        }
        _lastDistance = sample.Distance;
    }

    private float _lastDistance;

    private void End(float distance)
    {
        if (_count == _seconds.Length) return;
        _seconds[_count] = _time - _startedAt;
        _distances[_count] = distance;
        _count++;
    }

    /// <summary>Every run's length, the one still going at the end included.</summary>
    public double[] Seconds()
    {
        int n = _count + (_running && _time > _startedAt ? 1 : 0);
        var all = new double[n];
        Array.Copy(_seconds, all, _count);
        if (n > _count) all[_count] = _time - _startedAt;
        return all;
    }

    public float[] Distances()
    {
        int n = _count + (_running && _time > _startedAt ? 1 : 0);
        var all = new float[n];
        Array.Copy(_distances, all, _count);
        if (n > _count) all[_count] = _lastDistance;
        return all;
    }
}
