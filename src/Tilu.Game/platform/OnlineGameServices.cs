using System.Collections.Concurrent;
using System.Globalization;
using Tilu.Engine.Diagnostics;
using Tilu.Engine.Timing;

namespace Tilu.Game.Platform;

/// <summary>The game-services client with a leaderboard server behind it. Every call the game makes is
/// answered by the local client at once, exactly as without a server (so a run plays, records and
/// replays the same either way); besides, the player signs in to the server on the usual real-time
/// retries, each finished run's recording goes to the server's outbox and is sent in order when the
/// server can be reached, and the server's board, achievements and recordings are fetched for the
/// screens. Network work runs off the main thread; its outcomes are handed over in
/// <see cref="DeliverAnswers"/>, on the main thread.</summary>
public sealed class OnlineGameServices : IGameServicesClient, IDisposable
{
    public const int BoardRows = 8;
    private const double ResendInterval = 30.0;

    private readonly ConcurrentQueue<Action> _done = new();
    private readonly IRealClock _clock;
    private readonly DebugLog _log;
    private readonly OnlineServer _server;
    private readonly OnlineAccounts _accounts;
    private readonly OnlineOutbox _outbox;
    private readonly string _downloads;
    private float _wait = SignInRetry.FirstWait;
    private double _signInAt = double.PositiveInfinity;
    private double _sendAt = double.PositiveInfinity;
    private bool _signingIn;
    private Task? _sending;

    public OnlineGameServices(LocalGameServices local, Uri server, string dataFolder, IRealClock clock, DebugLog log)
    {
        Local = local;
        _clock = clock;
        _log = log;
        _server = new OnlineServer(server);
        _accounts = new OnlineAccounts(dataFolder);
        _outbox = new OnlineOutbox(dataFolder);
        _downloads = Path.Combine(dataFolder, "online");
        DataFolder = dataFolder;
        Status = "Connecting to " + server;
    }

    public LocalGameServices Local { get; }

    public Uri Address => _server.Address;

    public string DataFolder { get; }

    public OnlineOutbox Outbox => _outbox;

    /// <summary>The player's account on the server, once signed in.</summary>
    public OnlineAccount? Account { get; private set; }

    /// <summary>One line on the state of the connection, for the screens.</summary>
    public string Status { get; private set; }

    /// <summary>The latest board fetched, its period, and what went wrong with the last fetch.</summary>
    public OnlineBoard? Board { get; private set; }
    public string BoardPeriod { get; private set; } = "all";
    public string? BoardProblem { get; private set; }

    /// <summary>Goes up by one whenever what the screens show changes.</summary>
    public int Version { get; private set; }

    /// <summary>The achievements the server has seen the player earn, by id; null until fetched.</summary>
    public IReadOnlyDictionary<string, bool>? ServerAchievements { get; private set; }

    /// <summary>The pose track of a run from the board to race as the ghost, once it is ready.</summary>
    public string? RaceGhost { get; private set; }

    /// <summary>Makes the ghost's pose track of a recording (the desktop plays it headless); returns
    /// null when done, else the problem. Without it no run can be raced.</summary>
    public Func<string, string, string?>? MakeGhost { get; set; }

    /// <summary>Where a recording from the board is played (the window's theatre).</summary>
    public Func<string, string?>? Watch { get; set; }

    public bool DebugLogEnabled
    {
        get => Local.DebugLogEnabled;
        set => Local.DebugLogEnabled = value;
    }

    public bool IsAuthenticated => Local.IsAuthenticated;

    public void Initialize(GameServicesConfig config) => Local.Initialize(config);

    public void Activate() => Local.Activate();

    public void Authenticate(Action<bool> callback)
    {
        Local.Authenticate(callback);
        SignInToServer();
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> callback) => Local.ReportScore(score, leaderboardId, callback);

    public void ReportProgress(string achievementId, double progress, Action<bool> callback) => Local.ReportProgress(achievementId, progress, callback);

    public void ShowLeaderboardUI() => Local.ShowLeaderboardUI();

    public void ShowAchievementsUI() => Local.ShowAchievementsUI();

    public void DeliverAnswers()
    {
        Local.DeliverAnswers();
        while (_done.TryDequeue(out var outcome)) outcome();
        double now = _clock.Now;
        if (Account == null && !_signingIn && now >= _signInAt) SignInToServer();
        else if (Account != null && now >= _sendAt) SendQueued();
    }

    /// <summary>Puts a finished run's recording in the outbox and sends what waits there.</summary>
    public void QueueRun(byte[] replay)
    {
        try
        {
            _outbox.Add(Address, replay, DateTimeOffset.UtcNow);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            _log.Warn("the run cannot be queued for the leaderboard server: " + e.Message);
            return;
        }
        SendQueued();
    }

    /// <summary>Lets a sending under way finish, for at most <paramref name="patience"/> (the program is closing).</summary>
    public void FinishSending(TimeSpan patience)
    {
        try
        {
            _sending?.Wait(patience);
        }
        catch (AggregateException)
        {
        }
        while (_done.TryDequeue(out var outcome)) outcome();
    }

    public void RequestBoard(string period)
    {
        BoardPeriod = period;
        string? around = Account?.PlayerId;
        Background(async () =>
        {
            // the top of the board, and the player's own line wherever it is
            var top = await _server.BoardAsync(period, BoardRows, null);
            var own = around == null ? null : (await _server.BoardAsync(period, 1, around)).Own;
            var board = top with { Own = own };
            return () =>
            {
                if (period != BoardPeriod) return;
                Board = board;
                BoardProblem = null;
                Version++;
            };
        }, problem => { BoardProblem = problem; Version++; });
        RequestAchievements();
    }

    /// <summary>Fetches which achievements the server has seen the player earn.</summary>
    public void RequestAchievements()
    {
        if (Account is not { } account) return;
        Background(async () =>
        {
            var earned = await _server.AchievementsAsync(account.PlayerId);
            return () => { ServerAchievements = earned; Version++; };
        }, _ => { });
    }

    /// <summary>Fetches a run of the board and plays it in the window.</summary>
    public void WatchRun(string runId) =>
        Download(runId, path => Say(Watch?.Invoke(path) ?? (Watch == null ? "Runs can only be watched in the window" : null)));

    /// <summary>Fetches a run of the board and makes it the ghost of the next run.</summary>
    public void RaceRun(string runId, string name)
    {
        if (MakeGhost == null)
        {
            Say("Runs can only be raced in the window");
            return;
        }
        var make = MakeGhost;
        Say("Getting the run of " + name + " ready to race...");
        Download(runId, path =>
        {
            string poses = Path.ChangeExtension(path, ".poses");
            Background(() =>
            {
                string? problem = make(path, poses);
                return Task.FromResult<Action>(() =>
                {
                    if (problem != null) Say("That run cannot be raced: " + problem);
                    else
                    {
                        RaceGhost = poses;
                        Say("Next run: race the ghost of " + name);
                    }
                });
            }, Say);
        });
    }

    /// <summary>Writes the account to <paramref name="file"/>; the line to show.</summary>
    public string ExportAccount(string file)
    {
        try
        {
            return _accounts.Export(Address, file) ? "Account saved to " + file + ": keep it safe, it is your key" : "Not signed in to the server yet: nothing to save";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "The account cannot be saved: " + e.Message;
        }
    }

    /// <summary>Reads an account saved on another machine and signs in with it; the line to show.</summary>
    public string ImportAccount(string file)
    {
        try
        {
            var account = _accounts.Import(file);
            if (account.Server != Address.ToString()) return "That account belongs to " + account.Server + ", not to " + Address;
            Account = account;
            Status = "Signed in to " + Address + " as " + account.Name;
            Version++;
            SendQueued();
            return "Signed in as " + account.Name + " from " + file;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private void SignInToServer()
    {
        _signingIn = true;
        _signInAt = double.PositiveInfinity;
        string name = Local.PlayerName;
        Background(async () =>
        {
            var account = await OnlineSignIn.EnsureAsync(_server, _accounts, name);
            return () =>
            {
                _signingIn = false;
                Account = account;
                _wait = SignInRetry.FirstWait;
                Status = "Signed in to " + Address + " as " + account.Name;
                Version++;
                SendQueued();
            };
        }, problem =>
        {
            _signingIn = false;
            _signInAt = _clock.Now + _wait;
            Status = string.Create(CultureInfo.InvariantCulture, $"Cannot reach {Address} ({problem}); trying again in {_wait:0} s");
            _wait = SignInRetry.NextWait(_wait);
            Version++;
        });
    }

    /// <summary>Sends the outbox in order until it is empty or the server cannot be reached.</summary>
    private void SendQueued()
    {
        _sendAt = double.PositiveInfinity;
        if (Account is not { } account || _sending is { IsCompleted: false }) return;
        var address = Address;
        _sending = Task.Run(async () =>
        {
            int sent = 0;
            string? stopped = null;
            while (_outbox.Next(address) is { } next)
            {
                try
                {
                    var run = await _server.SendRunAsync(account, next.Replay);
                    _outbox.MarkSent(next.Seq, run.Id);
                    sent++;
                }
                catch (OnlineRefusal e) when (e.IsFinal)
                {
                    _outbox.MarkKept(next.Seq, e.Message);
                    _done.Enqueue(() => _log.Warn("the leaderboard server will not take a run; it is kept in the outbox: " + e.Message));
                }
                catch (Exception e) when (IsNetwork(e))
                {
                    stopped = Problem(e);
                    break;
                }
            }
            _done.Enqueue(() =>
            {
                if (sent > 0) Status = string.Create(CultureInfo.InvariantCulture, $"Signed in to {Address} as {account.Name}; {sent} {(sent == 1 ? "run" : "runs")} sent");
                if (stopped != null)
                {
                    Status = "Runs wait to be sent: " + stopped;
                    _sendAt = _clock.Now + ResendInterval;
                }
                Version++;
            });
        });
    }

    private void Download(string runId, Action<string> then)
    {
        Background(async () =>
        {
            byte[] replay = await _server.ReplayAsync(runId);
            Directory.CreateDirectory(_downloads);
            string path = Path.Combine(_downloads, "run-" + SafeName(runId) + ".replay");
            await File.WriteAllBytesAsync(path, replay);
            return () => then(path);
        }, problem => Say("That run cannot be fetched: " + problem));
    }

    /// <summary>Runs <paramref name="work"/> off the main thread; its outcome, or the problem, is handed over in <see cref="DeliverAnswers"/>.</summary>
    private void Background(Func<Task<Action>> work, Action<string> failed)
    {
        Task.Run(async () =>
        {
            try
            {
                _done.Enqueue(await work());
            }
            catch (Exception e) when (IsNetwork(e) || e is OnlineRefusal)
            {
                string problem = Problem(e);
                _done.Enqueue(() => failed(problem));
            }
        });
    }

    /// <summary>The line the screens show for what just happened.</summary>
    public string? Notice { get; private set; }

    private void Say(string? line)
    {
        if (line == null) return;
        Notice = line;
        Version++;
    }

    private static bool IsNetwork(Exception e) =>
        e is HttpRequestException or TaskCanceledException or IOException or UnauthorizedAccessException or System.Text.Json.JsonException
            or KeyNotFoundException or InvalidOperationException or FormatException or Microsoft.Data.Sqlite.SqliteException or OnlineRefusal;

    private static string Problem(Exception e) => e switch
    {
        OnlineRefusal r => r.Message,
        TaskCanceledException => "no answer in time",
        HttpRequestException h => h.Message,
        _ => e.Message,
    };

    private static string SafeName(string id)
    {
        var chars = id.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (!char.IsAsciiLetterOrDigit(chars[i])) chars[i] = '_';
        return new string(chars);
    }

    public void Dispose() => _server.Dispose();
}
