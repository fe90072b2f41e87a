namespace Tilu.Game.Platform;

/// <summary>The other store of what the player has reached: its best score and the achievements whose
/// reports reached the service. The records are rebuilt from it when they are lost, and give it back
/// what it lost.</summary>
public interface IRecordsRestore
{
    int BestScore { get; }

    void DeliveredAchievements(List<string> ids);

    /// <summary>Raises the best to <paramref name="best"/> if higher and records the achievements as
    /// delivered, then saves; gives how many values changed.</summary>
    int Take(int best, List<string> delivered);
}
