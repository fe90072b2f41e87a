using Tilu.Server.Storage;

namespace Tilu.Server.Verification;

/// <summary>A bounded pool of workers that take pending runs off the queue in the store (whichever
/// server instance queued them), play them in worker processes and record what they found. At start
/// runs abandoned by a server that died are put back in the queue; when the server stops, a run being
/// played is finished if it can be within the grace period and handed back to the queue if not.</summary>
public sealed class VerificationPool : BackgroundService
{
    private static readonly TimeSpan Poll = TimeSpan.FromSeconds(1);

    private readonly ServerStore _store;
    private readonly ServerSettings _settings;
    private readonly TimeProvider _time;
    private readonly ILogger<VerificationPool> _log;
    private readonly SemaphoreSlim _wake = new(0);
    private int _running;

    public VerificationPool(ServerStore store, ServerSettings settings, TimeProvider time, ILogger<VerificationPool> log)
    {
        _store = store;
        _settings = settings;
        _time = time;
        _log = log;
    }

    /// <summary>Workers started and waiting or working.</summary>
    public int Running => Volatile.Read(ref _running);

    public bool Ready => Running == _settings.Workers;

    /// <summary>Tells an idle worker that a run was queued.</summary>
    public void Wake()
    {
        if (_wake.CurrentCount < _settings.Workers) _wake.Release();
    }

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        long now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        // with a database of its own the server is the only one that can have taken a run; with a shared
        // one, a run is abandoned once its lease has run out
        long before = _settings.SharedDatabase ? now - (long)_settings.Limits.VerificationLease.TotalMilliseconds : long.MaxValue;
        int requeued = await _store.RequeueAbandonedAsync(before, stopping);
        if (requeued > 0) _log.LogInformation("{Count} runs left unfinished by an earlier server are queued again", requeued);
        Directory.CreateDirectory(_settings.WorkFolder);
        var workers = new Task[_settings.Workers];
        for (int i = 0; i < workers.Length; i++)
        {
            int n = i;
            workers[i] = Task.Factory.StartNew(() => WorkAsync(n, stopping), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
        }
        await Task.WhenAll(workers);
    }

    private async Task WorkAsync(int n, CancellationToken stopping)
    {
        string path = Path.Combine(_settings.WorkFolder, $"worker-{Environment.ProcessId}-{n}.replay");
        WorkerProcess? worker = null;
        Interlocked.Increment(ref _running);
        try
        {
            while (!stopping.IsCancellationRequested)
            {
                TakenRun? run;
                try
                {
                    run = await _store.TakeRunAsync(_time.GetUtcNow().ToUnixTimeMilliseconds(), stopping);
                    if (run == null)
                    {
                        await _wake.WaitAsync(Poll, stopping);
                        continue;
                    }
                }
                catch (OperationCanceledException)
                {
                    break;
                }
                catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException)
                {
                    _log.LogWarning("worker {Worker}: the queue cannot be read: {Message}", n, e.Message);
                    await Task.Delay(Poll, CancellationToken.None);
                    continue;
                }
                worker = await VerifyAsync(n, worker, run, path, stopping);
            }
        }
        finally
        {
            Interlocked.Decrement(ref _running);
            worker?.Dispose();
            TryDelete(path);
        }
    }

    /// <summary>Plays one run and records the outcome; returns the worker to use for the next run.</summary>
    private async Task<WorkerProcess?> VerifyAsync(int n, WorkerProcess? worker, TakenRun run, string path, CancellationToken stopping)
    {
        // a stopping server gives the run its grace period, then hands it back
        using var grace = new CancellationTokenSource();
        using var stopped = stopping.Register(() => grace.CancelAfter(_settings.ShutdownGrace));
        long done() => _time.GetUtcNow().ToUnixTimeMilliseconds();
        try
        {
            if (run.Attempts > _settings.Limits.MaxAttempts)
            {
                await _store.RefuseRunAsync(run.Id, $"the server could not finish playing this run ({run.Attempts - 1} attempts)", done(), CancellationToken.None);
                return worker;
            }
            await File.WriteAllBytesAsync(path, run.Replay, CancellationToken.None);
            if (worker == null || worker.HasExited)
            {
                worker?.Dispose();
                worker = WorkerProcess.Start();
            }
            var answer = await worker.VerifyAsync(path, grace.Token);
            if (answer.Figures is { } f)
            {
                await _store.CompleteRunAsync(run.Id, f.Score, f.Distance, f.Kills, f.StateHash, done(), CancellationToken.None);
                _log.LogInformation("run {Run} verified: score {Score}, {Frames} frames", run.Id, f.Score, f.Frames);
            }
            else
            {
                string reason = answer.Refusal ?? "the run could not be played";
                await _store.RefuseRunAsync(run.Id, reason, done(), CancellationToken.None);
                _log.LogInformation("run {Run} refused: {Reason}", run.Id, reason);
            }
            return worker;
        }
        catch (OperationCanceledException)
        {
            _log.LogInformation("run {Run} is handed back to the queue: the server is stopping", run.Id);
            await ReturnQuietly(run.Id);
            worker?.Dispose();
            return null;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // the worker died under this run: it is queued again, and counts as an attempt
            _log.LogWarning("worker {Worker} failed on run {Run}: {Message}", n, run.Id, e.Message);
            await ReturnQuietly(run.Id, countAttempt: true);
            worker?.Dispose();
            return null;
        }
        catch (System.Data.Common.DbException e)
        {
            _log.LogWarning("run {Run}: the outcome cannot be stored: {Message}", run.Id, e.Message);
            return worker;
        }
    }

    private async Task ReturnQuietly(string id, bool countAttempt = false)
    {
        try
        {
            if (countAttempt) await _store.RequeueRunAsync(id, CancellationToken.None);
            else await _store.ReturnRunAsync(id, CancellationToken.None);
        }
        catch (System.Data.Common.DbException e)
        {
            _log.LogWarning("run {Run} cannot be handed back now ({Message}); it is queued again when its lease runs out", id, e.Message);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
    }
}
