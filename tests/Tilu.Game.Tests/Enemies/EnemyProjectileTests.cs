/*
 * Launches one bug's first shot by hand and checks its life: held at the launch point for half a
 * second, aimed anew at release, then flying straight until it meets the hero, the land or its
 * time limit. The constructor builds a hero scene with one distant bug and a movable launcher, and
 * counts enemy hit sounds heard on the static event bus. Tests place the launcher through Launch,
 * step the rig, and read the shot, the hero's hit points and the sound count. Dispose takes the
 * listener off the bus before the scene goes.
 */
using System.Numerics;
using AppEvent;
using Tilu.Engine.Physics;
using Tilu.Engine.Scenes;
using Tilu.Game.Audio;
using Tilu.Game.Content.Audio;
using Tilu.Game.Core;
using Tilu.Game.Enemies;
using Tilu.Game.Tests.Player;

namespace Tilu.Game.Tests.Enemies;

[Collection("GameEvents")]
public sealed class EnemyProjectileTests : IDisposable
{
    private readonly HeroRig _rig;
    private readonly SceneObject _launcher;
    private readonly EnemyProjectile _shot;
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate that was subscribed.
    /// </summary>
    private readonly EventSystem<SoundEvents, SoundEffectInfo[]>.EventCallback _sounds;
    private int _hitSounds;

    public EnemyProjectileTests()
    {
        // Locals, because a readonly field cannot be assigned inside a lambda. The rig must have
        // run the callback by the time its constructor returns.
        SceneObject launcher = null!;
        BugCtrl bug = null!;
        _rig = new HeroRig(extra: (scene, r) =>
        {
            bug = ThrowTests.OneBug(scene, r);
            launcher = scene.CreateObject("launcher");
        });
        // The hero has to come to rest first, since the bug is placed relative to its position.
        _rig.Settle();
        // the bug waits far off, too far to sting; its first shot is launched by hand
        SwarmRig.Place(bug, _rig.Position + new Vector3(20f, 3f, 0f));
        _launcher = launcher;
        _shot = SwarmRig.Shots(bug)[0];
        _sounds = s =>
        {
            if (s[0].clip == SoundBank.EnemyHit) _hitSounds++;
        };
        EventSystem<SoundEvents, SoundEffectInfo[]>.Subscribe(SoundEvents.SoundEffect, _sounds);
    }

    /// <summary>
    /// The bus is static and outlives the test, so a handler left on it would go on counting for a
    /// disposed rig.
    /// </summary>
    public void Dispose()
    {
        EventSystem<SoundEvents, SoundEffectInfo[]>.Unsubscribe(SoundEvents.SoundEffect, _sounds);
        _rig.Dispose();
    }

    /// <summary>
    /// Worked out on each read, so it follows the hero; tests that need an earlier aim copy it
    /// first.
    /// </summary>
    private Vector3 Aim => _rig.Hero.AimPoint.Transform.Position;

    /// <summary>
    /// Moves the launcher before spawning, because the shot is held to it. The direction passed is
    /// the full difference, not a unit vector.
    /// </summary>
    private void Launch(Vector3 from)
    {
        _launcher.Transform.Position = from;
        _shot.SpawnProjectile(_launcher, Aim - from);
    }

    /// <summary>
    /// A trigger box thin along the line of flight but 3 high and 3 deep, so a shot crossing it
    /// cannot slip past the side.
    /// </summary>
    private SceneObject Block(Vector3 at, int layer, string tag)
    {
        var o = _rig.Scene.CreateObject("block");
        o.Layer = layer;
        o.Tag = tag;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 3f, 3f);
        box.IsTrigger = true;
        o.Transform.Position = at;
        return o;
    }

    [Fact]
    public void A_held_shot_follows_the_launch_point_and_then_aims_at_where_the_hero_is_at_its_release()
    {
        Launch(_rig.Position + new Vector3(6f, 2f, 0f));
        // The launcher creeps upward each frame, so a shot that merely stayed where it was spawned
        // would be caught.
        _rig.Sticks.BeforeHero = () => _launcher.Transform.Position += new Vector3(0f, 0.01f, 0f);
        _rig.Step(10);
        Assert.True(_shot.isParented);
        Assert.Equal(_launcher.Transform.Position, _shot.Transform.Position);
        var trail = _shot.GetComponentInChildren<Tilu.Engine.Rendering.Trail>(includeInactive: true)!;
        Assert.False(trail.Emitting);

        // the hero moves while the shot is held
        var oldAim = Aim;
        _rig.Hero.Hero.Transform.Position = _rig.Position + new Vector3(4f, 0f, 0f);
        _rig.Sticks.BeforeHero = null;
        Assert.True(_rig.StepUntil(() => !_shot.isParented, 30));
        // The hold lasts 0.5 seconds and ends on a frame boundary, hence up to one frame more.
        Assert.InRange(_shot.projectileTime, 0.5f, 0.5f + _rig.Dt + 1e-5f);

        var release = _launcher.Transform.Position;
        var toNew = Vector3.Normalize(Aim - release);
        var toOld = Vector3.Normalize(oldAim - release);
        Assert.True(Vector3.Dot(_shot.dir, toNew) > 0.9999f, $"{_shot.dir} vs {toNew}");
        // Shows that the hero moved far enough for the old and new aims to be told apart;
        // otherwise the check above would prove nothing.
        Assert.True(Vector3.Dot(_shot.dir, toOld) < 0.99f);

        // then straight on at its speed, whatever the hero does
        _rig.Hero.Hero.Transform.Position = _rig.Position + new Vector3(-3f, 0f, 0f);
        var dir = _shot.dir;
        var at = _shot.Transform.Position;
        _rig.Step();
        Assert.True(trail.Emitting);
        Assert.Equal(dir.X * 6.5f * _rig.Dt, _shot.Transform.Position.X - at.X, 4);
        Assert.Equal(dir.Y * 6.5f * _rig.Dt, _shot.Transform.Position.Y - at.Y, 4);
    }

    [Fact]
    public void A_held_shot_cannot_hurt_even_inside_the_hero()
    {
        // Launched from the aim point itself, so the direction passed is zero and the shot sits
        // inside the hero. The 20 frames must stay within the half-second hold.
        Launch(Aim);
        _rig.Step(20);

        Assert.True(_shot.isProjectileActive);
        Assert.Equal(100f, _rig.Ctrl.HP);
        Assert.Equal(0, _hitSounds);
    }

    [Theory]
    [InlineData(false, 90f)]
    [InlineData(true, 100f)]
    public void A_shot_that_reaches_the_hero_ends_and_hurts_unless_the_shield_is_up(bool shield, float hp)
    {
        _rig.Hero.Shield.SetActive(shield);
        Launch(Aim + new Vector3(2.5f, 0f, 0f));
        bool hitState = false;
        Assert.True(_rig.StepUntil(() =>
        {
            hitState |= _rig.Animator.GetCurrentAnimatorStateInfo(1).IsName("TakeHit");
            return !_shot.isProjectileActive;
        }, 90));
        // The hero's reaction may show only after the shot has ended, so a few more frames are
        // watched. The shield row needs them too, to show that none comes.
        _rig.Step(3);
        hitState |= _rig.Animator.GetCurrentAnimatorStateInfo(1).IsName("TakeHit");

        // Well below the 3-second limit, so it was the contact that ended the shot.
        Assert.True(_shot.projectileTime < 1.5f);
        Assert.Equal(hp, _rig.Ctrl.HP);
        Assert.Equal(!shield, hitState);
        // The hit sounds once with or without the shield; only the damage of 10 and the flinch are
        // held off.
        Assert.Equal(1, _hitSounds);
        Assert.False(_shot.GameObject.GetChild(0).ActiveSelf);
    }

    [Theory]
    [InlineData(BallLayer, "Untagged", false)]
    [InlineData(GameLayers.Enemy, "Enemy", false)]
    [InlineData(PhysicsLayers.Default, "Untagged", true)]
    public void A_shot_ends_on_the_land_and_only_rings_through_any_other_trigger(int layer, string tag, bool ends)
    {
        // The block stands halfway between the start and the hero. The wait stops once the shot
        // has ended or is 1 unit past the block, before it can reach the hero, so the hit points
        // must still be 100.
        var start = Aim + new Vector3(6f, 0f, 0f);
        var block = Block(Aim + new Vector3(3f, 0f, 0f), layer, tag);
        Launch(start);
        Assert.True(_rig.StepUntil(() => !_shot.isProjectileActive || (!_shot.isParented && _shot.Transform.Position.X < block.Transform.Position.X - 1f), 120));

        Assert.Equal(1, _hitSounds);
        Assert.Equal(!ends, _shot.isProjectileActive);
        Assert.Equal(100f, _rig.Ctrl.HP);
    }

    /// <summary>
    /// An attribute argument must be a compile-time constant.
    /// </summary>
    private const int BallLayer = Tilu.Game.Levels.BallSetup.Layer;

    [Fact]
    public void A_shot_that_touches_nothing_ends_in_its_explosion_three_seconds_after_the_launch()
    {
        var far = _rig.Scene.CreateObject("far away");
        far.Transform.Position = _rig.Position + new Vector3(0f, 60f, 0f);
        // The release aims at this object, so the shot climbs away from hero and ground and only
        // time can end it.
        _shot.tilu = far;
        Launch(_rig.Position + new Vector3(3f, 2f, 0f));

        Assert.True(_rig.StepUntil(() => !_shot.isProjectileActive, 200));

        Assert.InRange(_shot.projectileTime, 3f, 3f + _rig.Dt + 1e-5f);
        Assert.False(_shot.GameObject.GetChild(0).ActiveSelf);
        Assert.False(_shot.GetComponent<CapsuleCollider>()!.Enabled);
        var explosion = _shot.GameObject.Parent!.FindChild("explosion")!;
        Assert.True(explosion.ActiveSelf);
        // After the hold, 2.5 seconds at 6.5 units a second carry the shot about 16 units up, so
        // the explosion must appear where the shot ended, not where it began.
        Assert.True(explosion.Transform.Position.Y > 10f);
        Assert.Equal(0, _hitSounds);
    }
}
