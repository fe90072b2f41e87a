/*
 * Builds the level from a changed tuning and reads the numbers back from the finished components,
 * which shows that the setups use the tuning they are handed. The variant is a copy of L1, so
 * fields it does not name, such as CameraOffset and MistOffset, keep L1's values.
 */
using System.Numerics;
using Tilu.Engine.Physics;
using Tilu.Engine.Rendering;
using Tilu.Game.Enemies;
using Tilu.Game.Levels;
using Tilu.Game.Player;
using Tilu.Game.Tests.Core;

namespace Tilu.Game.Tests.Levels;

[Collection(GameEventsCollection.Name)]
public sealed class LevelTuningTests
{
    // every value differs from L1's, so a setup still reading L1 shows up
    private static readonly LevelTuning Variant = LevelTuning.L1 with
    {
        Gravity = 20f,
        JumpTakeoffPower = 7f,
        JumpSensitivity = 11f,
        HeroStart = new Vector3(2f, 3f, 0.6f),
        HeroRadius = 0.25f,
        CameraFieldOfView = 52f,
        MistSpeed = 0.8f,
        BallCount = 7,
        BallSpeed = 9f,
        BugCount = 4,
        ShotsPerBug = 2,
        BugSpeed = 6f,
        BugStingDistance = 4f,
        ShotSpeed = 3f,
    };

    [Fact]
    public void A_tuned_variant_of_the_level_reaches_every_setup()
    {
        using var rig = new LevelRig(Variant);
        var scene = rig.Scene;

        // The tuning holds gravity as a positive size and the physics wants a downward Y, so 20
        // becomes -20.
        Assert.Equal(-20f, scene.Physics.Gravity.Y);
        Assert.Equal(7f, rig.Player.jumpTakeoffPower);
        Assert.Equal(11f, rig.Player.jumpSensitivity);
        Assert.Equal(0.25f, rig.Player.GetComponent<CapsuleCollider>()!.Radius);
        Assert.Equal(52f, scene.FindComponent<Camera>()!.FieldOfView);
        Assert.Equal(0.8f, rig.Mist.mistSpeed);

        var balls = new List<Projectile>();
        scene.FindComponents(balls);
        Assert.Equal(7, balls.Count);
        Assert.All(balls, b => Assert.Equal(9f, b.speed));

        Assert.Equal(4, rig.Bugs.Count);
        // The tuning's sting distance ends up as the bug's shooting threshold, here 4.
        Assert.All(rig.Bugs, b => Assert.Equal((6f, 4f), (b.speed, b.shootDistThreshold)));
        var shots = new List<EnemyProjectile>();
        scene.FindComponents(shots);
        // Shots are made per bug: 4 bugs with 2 each give 8.
        Assert.Equal(8, shots.Count);
        Assert.All(shots, s => Assert.Equal(3f, s.speed));
    }

    [Fact]
    public void The_hero_starts_where_the_tuning_puts_it_with_the_camera_and_mist_in_step()
    {
        using var rig = new LevelRig(Variant);
        var camera = rig.Scene.FindComponent<Camera>()!;
        Assert.Equal(new Vector3(2f, 3f, 0.6f), rig.HeroPosition);
        // Camera and mist are placed by offsets from the hero's start, so moving HeroStart must
        // carry both along; a fixed position in either setup would fail here.
        Assert.Equal(Variant.HeroStart + Variant.CameraOffset, camera.Transform.Position);
        Assert.Equal(Variant.HeroStart + Variant.MistOffset, rig.Mist.Transform.Position);
    }
}
