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

    public static SceneObject Build(Scene scene, int count, PlayerCtrl player, DualJoystickCtrl joysticks, Camera camera, PowerUp powerUp)
    {
        var container = scene.CreateObject("projectilesContainer");
        for (int i = 0; i < count; i++)
        {
            var ball = scene.CreateObject("Ball " + i, container);
            ball.Layer = Layer;
            var capsule = ball.AddComponent<CapsuleCollider>();
            capsule.Radius = L1Tuning.BallRadius;
            capsule.Height = L1Tuning.BallRadius * 2f;
            capsule.IsTrigger = true;
            var p = ball.AddComponent<Projectile>();
            p.speed = L1Tuning.BallSpeed;
            p.joystickCtrl = joysticks;
            p.camera = camera;
            p.player = player;
            p.powerUp = powerUp;
            p.throwAudioClip = SoundBank.Throw;
            p.hitAudioClip = SoundBank.HitBug;
            p.hit2AudioClip = SoundBank.HitWall;
            p.parent = player.GameObject;
            (p.sparkBlueObj, p.trailRendererBlue) = Spark(scene, ball, "sparkBlue", EffectLooks.BallBlue);
            (p.sparkPinkObj, p.trailRendererPink) = Spark(scene, ball, "sparkPink", EffectLooks.BallPink);
            p.explosionBlueObj = Explosion(scene, ball, "explosionBlue", EffectLooks.BallBlue, 100 + i * 2);
            p.explosionPinkObj = Explosion(scene, ball, "explosionPink", EffectLooks.BallPink, 101 + i * 2);
        }
        return container;
    }

    private static (SceneObject, Trail) Spark(Scene scene, SceneObject ball, string name, Vector4 color)
    {
        var spark = scene.CreateObject(name, ball);
        spark.Transform.LocalScale = new Vector3(L1Tuning.BallRadius * 2.2f);
        EffectLooks.AddGlow(spark, EffectLooks.Orb, color);
        var halo = scene.CreateObject(name + " halo", spark);
        halo.Transform.LocalScale = new Vector3(2.4f);
        EffectLooks.AddGlow(halo, EffectLooks.Orb, color * new Vector4(0.35f, 0.35f, 0.35f, 1f));
        var trail = EffectLooks.AddTrail(spark, color, color * new Vector4(0.5f, 0.5f, 0.5f, 0f), L1Tuning.BallRadius * 1.6f, 0.25f);
        spark.SetActive(false);
        return (spark, trail);
    }

    private static SceneObject Explosion(Scene scene, SceneObject ball, string name, Vector4 color, int seed)
    {
        var boom = scene.CreateObject(name, ball);
        EffectLooks.AddBurst(boom, color, color * new Vector4(0.6f, 0.6f, 1f, 0f), 18, 4.5f, 0.18f, seed);
        boom.SetActive(false);
        return boom;
    }
}
