using System.Numerics;
using Tilu.Engine.Physics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Game.Content.Audio;
using Tilu.Game.Content.Characters;
using Tilu.Game.Content.Effects;
using Tilu.Game.Core;
using Tilu.Game.Enemies;
using Tilu.Game.Score;

namespace Tilu.Game.Levels;

/// <summary>The swarm: a pool of bugs, each with its own stinger shots, launch point, markers, death
/// explosion and lightning blast effect.</summary>
public static class BugSetup
{
    public const int ShotLayer = GameLayers.EnemyShot;

    public static SceneObject Build(Scene scene, int count, SceneObject hero, SceneObject heroAim, SceneObject cameraObject,
        ScoreManager scoreManager, TimeScaleManager clock)
    {
        var factory = new BugFactory();
        var container = scene.CreateObject("Bugs");
        for (int i = 0; i < count; i++)
        {
            var graph = factory.CreateGraph();
            graph.FindState(0, BugAnim.Sting)!.AddBehaviour(new StingBhvr());
            graph.FindState(0, BugAnim.Explode)!.AddBehaviour(new BugExplodeBhvr());
            var bug = factory.Create(scene, "Bug " + i, container, graph);
            bug.Tag = "Enemy";
            bug.Layer = GameLayers.Enemy;
            // parked far ahead until the swarm drafts it
            bug.Transform.Position = new Vector3(60f + 10f * i, 20f, hero.Transform.Position.Z);

            var body = bug.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Mass = 0.5f;
            body.Locks = AxisLocks.Rotation | AxisLocks.PositionZ;
            var capsule = bug.AddComponent<CapsuleCollider>();
            capsule.Radius = L1Tuning.BugRadius;
            capsule.Height = L1Tuning.BugRadius * 2.4f;

            var ctrl = bug.AddComponent<BugCtrl>();
            ctrl.player = hero;
            ctrl.speed = L1Tuning.BugSpeed;
            ctrl.freq = L1Tuning.BugFreq;
            ctrl.amp = L1Tuning.BugAmp;
            ctrl.shootDistThreshold = L1Tuning.BugStingDistance;
            ctrl.minSpawnDist = L1Tuning.BugMinSpawn;
            ctrl.maxSpawnDist = L1Tuning.BugMaxSpawn;
            ctrl.cameraTransform = cameraObject;
            ctrl.scoreManager = scoreManager;
            ctrl.timeScaleManager = clock;
            ctrl.target = scene.CreateObject("target", bug);
            ctrl.rotTarget = scene.CreateObject("rotTarget", bug);
            ctrl.buci = bug.GetComponent<Tilu.Engine.Animation.Animator>()?.GetBone(BugFactory.StingerBone)?.Owner ?? bug;

            var boom = scene.CreateObject("dieExplode " + i, bug);
            ctrl.dieExplodeParticles = EffectLooks.AddBurst(boom, new Vector4(1.6f, 0.55f, 0.2f, 1f), new Vector4(1f, 0.1f, 0.05f, 0f), 40, 7f, 0.3f, 500 + i);
            ctrl.dieExplode = boom;

            var blast = scene.CreateObject("blastVFX", bug);
            blast.Transform.LocalScale = new Vector3(2.2f);
            EffectLooks.AddGlow(blast, EffectLooks.Orb, new Vector4(0.6f, 0.8f, 1.6f, 1f));
            blast.SetActive(false);
            ctrl.blastVFX = blast;

            ctrl.projectilesContainer = Shots(scene, i, heroAim);
        }
        return container;
    }

    private static SceneObject Shots(Scene scene, int bugIndex, SceneObject heroAim)
    {
        var shots = scene.CreateObject("Bug " + bugIndex + " shots");
        for (int k = 0; k < L1Tuning.ShotsPerBug; k++)
        {
            var shot = scene.CreateObject("Shot " + k, shots);
            shot.Layer = ShotLayer;
            var capsule = shot.AddComponent<CapsuleCollider>();
            capsule.Radius = L1Tuning.ShotRadius;
            capsule.Height = L1Tuning.ShotRadius * 2f;
            capsule.IsTrigger = true;
            shot.Transform.LocalScale = new Vector3(0.32f);
            EffectLooks.AddGlow(shot, EffectLooks.Spike, EffectLooks.ShotOrange);
            var trail = EffectLooks.AddTrail(shot, EffectLooks.ShotOrange, new Vector4(1f, 0.2f, 0.05f, 0f), 0.12f, 0.22f);
            trail.Emitting = false;

            var visual = scene.CreateObject("glow", shot);
            visual.Transform.LocalScale = new Vector3(2.2f);
            EffectLooks.AddGlow(visual, EffectLooks.Orb, EffectLooks.ShotOrange * new Vector4(0.3f, 0.3f, 0.3f, 1f));
            var boom = scene.CreateObject("explosion", shot);
            EffectLooks.AddBurst(boom, EffectLooks.ShotOrange, new Vector4(1f, 0.2f, 0.05f, 0f), 14, 3.5f, 0.15f, 900 + bugIndex * 8 + k);

            var p = shot.AddComponent<EnemyProjectile>();
            p.speed = L1Tuning.ShotSpeed;
            p.tilu = heroAim;
            p.throwAudioClip = SoundBank.EnemyShot;
            p.hitAudioClip = SoundBank.EnemyHit;
        }
        return shots;
    }
}
