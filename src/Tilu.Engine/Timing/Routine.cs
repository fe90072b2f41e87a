using System.Collections;

namespace Tilu.Engine.Timing;

/// <summary>A running timed routine: a C# iterator owned by a component. Yield null for the next
/// frame, a <see cref="WaitForSeconds"/>, a <see cref="WaitForRealTime"/> or another iterator to
/// run it to its end first.</summary>
public sealed class Routine
{
    private const int MaxDepth = 16;

    // frame times such as 0.02 s are not exact in binary: without a little slack a 1 s wait at
    // 50 frames a second would end a frame late
    private const double Slack = 1e-6;
    private readonly IEnumerator?[] _stack = new IEnumerator?[MaxDepth];
    private int _depth;
    private double _resumeGameTime;
    private double _resumeRealTime;

    internal Routine(object owner, IEnumerator body)
    {
        Owner = owner;
        _stack[0] = body;
        _depth = 1;
    }

    public object Owner { get; }

    public bool IsDone => _depth == 0;

    /// <summary>The frame in which the routine last ran; it runs at most once per frame.</summary>
    internal long LastFrame { get; set; }

    internal void Stop()
    {
        for (int i = 0; i < _depth; i++) _stack[i] = null;
        _depth = 0;
    }

    /// <summary>Runs the routine until it waits or ends. Returns false once it has ended.</summary>
    internal bool Step(double gameTime, double realTime)
    {
        if (_depth == 0) return false;
        if (gameTime + Slack < _resumeGameTime || realTime + Slack < _resumeRealTime) return true;
        _resumeGameTime = 0;
        _resumeRealTime = 0;
        while (_depth > 0)
        {
            var top = _stack[_depth - 1]!;
            bool more = top.MoveNext();
            // the body may have switched its own object off, which stops the routine
            if (_depth == 0) return false;
            if (!more)
            {
                _stack[--_depth] = null;
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case WaitForSeconds w:
                    if (w.Seconds <= 0f) return true;
                    _resumeGameTime = gameTime + w.Seconds;
                    return true;
                case WaitForRealTime r:
                    if (r.Seconds <= 0f) continue;
                    _resumeRealTime = realTime + r.Seconds;
                    return true;
                case IEnumerator nested:
                    if (_depth == MaxDepth) throw new InvalidOperationException("routines nested too deeply");
                    _stack[_depth++] = nested;
                    continue;
                default:
                    return true;
            }
        }
        return false;
    }
}
