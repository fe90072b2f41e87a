namespace Tilu.Game.Platform;

/// <summary>Where recorded runs are watched: the program stops the run being played and shows the
/// best run's recording instead. Absent in headless runs, where the request does nothing.</summary>
public interface IRunTheatre
{
    void WatchBestRun();
}
