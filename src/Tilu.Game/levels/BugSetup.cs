/*
 * Builds the swarm's objects in one pass and wires them together. Build makes each bug from one
 * shared factory, adds its body and a controller filled from the tuning, then hands that
 * controller its markers, its effects and the container of shots made by Shots. The hero must
 * already stand at its start, because each bug copies its depth.
 */
using System.Numerics;
using Tilu.Engine.Physics;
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

    public static SceneObject Build(Scene scene, LevelTuning tuning, int count, SceneObject hero, SceneObject heroAim, SceneObject cameraObject,
        ScoreManager scoreManager, TimeScaleManager clock)
    {
        var factory = new BugFactory();
        var container = scene.CreateObject("Bugs");
        for (int i = 0; i < count; i++)
        {
            var graph = factory.CreateGraph();
            // Each bug has a graph and behaviour objects of its own, hung on before the bug is
            // made from that graph. A state missing from the graph throws here, at build time.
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
            // With z locked, physics keeps the bug at the depth it was given above, so that
            // position has to be right from the start.
            body.Locks = AxisLocks.Rotation | AxisLocks.PositionZ;
            var capsule = bug.AddComponent<CapsuleCollider>();
            capsule.Radius = tuning.BugRadius;
            capsule.Height = tuning.BugRadius * 2.4f;

            var ctrl = bug.AddComponent<BugCtrl>();
            ctrl.player = hero;
            ctrl.speed = tuning.BugSpeed;
            ctrl.freq = tuning.BugFreq;
            ctrl.amp = tuning.BugAmp;
            ctrl.shootDistThreshold = tuning.BugStingDistance;
            ctrl.minSpawnDist = tuning.BugMinSpawn;
            ctrl.maxSpawnDist = tuning.BugMaxSpawn;
            ctrl.cameraTransform = cameraObject;
            ctrl.scoreManager = scoreManager;
            ctrl.timeScaleManager = clock;
            ctrl.target = scene.CreateObject("target", bug);
            ctrl.rotTarget = scene.CreateObject("rotTarget", bug);
            // Without an animator or a stinger bone the bug itself stands in, so this is never
            // left null.
            ctrl.buci = bug.GetComponent<Tilu.Engine.Animation.Animator>()?.GetBone(BugFactory.StingerBone)?.Owner ?? bug;

            var boom = scene.CreateObject("dieExplode " + i, bug);
            ctrl.dieExplodeParticles = BugLooks.AddDeathBurst(boom, 500 + i);
            ctrl.dieExplode = boom;

            BugLooks.AddHazardMark(scene, bug, 1.9f);

            var blast = scene.CreateObject("blastVFX", bug);
            BugLooks.AddLightningBlast(blast);
            blast.SetActive(false);
            ctrl.blastVFX = blast;

            // The shots sit at the top of the scene, not under the bug, so they do not move with
            // it; this field is what ties them to it.
            ctrl.projectilesContainer = Shots(scene, tuning, i, heroAim);
        }
        return container;
    }

    private static SceneObject Shots(Scene scene, LevelTuning tuning, int bugIndex, SceneObject heroAim)
    {
        var shots = scene.CreateObject("Bug " + bugIndex + " shots");
        for (int k = 0; k < tuning.ShotsPerBug; k++)
        {
            var shot = scene.CreateObject("Shot " + k, shots);
            shot.Layer = ShotLayer;
            var capsule = shot.AddComponent<CapsuleCollider>();
            capsule.Radius = tuning.ShotRadius;
            capsule.Height = tuning.ShotRadius * 2f;
            capsule.IsTrigger = true;
            BugLooks.AddShot(shot);

            // the shot knows its two children by their order: first the glow it shows in flight,
            // then the burst it leaves where it ends
            var glow = scene.CreateObject("glow", shot);
            BugLooks.AddShotGlow(glow);
            var boom = scene.CreateObject("explosion", shot);
            // The number differs for each shot while a bug has at most 8: bug 2's shot 3 gets 900
            // + 16 + 3 = 919, but a ninth shot of bug 0 would get 908, the same as bug 1's first.
            BugLooks.AddShotExplosion(boom, 900 + bugIndex * 8 + k);
            // Added last, so that nothing it puts on the shot comes before the glow and the burst
            // in the child order.
            BugLooks.AddHazardMark(scene, shot, 2.2f);

            var p = shot.AddComponent<EnemyProjectile>();
            p.speed = tuning.ShotSpeed;
            p.tilu = heroAim;
            p.throwAudioClip = SoundBank.EnemyShot;
            p.hitAudioClip = SoundBank.EnemyHit;
        }
        return shots;
    }
}
