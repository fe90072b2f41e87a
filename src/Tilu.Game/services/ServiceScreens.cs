using Tilu.Engine.Scenes;
using Tilu.Game.Platform;

namespace Tilu.Game.Services;

/// <summary>The scene's leaderboard and achievements screens, opened by the local game-services client
/// when the game asks it to show them.</summary>
public sealed class ServiceScreens : Component, IServiceScreens
{
    public LeaderboardScreen? leaderboard;
    public AchievementsScreen? achievements;

    private LocalGameServices? client;

    public override void Start()
    {
        client = PlatformClients.Local(Runtime);
        if (client != null) client.Screens = this;
    }

    public override void OnDestroy()
    {
        if (client != null && client.Screens == this) client.Screens = null;
    }

    public void ShowLeaderboard()
    {
        achievements?.Hide();
        leaderboard?.Show();
    }

    public void ShowAchievements()
    {
        leaderboard?.Hide();
        achievements?.Show();
    }
}
