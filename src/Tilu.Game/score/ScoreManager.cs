using System.Numerics;
using AppEvent;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Score;

/// <summary>The score of the run: the farthest distance run to the right plus the kill bonuses. From
/// the distance it also sets how many bugs may fly at once and when a boss is due.</summary>
public sealed class ScoreManager : Component
{
    /// <summary>Whole units of distance before the first bug may come.</summary>
    private const int BugFreeDistance = 22;
    private const int AllowanceStep = 50;
    private const int AllowanceCycle = 500;
    private const int BossDistance = 100;
    private const float BossInterval = 60f;

    public SceneObject? Tilu;
    public float distanceRun;
    private float initialTiluX;
    public int maxActiveEnemies = 1;
    private float timeSinceSpawnedBoss;
    public bool shouldSpawnBoss;
    public bool bossAlive;
    public ShowKillBonus? showKillBonus;
    public PowerUp? powerUp;
    private int killScore;
    public int score;

    internal int KillScore => killScore;

    /// <summary>Bugs and bosses destroyed in this run (for the run's summary).</summary>
    public int Kills { get; private set; }

    internal float TimeSinceSpawnedBoss => timeSinceSpawnedBoss;

    public override void Start()
    {
        if (Tilu != null) initialTiluX = Tilu.Transform.Position.X;
        EventSystem<GameEvent>.Subscribe(GameEvent.GameOverResetScore, ResetRoundScore);
    }

    public override void OnDestroy() => EventSystem<GameEvent>.Unsubscribe(GameEvent.GameOverResetScore, ResetRoundScore);

    public override void Update()
    {
        // real time: pauses and the game-over screen count toward the next boss
        if (!bossAlive) timeSinceSpawnedBoss += Clock.RealDeltaTime;

        if (Tilu != null)
        {
            float run = Tilu.Transform.Position.X - initialTiluX;
            if (run > distanceRun) distanceRun = run;
        }

        int whole = (int)distanceRun;
        score = killScore + whole;

        int d = whole - BugFreeDistance;
        maxActiveEnemies = d <= 0 ? 0 : d % AllowanceCycle / AllowanceStep + 1;

        if (d > BossDistance && timeSinceSpawnedBoss > BossInterval) shouldSpawnBoss = true;
    }

    public void KillBug(Vector3 position) => AddKill(powerUp != null && powerUp.doubleScoreActive ? 4 : 2, position);

    public void KillBoss(Vector3 position)
    {
        bossAlive = false;
        AddKill(powerUp != null && powerUp.doubleScoreActive ? 64 : 32, position);
    }

    public void SpawnBoss()
    {
        shouldSpawnBoss = false;
        bossAlive = true;
        timeSinceSpawnedBoss = 0f;
    }

    /// <summary>A new run from the beginning: distance and kills back to 0. The boss state carries on.</summary>
    public void ResetRoundScore()
    {
        distanceRun = 0f;
        killScore = 0;
        Kills = 0;
    }

    private void AddKill(int bonus, Vector3 position)
    {
        showKillBonus?.KillBug(bonus, position);
        killScore += bonus;
        Kills++;
    }
}
