using Tilu.Engine.Diagnostics;
using Tilu.Game.Platform;

namespace Tilu.Desktop.Replays;

/// <summary>The window's theatre: a request to watch the best run is noted here and carried out by
/// the window loop after the frame (the live run ends there, its recording completed).</summary>
public sealed class RunTheatre : IRunTheatre
{
    private readonly RunFiles _files;
    private readonly DebugLog _log;
    private readonly Func<string, bool> _hasScene;

    public RunTheatre(RunFiles files, DebugLog log, Func<string, bool> hasScene)
    {
        _files = files;
        _log = log;
        _hasScene = hasScene;
    }

    /// <summary>The recording to play next; null when none was asked for.</summary>
    public string? Requested { get; private set; }

    public string? WatchBestRun()
    {
        if (!File.Exists(_files.BestRun)) return "No best run is kept yet: a run that sets a best score becomes one";
        string? problem = RecordingCheck.Problem(_files.BestRun, _hasScene);
        if (problem == null)
        {
            Requested = _files.BestRun;
            return null;
        }
        _log.Warn("the best run cannot be shown: " + problem);
        return "The best run cannot be shown: its recording is damaged or from another version of the game";
    }

    /// <summary>Asks for a recording fetched from the leaderboard server; null when it will be shown, else the line to show.</summary>
    public string? WatchRun(string path)
    {
        string? problem = RecordingCheck.Problem(path, _hasScene);
        if (problem == null)
        {
            Requested = path;
            return null;
        }
        _log.Warn("a run from the leaderboard server cannot be shown: " + problem);
        return "That run cannot be shown: its recording is damaged or from another version of the game";
    }
}
