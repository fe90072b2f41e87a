namespace Tilu.Game.Platform;

/// <summary>Keeps the finished runs. The run being played is the one the leaderboard's reports raise;
/// finishing it starts the next.</summary>
public interface IRunHistory
{
    void FinishRun(in RunRecord run);

    /// <summary>Writes everything gathered so far (at a pause, a game over, the end of the program).</summary>
    void Flush();
}
