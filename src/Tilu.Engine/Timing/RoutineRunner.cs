using System.Collections;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Timing;

/// <summary>Runs the timed routines of one scene, once per frame after the updates.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _running = new();
    private readonly GameClock _clock;

    internal RoutineRunner(GameClock clock) => _clock = clock;

    public int Count => _running.Count;

    internal Routine? Start(Component owner, IEnumerator body)
    {
        if (!owner.IsActiveAndEnabled) return null;
        var r = new Routine(owner, body);
        if (r.Step(_clock.TimeDouble, _clock.RealTimeSinceStartup)) _running.Add(r);
        return r.IsDone ? null : r;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (ReferenceEquals(_running[i].Owner, owner)) _running[i].Stop();
    }

    internal void Stop(Routine routine) => routine.Stop();

    internal void Resume()
    {
        double game = _clock.TimeDouble, real = _clock.RealTimeSinceStartup;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsDone) continue;
            if (!((Component)r.Owner).IsActiveAndEnabled) { r.Stop(); continue; }
            r.Step(game, real);
        }
        _running.RemoveAll(static r => r.IsDone);
    }
}
