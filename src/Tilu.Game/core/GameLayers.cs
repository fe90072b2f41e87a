using Tilu.Engine.Physics;

namespace Tilu.Game.Core;

/// <summary>The game's physics layers and the masks its rays use. The land stands on "Default" (0).</summary>
public static class GameLayers
{
    /// <summary>The land's layer: "Default", the one the hero's ground rays hit.</summary>
    public const int Land = PhysicsLayers.Default;
    public const int Player = 8;
    public const int Enemy = 9;
    public const int EnemyShot = 10;
    public const int Ball = 11;

    public const string PlayerName = "PlayerLYR";
    public const string EnemyName = "EnemyLYR";
    public const string EnemyShotName = "EnemyShotLYR";
    public const string BallName = "BallLYR";

    /// <summary>The hero's ground rays take the layer NUMBER of "EnemyLYR" as their mask, an old habit
    /// the numbering is chosen for: 9 is bits 0 and 3, so the land ("Default") is hit while the hero's
    /// own layer (8) and the bugs' layer (9) are not.</summary>
    public const int GroundRayMask = Enemy;

    /// <summary>The pickup's grounding ray takes the layer numbers of "EnemyLYR" and "PlayerLYR" or-ed
    /// as plain numbers: 9 | 8 = 9, the same land-only mask as the ground rays.</summary>
    public const int PickupGroundingMask = Enemy | Player;

    /// <summary>The game's collision rules, for every scene with the game's bodies: the layers named,
    /// and bugs flying through the hero, the land and one another (shots and balls are triggers and
    /// still report).</summary>
    public static void Apply(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        Name();
        physics.IgnoreLayerCollision(Player, Enemy);
        physics.IgnoreLayerCollision(Land, Enemy);
        physics.IgnoreLayerCollision(Enemy, Enemy);
    }

    /// <summary>Names the layers, so tools and logs can show them. Safe to call more than once.</summary>
    public static void Name()
    {
        PhysicsLayers.Name(Player, PlayerName);
        PhysicsLayers.Name(Enemy, EnemyName);
        PhysicsLayers.Name(EnemyShot, EnemyShotName);
        PhysicsLayers.Name(Ball, BallName);
    }
}
