namespace Tilu.Game.Platform;

/// <summary>Where a local game-services client opens its leaderboard and achievements screens: the
/// scene now loaded, which draws them in the game's own look.</summary>
public interface IServiceScreens
{
    void ShowLeaderboard();

    void ShowAchievements();
}
