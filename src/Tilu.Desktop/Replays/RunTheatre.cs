using Tilu.Engine.Diagnostics;
using Tilu.Game.Platform;

namespace Tilu.Desktop.Replays;

/// <summary>The window's theatre: a request to watch the best run is noted here and carried out by
/// the window loop after the frame (the live run ends there, its recording completed).</summary>
public sealed class RunTheatre : IRunTheatre
{
    private readonly RunFiles _files;
    private readonly DebugLog _log;

    public RunTheatre(RunFiles files, DebugLog log)
    {
        _files = files;
        _log = log;
    }

    /// <summary>The recording to play next; null when none was asked for.</summary>
    public string? Requested { get; private set; }

    public void WatchBestRun()
    {
        if (File.Exists(_files.BestRun)) Requested = _files.BestRun;
        else _log.Info("no best run is kept yet: a run that sets a best score becomes one");
    }
}
