using Tilu.Engine.Timing;

namespace Tilu.Game.Platform;

/// <summary>Answers of a local service held back until their time, then handed over on the main thread
/// by <see cref="Deliver"/>, in the order they were given.</summary>
internal sealed class LateAnswers
{
    private readonly IRealClock _clock;
    private readonly List<(double Due, Action Answer)> _waiting = new();
    private readonly List<Action> _due = new();

    public LateAnswers(IRealClock clock) => _clock = clock;

    public double Now => _clock.Now;

    /// <summary>Answers at once when the delay is 0, else at the first delivery after it.</summary>
    public void Answer(float delay, Action answer)
    {
        if (delay <= 0f) answer();
        else _waiting.Add((_clock.Now + delay, answer));
    }

    public void Deliver()
    {
        if (_waiting.Count == 0) return;
        double now = _clock.Now;
        for (int i = 0; i < _waiting.Count; i++)
        {
            if (_waiting[i].Due > now) continue;
            _due.Add(_waiting[i].Answer);
            _waiting.RemoveAt(i--);
        }
        // an answer may ask for more; those wait for the next delivery
        for (int i = 0; i < _due.Count; i++) _due[i]();
        _due.Clear();
    }
}
