namespace Tilu.Game.Platform;

/// <summary>Where recorded runs are watched: the program stops the run being played and shows the
/// best run's recording instead. Absent in headless runs, where the request does nothing.</summary>
public interface IRunTheatre
{
    /// <summary>Asks for the best run; null when it will be shown, else the one line to show instead
    /// (no best run yet, or its recording cannot be played).</summary>
    string? WatchBestRun();
}
