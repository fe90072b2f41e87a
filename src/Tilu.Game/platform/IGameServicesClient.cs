namespace Tilu.Game.Platform;

/// <summary>The game-services client as the game uses it: sign-in of the local player, the leaderboard,
/// achievement progress and the service's own screens. Every answer reaches its callback on the main
/// thread, from a call of the client or from <see cref="DeliverAnswers"/>.</summary>
public interface IGameServicesClient
{
    void Initialize(GameServicesConfig config);

    bool DebugLogEnabled { get; set; }

    /// <summary>Makes this client the platform's social service.</summary>
    void Activate();

    void Authenticate(Action<bool> callback);

    bool IsAuthenticated { get; }

    void ReportScore(long score, string leaderboardId, Action<bool> callback);

    /// <summary>Progress as a percentage; 100 unlocks the achievement.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> callback);

    void ShowLeaderboardUI();

    void ShowAchievementsUI();

    /// <summary>Hands over the answers that are due. Called once a frame.</summary>
    void DeliverAnswers();
}
