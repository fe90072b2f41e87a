/*
 * Builds a fixed number of balls up front under one container and returns that container. Build
 * gives each ball a trigger capsule and a Projectile, and hands it the shared joysticks, camera,
 * player and power-up. Spark and Explosion then make its child effects in two colours and leave
 * them inactive, so a fresh ball shows neither until something switches one on.
 */
using System.Numerics;
using Tilu.Engine.Physics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Game.Content.Audio;
using Tilu.Game.Content.Effects;
using Tilu.Game.Core;
using Tilu.Game.Input;
using Tilu.Game.Player;
using Tilu.Game.Score;

namespace Tilu.Game.Levels;

/// <summary>The pool of balls of light the hero throws: each with its blue and pink sparks, trails
/// and explosions.</summary>
public static class BallSetup
{
    public const int Layer = GameLayers.Ball;

    public static SceneObject Build(Scene scene, LevelTuning tuning, int count, PlayerCtrl player, DualJoystickCtrl joysticks, Camera camera, PowerUp powerUp)
    {
        var container = scene.CreateObject("projectilesContainer");
        for (int i = 0; i < count; i++)
        {
            var ball = scene.CreateObject("Ball " + i, container);
            ball.Layer = Layer;
            var capsule = ball.AddComponent<CapsuleCollider>();
            capsule.Radius = tuning.BallRadius;
            capsule.Height = tuning.BallRadius * 2f;
            // A trigger reports overlaps without pushing, so a ball does not shove what it
            // touches.
            capsule.IsTrigger = true;
            var p = ball.AddComponent<Projectile>();
            p.speed = tuning.BallSpeed;
            p.joystickCtrl = joysticks;
            p.camera = camera;
            p.player = player;
            p.powerUp = powerUp;
            p.throwAudioClip = SoundBank.Throw;
            p.hitAudioClip = SoundBank.HitBug;
            p.hit2AudioClip = SoundBank.HitWall;
            p.parent = player.GameObject;
            (p.sparkBlueObj, p.trailRendererBlue) = Spark(scene, ball, "sparkBlue", EffectLooks.BallBlue, tuning.BallRadius);
            (p.sparkPinkObj, p.trailRendererPink) = Spark(scene, ball, "sparkPink", EffectLooks.BallPink, tuning.BallRadius);
            // Two seeds per ball, even for blue and odd for pink: ball 0 gets 100 and 101, ball 3
            // gets 106 and 107, so no two explosions of the pool share one.
            p.explosionBlueObj = Explosion(scene, ball, "explosionBlue", EffectLooks.BallBlue, 100 + i * 2);
            p.explosionPinkObj = Explosion(scene, ball, "explosionPink", EffectLooks.BallPink, 101 + i * 2);
        }
        return container;
    }

    private static (SceneObject, Trail) Spark(Scene scene, SceneObject ball, string name, Vector4 color, float radius)
    {
        var spark = scene.CreateObject(name, ball);
        var trail = BallLooks.AddSpark(scene, spark, color, radius);
        // Switched off last, once dressed; the returned pair still reaches the object and its
        // trail while it is inactive.
        spark.SetActive(false);
        return (spark, trail);
    }

    private static SceneObject Explosion(Scene scene, SceneObject ball, string name, Vector4 color, int seed)
    {
        var boom = scene.CreateObject(name, ball);
        BallLooks.AddExplosion(boom, color, seed);
        boom.SetActive(false);
        return boom;
    }
}
