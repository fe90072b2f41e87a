namespace Tilu.Game.Platform;

/// <summary>What the game still knows when the records are lost: its best score and the achievements
/// whose reports reached the service.</summary>
public interface IRecordsRestore
{
    int BestScore { get; }

    void DeliveredAchievements(List<string> ids);
}
