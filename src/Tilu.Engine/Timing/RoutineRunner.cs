using System.Collections;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Timing;

/// <summary>Runs the timed routines of one scene, once per frame after the updates.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _running = new();

    // ended timers, handed out again (an iterator routine may still be held by whoever started it)
    private readonly Stack<Routine> _spareTimers = new();
    private readonly GameClock _clock;

    // enough for a busy scene's timers at once; more are made when needed
    private const int SpareTimersMade = 32;

    internal RoutineRunner(GameClock clock)
    {
        _clock = clock;
        for (int i = 0; i < SpareTimersMade; i++) _spareTimers.Push(Routine.SpareTimer(this));
    }

    public int Count => _running.Count;

    internal Routine? Start(Component owner, IEnumerator body)
    {
        if (!owner.IsActiveAndEnabled) return null;
        var r = new Routine(owner, body) { LastFrame = _clock.FrameCount };
        if (r.Step(_clock.TimeDouble, _clock.RealTimeDouble)) _running.Add(r);
        return r.IsDone ? null : r;
    }

    /// <summary>Starts a timer owned by <paramref name="owner"/>: after <paramref name="seconds"/> of
    /// game time it calls <paramref name="then"/>, in the routines' stage, exactly as a routine that
    /// waits those seconds and then calls it would (and it ends with its owner's object as such a
    /// routine does). Nothing is allocated once a few timers have ended.</summary>
    internal void StartTimer(Component owner, float seconds, Action then)
    {
        if (!owner.IsActiveAndEnabled) return;
        var r = _spareTimers.Count > 0 ? _spareTimers.Pop() : Routine.SpareTimer(owner);
        r.Rearm(owner, seconds, then);
        r.LastFrame = _clock.FrameCount;
        if (r.Step(_clock.TimeDouble, _clock.RealTimeDouble)) _running.Add(r);
        else _spareTimers.Push(r);
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (ReferenceEquals(_running[i].Owner, owner)) _running[i].Stop();
    }

    internal void Stop(Routine routine) => routine.Stop();

    /// <summary>Hands the routines of components now belonging to <paramref name="scene"/> over to
    /// that scene's runner (objects kept across a scene load keep their routines).</summary>
    internal void MoveTo(RoutineRunner target, Scene scene)
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsDone && ((Component)r.Owner).Owner?.Scene == scene) target._running.Add(r);
            else _running[kept++] = r;
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    internal void Resume()
    {
        double game = _clock.TimeDouble, real = _clock.RealTimeDouble;
        long frame = _clock.FrameCount;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsDone) continue;
            if (!((Component)r.Owner).IsActiveAndEnabled) { r.Stop(); continue; }
            // a routine started earlier in this frame already ran to its first wait
            if (r.LastFrame == frame) continue;
            r.LastFrame = frame;
            r.Step(game, real);
        }
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsDone) _running[kept++] = r;
            else if (r.IsTimer) _spareTimers.Push(r);
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }
}
