using Tilu.Engine.Diagnostics;
using Tilu.Engine.Timing;

namespace Tilu.Game.Platform;

/// <summary>The desktop's game-services client: a local player profile, and the leaderboard, run history
/// and achievements kept in <see cref="RecordsDatabase"/>. Score reports of the run being played are
/// gathered in memory and written when the run ends or the client is flushed (at a pause, a game over,
/// the end of the program), and at the latest every half minute, so steady play stays off the disk;
/// achievements and finished runs are written at once. A write the database cannot take now waits and
/// is tried again every two seconds. <see cref="Faults"/> makes requests fail or answer late.</summary>
public sealed class LocalGameServices : IGameServicesClient, IRunHistory, IDisposable
{
    private const double ScoreWriteInterval = 30.0;
    private const double RetryInterval = 2.0;

    private readonly LateAnswers _answers;
    private readonly DebugLog _log;
    private readonly List<PendingRecord> _pending = new(PendingRecords.Reserved);
    private readonly PendingRecords _spare = new();
    private RunSlot _run = new();
    private long _runBest = -1;
    private bool _runBestWaiting;
    private double _lastScoreWrite = double.NegativeInfinity;
    private double _nextAttempt = double.NegativeInfinity;
    private bool _initialised;
    private bool _queueWaiting;
    // the run finished last, and its score: the score display's last look at a run that is closing
    // may come just after the run has been finished
    private RunSlot? _finished;
    private long _finishedScore = -1;

    public LocalGameServices(RecordsDatabase records, IRealClock clock, DebugLog log, ServiceFaults? faults = null, string playerName = "Player")
    {
        Records = records;
        string? folder = records.FilePath == null ? null : Path.GetDirectoryName(records.FilePath);
        Pending = folder == null ? null : PendingQueue.InFolder(folder, log);
        _answers = new LateAnswers(clock);
        _log = log;
        Faults = faults ?? new ServiceFaults();
        PlayerName = playerName;
    }

    public RecordsDatabase Records { get; }

    /// <summary>The queue on disk beside the records where writes they could not take wait for a later
    /// start; null for records kept in memory.</summary>
    public PendingQueue? Pending { get; }

    public ServiceFaults Faults { get; }

    public string PlayerName { get; }

    /// <summary>The scene's screens, set by the scene that can show them.</summary>
    public IServiceScreens? Screens { get; set; }

    public bool DebugLogEnabled { get; set; }

    /// <summary>Whether the game made this client its game services (<see cref="Activate"/>). A store's
    /// client must be activated before it answers; the local one answers the same either way, so
    /// nothing here reads it: it tells a test or a debugger that the game did activate it.</summary>
    public bool IsActive { get; private set; }

    public bool IsAuthenticated { get; private set; }

    public int InitialiseCount { get; private set; }

    public int SignInAttempts { get; private set; }

    public int ProgressReports { get; private set; }

    public void Initialize(GameServicesConfig config)
    {
        InitialiseCount++;
        _initialised = true;
        Records.Open();
        WriteQueued();
        // the records and the preferences mend each other at every start
        Records.Heal();
    }

    /// <summary>Writes what waits in the queue on disk; remembers whether some still waits.</summary>
    private void WriteQueued()
    {
        if (Pending == null) return;
        _queueWaiting = !Records.WritePending(Pending);
        if (_queueWaiting) _nextAttempt = _answers.Now + RetryInterval;
    }

    public void Activate() => IsActive = true;

    public void Authenticate(Action<bool> callback)
    {
        SignInAttempts++;
        bool fails = !_initialised || Faults.SignIn.TakeFailure();
        _answers.Answer(Faults.SignIn.Delay, () =>
        {
            if (!fails)
            {
                IsAuthenticated = true;
                Records.EnsureProfile(PlayerName);
            }
            Debug(fails ? "sign-in failed" : "signed in as " + PlayerName);
            callback(!fails);
        });
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        bool fails = !IsAuthenticated || Faults.Score.TakeFailure();
        float delay = Faults.Score.Delay;
        if (delay <= 0f)
        {
            if (!fails) TakeScore(score);
            callback(!fails);
            return;
        }
        AnswerScoreLater(delay, fails, score, callback);
    }

    // the closure lives in a method of its own: captured parameters would otherwise make every report
    // allocate it on entry, the immediate answer of steady play too
    private void AnswerScoreLater(float delay, bool fails, long score, Action<bool> callback)
    {
        var run = _run;
        _answers.Answer(delay, () =>
        {
            if (!fails && run == _run) TakeScore(score);
            callback(!fails);
        });
    }

    private void TakeScore(long score)
    {
        if (_runBest < 0 && _finished != null && score == _finishedScore)
        {
            _pending.Add(_spare.Score(_finished, score, Records.Now));
            return;
        }
        if (score <= _runBest) return;
        _runBest = score;
        _runBestWaiting = true;
        _runBestReached = Records.Now;
    }

    private DateTimeOffset _runBestReached;

    public void ReportProgress(string achievementId, double progress, Action<bool> callback)
    {
        ProgressReports++;
        bool fails = !IsAuthenticated || Faults.Achievement.TakeFailure();
        float delay = Faults.Achievement.Delay;
        if (delay <= 0f) AnswerProgress(fails, achievementId, progress, callback);
        else AnswerProgressLater(delay, fails, achievementId, progress, callback);
    }

    // in a method of its own for the same reason as the score's
    private void AnswerProgressLater(float delay, bool fails, string achievementId, double progress, Action<bool> callback) =>
        _answers.Answer(delay, () => AnswerProgress(fails, achievementId, progress, callback));

    private void AnswerProgress(bool fails, string achievementId, double progress, Action<bool> callback)
    {
        if (fails)
        {
            Debug("achievement report failed: " + achievementId);
            callback(false);
            return;
        }
        if (progress < 100.0)
        {
            callback(true);
            return;
        }
        _pending.Add(_spare.Earned(achievementId, Records.Now, callback));
        WritePending(force: true);
    }

    public void FinishRun(in RunRecord run)
    {
        var finished = run with { Ended = Records.Now };
        // a run that set a best ends at a best: its last moments count on the leaderboard too
        if (_runBest >= 0 && run.Score > _runBest)
        {
            _runBest = run.Score;
            _runBestWaiting = true;
            _runBestReached = finished.Ended;
        }
        _finished = _run;
        _finishedScore = run.Score;
        if (_runBestWaiting) _pending.Add(_spare.Score(_run, _runBest, _runBestReached));
        _pending.Add(_spare.Finished(_run, finished));
        _run = new RunSlot();
        _runBest = -1;
        _runBestWaiting = false;
        WritePending(force: true);
    }

    public void ShowLeaderboardUI()
    {
        if (Screens != null) Screens.ShowLeaderboard();
        else Debug("no screen to show the leaderboard on");
    }

    public void ShowAchievementsUI()
    {
        if (Screens != null) Screens.ShowAchievements();
        else Debug("no screen to show the achievements on");
    }

    public void DeliverAnswers()
    {
        _answers.Deliver();
        double now = _answers.Now;
        if (_runBestWaiting && now - _lastScoreWrite >= ScoreWriteInterval) WritePending(force: false);
        else if (_pending.Count > 0 && now >= _nextAttempt) WritePending(force: false);
        else if (_queueWaiting && now >= _nextAttempt) WriteQueued();
    }

    /// <summary>Writes everything gathered; what the records cannot take now goes to the queue on disk
    /// (all but the best of the run still being played, which is tried again).</summary>
    public void Flush()
    {
        WritePending(force: true);
        if (_pending.Count > 0) Spill(withRunBeingPlayed: false);
        Records.KeepBackup();
    }

    /// <summary>Moves the writes waiting in memory to the queue on disk, for this session's retries or
    /// the next start to write.</summary>
    private void Spill(bool withRunBeingPlayed)
    {
        if (Pending == null) return;
        var now = Records.Now;
        while (_pending.Count > 0)
        {
            var p = _pending[0];
            var next = _pending.Count > 1 ? _pending[1] : null;
            if (next != null && (p.ScoreOf == null || next.FinishOf != p.ScoreOf)) next = null;
            if (!p.QueueTo(Pending, now, next)) return;
            _queueWaiting = true;
            int taken = next != null ? 2 : 1;
            for (int i = 0; i < taken; i++)
            {
                var q = _pending[0];
                _pending.RemoveAt(0);
                var written = q.Written;
                _spare.Return(q);
                written?.Invoke(true);
            }
        }
        if (withRunBeingPlayed && _runBestWaiting && RecordsDatabase.QueueRun(Pending, _run, _runBest, _runBestReached, null, now))
        {
            _runBestWaiting = false;
            _queueWaiting = true;
        }
    }

    private void WritePending(bool force)
    {
        double now = _answers.Now;
        if (!force && now < _nextAttempt) return;
        if (_runBestWaiting)
        {
            _lastScoreWrite = now;
            if (!Records.RaiseRunScore(_run, _runBest, _runBestReached))
            {
                _nextAttempt = now + RetryInterval;
                return;
            }
            _runBestWaiting = false;
        }
        while (_pending.Count > 0)
        {
            var p = _pending[0];
            if (!p.WriteTo(Records))
            {
                _nextAttempt = now + RetryInterval;
                return;
            }
            _pending.RemoveAt(0);
            var written = p.Written;
            _spare.Return(p);
            written?.Invoke(true);
        }
    }

    private void Debug(string message)
    {
        if (DebugLogEnabled) _log.Info("game services: " + message);
    }

    public void Dispose()
    {
        WritePending(force: true);
        Spill(withRunBeingPlayed: true);
        if (_queueWaiting) _log.Warn($"records the database could not take are kept in {Pending?.FilePath} and written at the next start");
        Records.KeepBackup();
        Records.Dispose();
        Pending?.Dispose();
    }
}
