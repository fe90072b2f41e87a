using System.Numerics;

namespace Tilu.Game.Core;

/// <summary>One frame's reading of the level by an <see cref="ISimProbe"/>: the hero, the run's
/// progress, what is in play, and counters since the level started.</summary>
public struct SimSample
{
    public Vector3 HeroPosition;
    public Vector3 HeroVelocity;
    public float HeroHp;
    public bool HeroAlive;

    /// <summary>Farthest distance run.</summary>
    public float Distance;
    public int Score;
    public int BugsInPlay;

    /// <summary>A boss is in play.</summary>
    public bool Boss;
    public int BallsInUse;

    /// <summary>How many bugs may be in play at once right now; the run keeps the largest.</summary>
    public int MaxActiveEnemies;

    public int Kills;
    public int BossKills;
    public int Deaths;
    public int Restarts;
    public int Jumps;
    public int Throws;

    /// <summary>Power-up pickups collected.</summary>
    public int PowerUps;

    /// <summary>Lightning strikes made.</summary>
    public int Strikes;
}
