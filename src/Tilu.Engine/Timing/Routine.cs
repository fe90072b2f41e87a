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
    private readonly IEnumerator?[] _stack;
    private int _depth;
    private double _resumeGameTime;
    private double _resumeRealTime;

    // a timer: one wait of game time, then a call, as `yield return new WaitForSeconds(s); then();`
    // runs, with no iterator to make
    private Action? _then;
    private float _delay;
    private bool _waited;

    internal Routine(object owner, IEnumerator body)
    {
        Owner = owner;
        _stack = new IEnumerator?[MaxDepth];
        _stack[0] = body;
        _depth = 1;
    }

    // a timer keeps no iterators
    private Routine(object owner)
    {
        Owner = owner;
        _stack = Array.Empty<IEnumerator?>();
    }

    public object Owner { get; private set; }

    /// <summary>An ended timer, to be armed with <see cref="Rearm"/> and handed out again once it has ended.</summary>
    internal static Routine SpareTimer(object owner) => new(owner) { _waited = true };

    // only a timer is made without an iterator stack
    internal bool IsTimer => _stack.Length == 0;

    internal void Rearm(object owner, float seconds, Action then)
    {
        Owner = owner;
        _then = then;
        _delay = seconds;
        _waited = false;
        _resumeGameTime = 0;
        _resumeRealTime = 0;
        _depth = 1;
    }

    public bool IsDone => _depth == 0;

    /// <summary>The frame in which the routine last ran; it runs at most once per frame.</summary>
    internal long LastFrame { get; set; }

    internal void Stop()
    {
        for (int i = 0; i < _depth && i < _stack.Length; i++) _stack[i] = null;
        _depth = 0;
        _then = null;
    }

    /// <summary>Runs the routine until it waits or ends. Returns false once it has ended.</summary>
    internal bool Step(double gameTime, double realTime)
    {
        if (_depth == 0) return false;
        if (gameTime + Slack < _resumeGameTime || realTime + Slack < _resumeRealTime) return true;
        _resumeGameTime = 0;
        _resumeRealTime = 0;
        if (_then != null) return StepTimer(gameTime);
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

    private bool StepTimer(double gameTime)
    {
        if (!_waited)
        {
            _waited = true;
            if (_delay > 0f) _resumeGameTime = gameTime + _delay;
            return true;
        }
        var then = _then!;
        _then = null;
        _depth = 0;
        then();
        return false;
    }
}
