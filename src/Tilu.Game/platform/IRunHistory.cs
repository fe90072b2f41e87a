namespace Tilu.Game.Platform;

/// <summary>Keeps the finished runs. The run being played is the one the leaderboard's reports raise;
/// finishing it starts the next.</summary>
public interface IRunHistory
{
    void FinishRun(in RunRecord run);

    /// <summary>Writes what has been gathered (at a pause, a game over).</summary>
    void Flush();
}
