/*
 * Checks the physics layers: what the ground ray mask contains, which pairs of layers ignore each
 * other once GameLayers.Apply has set up a scene, and which names the layers go by.
 */
using Tilu.Engine.Physics;
using Tilu.Game.Core;

namespace Tilu.Game.Tests.Core;

public sealed class GameLayersTests
{
    [Fact]
    public void The_ground_rays_mask_sees_the_land_and_neither_the_hero_nor_the_bugs_nor_the_shots()
    {
        Assert.True(PhysicsLayers.Contains(GameLayers.GroundRayMask, PhysicsLayers.Default));
        foreach (int layer in new[] { GameLayers.Player, GameLayers.Enemy, GameLayers.EnemyShot, GameLayers.Ball })
            Assert.False(PhysicsLayers.Contains(GameLayers.GroundRayMask, layer));
    }

    [Fact]
    public void The_rules_let_bugs_through_the_hero_the_land_and_one_another_and_nothing_else()
    {
        var driver = new Tilu.Engine.Scenes.FixedStepDriver(1f / 60f);
        driver.Runtime.NewScene("layers", scene => GameLayers.Apply(scene.Physics));
        var physics = driver.Runtime.Scene.Physics;
        int[] layers = [GameLayers.Land, GameLayers.Player, GameLayers.Enemy, GameLayers.EnemyShot, GameLayers.Ball];
        // Both orders of each pair are tried, so the rules must be symmetric: (Enemy, Player) and
        // (Player, Enemy) both have to be ignored, while (Player, Ball) must collide.
        foreach (int a in layers)
            foreach (int b in layers)
            {
                // The "or" belongs to the "is" pattern, so the test on a covers all the layers
                // listed for b.
                bool bugThrough = (a == GameLayers.Enemy && b is GameLayers.Player or GameLayers.Land or GameLayers.Enemy)
                    || (b == GameLayers.Enemy && a is GameLayers.Player or GameLayers.Land);
                Assert.True(bugThrough == physics.GetIgnoreLayerCollision(a, b), $"layers {a} and {b}");
            }
        Assert.Equal(GameLayers.Player, PhysicsLayers.NameToLayer(GameLayers.PlayerName));
    }

    [Fact]
    public void The_layers_are_known_by_the_names_the_level_data_uses()
    {
        // Naming the layers a second time must change nothing and must not throw.
        GameLayers.Name();
        GameLayers.Name();
        Assert.Equal(GameLayers.Player, PhysicsLayers.NameToLayer("PlayerLYR"));
        Assert.Equal(GameLayers.Enemy, PhysicsLayers.NameToLayer("EnemyLYR"));
        Assert.Equal("Default", PhysicsLayers.LayerToName(PhysicsLayers.Default));
        // PlayerLYR is bit 8 and EnemyLYR bit 9, so the mask is 256 + 512 = 768.
        Assert.Equal((1 << 8) | (1 << 9), PhysicsLayers.GetMask("PlayerLYR", "EnemyLYR"));
    }
}
