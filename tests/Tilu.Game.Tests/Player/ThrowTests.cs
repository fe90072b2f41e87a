/*
 * Follows a thrown ball through its life: the request from the right stick, the half second at the
 * hand, the straight flight and the explosion. The hero tests build a HeroRig, settle it, usually
 * call Throw for one request, then step frames until the ball's isParented or isProjectileActive
 * flag drops. StickHand hands the stick values to the joysticks before the hero's update, so a
 * value set on rig.Sticks acts in the next step. One test sends finger touches through a LevelRig
 * instead. OneBug and Block supply things for a ball to hit.
 */
using System.Numerics;
using Tilu.Engine.Animation;
using Tilu.Engine.Physics;
using Tilu.Engine.Scenes;
using Tilu.Game.Core;
using Tilu.Game.Enemies;
using Tilu.Game.Levels;
using Tilu.Game.Player;
using Tilu.Game.Score;

namespace Tilu.Game.Tests.Player;

/// <summary>
/// xunit runs the tests of one collection one after another, so these do not overlap with other
/// tests that name the same collection.
/// </summary>
[Collection("GameEvents")]
public sealed class ThrowTests
{
    [Fact]
    public void Holding_the_right_stick_asks_for_a_throw_every_quarter_second_at_most_and_aims_the_arm()
    {
        // Frames of 0.02 s put the quarter second between two frames: 12 frames are 0.24 s, too
        // short, and 13 are 0.26 s.
        using var rig = new HeroRig(frameTime: 0.02f);
        rig.Settle();
        rig.Sticks.RightHeld = true;
        rig.Sticks.Right = new Vector2(0.5f, 0.7f);
        var requests = new List<int>();
        for (int frame = 0; frame < 100; frame++)
        {
            int before = rig.Ctrl.ThrowCount;
            rig.Step();
            if (rig.Ctrl.ThrowCount != before) requests.Add(frame);
            Assert.Equal(0.7f, rig.Animator.GetFloat("throwHeight"));
        }

        // The first request comes in the first held frame, without a wait. The others follow at
        // 13, 26 and so on up to 91, which makes eight within 100 frames.
        Assert.Equal(0, requests[0]);
        for (int i = 1; i < requests.Count; i++) Assert.Equal(13, requests[i] - requests[i - 1]); // 0.26 s > 0.25 s
        Assert.Equal(8, requests.Count);

        rig.Sticks.RightHeld = false;
        rig.Step();
        Assert.Equal(0f, rig.Animator.GetFloat("throwHeight"));
        int count = rig.Ctrl.ThrowCount;
        // Thirty frames are 0.6 s, enough for two more requests if the stick still counted as
        // held.
        rig.Step(30);
        Assert.Equal(count, rig.Ctrl.ThrowCount);
    }

    [Fact]
    public void In_the_level_a_finger_pushing_the_right_stick_up_and_right_throws_balls_that_way()
    {
        using var level = new Tilu.Game.Tests.Core.LevelRig();
        level.Step(30);
        level.Frame(Touches.Began(3, 1000f, 300f));
        // The finger slides 40 pixels right and up per frame for four frames and then rests at 160
        // by 160. The equal offsets are why the aim's X is expected near 0.7071.
        for (int i = 1; i <= 40; i++) level.Frame(Touches.Moved(3, 1000f + Math.Min(i, 4) * 40f, 300f + Math.Min(i, 4) * 40f));

        // The 41 touch frames have room for requests 16 and 32 frames after the first; a fourth
        // would need 48.
        Assert.Equal(3, level.Player.ThrowCount); // one every 16 frames
        var ball = level.Player.Balls[0];
        Assert.True(ball.isProjectileActive);
        Assert.False(ball.isParented);
        Assert.Equal(1f, level.Player.dirSgn);
        // up and to the right in the picture: the camera's own frame, pitched a little, turned into the world
        var aim = Vector3.Normalize(ball.dir);
        Assert.Equal(MathF.Sqrt(0.5f), aim.X, 2);
        Assert.InRange(aim.Y, 0.6f, 0.75f);
        Assert.Equal(0f, aim.Z);
    }

    [Fact]
    public void A_thrown_ball_is_held_at_the_hand_for_half_a_second_then_flies_straight_along_the_aim()
    {
        using var rig = new HeroRig();
        rig.Settle();
        var ball = Throw(rig, new Vector2(1f, 0f));
        var hand = rig.Animator.GetBoneTransform(HumanBone.RightHand)!;

        // the ball takes the hand's place of the frame's updates; the animation moves the hand on after
        var handAt = Vector3.Zero;
        // Sampled inside the step, because hand.Position read after it would already include the
        // animation's move and would not match the ball.
        rig.After.Then = () => handAt = hand.Position;
        Assert.Same(ball, rig.Ctrl.CurrentProjectile);
        rig.Step();
        while (ball.isParented)
        {
            Assert.True(ball.projectileTime <= 0.5f);
            Assert.Equal(handAt, ball.Transform.Position);
            Assert.False(ball.trailRendererBlue!.Emitting);
            rig.Step();
        }
        // The hold ends in the first frame whose time passes 0.5, so it overshoots by one frame at
        // most; the 1e-5 allows for rounding.
        Assert.True(ball.projectileTime > 0.5f && ball.projectileTime <= 0.5f + rig.Dt + 1e-5f);
        Assert.Equal(Vector3.UnitX, ball.dir);
        // The trail is still off in the release frame and must be on after the first flight step,
        // as the loop below checks.
        Assert.False(ball.trailRendererBlue!.Emitting);
        Assert.True(ball.sparkBlueObj!.ActiveSelf);

        // a new aim after the release does not bend the flight
        rig.Sticks.RightHeld = true;
        rig.Sticks.Right = new Vector2(0f, 1f);
        for (int i = 0; i < 10; i++)
        {
            var from = ball.Transform.Position;
            rig.Step();
            Assert.True(ball.trailRendererBlue!.Emitting);
            var step = ball.Transform.Position - from;
            // Flight covers 15 units a second, so one frame moves the ball 15 * Dt, wholly along X
            // although the stick now points up.
            Assert.Equal(15f * rig.Dt, step.X, 4);
            Assert.Equal(0f, step.Y, 5);
            Assert.Equal(0f, step.Z, 5);
        }
    }

    /// <summary>
    /// HeldSize gives the share of the full scale that a held ball shows, from its time and the
    /// length of the hold. A quarter second into a half-second hold it must be 0.25 + 0.35 * 0.75 =
    /// 0.5125.
    /// </summary>
    [Fact]
    public void A_held_ball_grows_in_the_hand_from_a_spark_and_takes_its_full_size_as_it_flies()
    {
        using var rig = new HeroRig();
        rig.Settle();
        var ball = Throw(rig, new Vector2(1f, 0f));
        var spark = ball.sparkBlueObj!.Transform;
        // the full size is the one the ball was built with, which it takes in flight
        Assert.Equal(Projectile.HeldEndSize, Projectile.HeldSize(1f, 1f));
        // Throw has already run two frames, so the spark is partly grown; dividing by its share at
        // this moment recovers the full scale.
        float built = spark.LocalScale.X / Projectile.HeldSize(ball.projectileTime, ball.maxParentedTime);
        float last = 0f;
        int growing = 0;
        while (ball.isParented)
        {
            float size = spark.LocalScale.X / built;
            Assert.InRange(size, Projectile.HeldStartSize - 1e-5f, Projectile.HeldEndSize + 1e-5f);
            // Counts strict increases, because the check below also accepts equal sizes and a
            // spark that stayed at one size would pass it.
            if (size > last) growing++;
            Assert.True(size >= last);
            last = size;
            rig.Step();
        }
        Assert.True(growing > 20, $"the ball grew in {growing} frames of its half second");
        // The loop's last step released the ball, and that same frame must already show the full
        // scale, not HeldEndSize times it.
        Assert.Equal(built, spark.LocalScale.X, 5);
        rig.Step(5);
        Assert.Equal(built, spark.LocalScale.X, 5);
        // quick at first: halfway through the hold it has grown three quarters of the way
        Assert.Equal(0.25f + 0.35f * 0.75f, Projectile.HeldSize(0.25f, 0.5f), 5);
    }

    /// <summary>
    /// Each row starts the hero facing the opposite way, so dirSgn matches only if the throw turned
    /// him. The expected direction is the stick's, scaled to length 1: (-0.01, 0.5) has length
    /// 0.5001 and becomes (-0.02, 0.9998). A deflection of 0.31 still aims the ball, while 0.3 in
    /// the next test does not.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.6f, 0.8f, 0.6f, -1f, 1f)]
    [InlineData(-0.6f, 0.8f, -0.6f, 0.8f, 1f, -1f)]
    [InlineData(0f, 0.5f, 0f, 1f, -1f, 1f)]    // straight up: x exactly 0 faces right
    [InlineData(-0.01f, 0.5f, -0.02f, 0.9998f, 1f, -1f)]
    [InlineData(0.31f, 0f, 1f, 0f, -1f, 1f)]
    public void A_real_deflection_at_the_release_sets_the_flight_and_turns_the_hero_toward_it(
        float stickX, float stickY, float dirX, float dirY, float facingBefore, float facingAfter)
    {
        using var rig = new HeroRig();
        rig.Settle();
        rig.Ctrl.dirSgn = facingBefore;
        // Throw lets the stick go after two frames, long before the ball leaves the hand, so the
        // deflection held in those frames has to outlast the stick's return to zero.
        var ball = Throw(rig, new Vector2(stickX, stickY));
        Assert.True(rig.StepUntil(() => !ball.isParented, 40));

        Assert.Equal(dirX, ball.dir.X, 3);
        Assert.Equal(dirY, ball.dir.Y, 3);
        Assert.Equal(0f, ball.dir.Z);
        Assert.Equal(facingAfter, rig.Ctrl.dirSgn);
    }

    [Theory]
    [InlineData(0.3f, 0f)]
    [InlineData(0.2f, 0.1f)]
    [InlineData(0f, 0f)]
    public void A_tap_or_small_deflection_aims_the_ball_at_the_touch(float stickX, float stickY)
    {
        using var rig = new HeroRig();
        rig.Settle();
        // The stick is set here and stays held instead of going through Throw, because StickHand
        // passes RightTouch on only while RightHeld is true.
        rig.Sticks.RightHeld = true;
        rig.Sticks.Right = new Vector2(stickX, stickY);
        var ball = rig.Balls[0];
        // the finger rests up and to the left of wherever the ball shows on screen
        rig.Sticks.BeforeHero = () =>
        {
            // Worked out anew in each frame because the held ball moves with the hand. StickHand
            // calls BeforeHero before it copies RightTouch, so the hero reads a touch that fits
            // this frame. Equal offsets of 120 pixels left and up give the diagonal expected
            // below.
            var screen = rig.Camera.WorldToScreenPoint(ball.Transform.Position);
            rig.Sticks.RightTouch = new Vector2(screen.X - 120f, screen.Y + 120f);
        };
        rig.Step();
        Assert.True(ball.isProjectileActive);
        Assert.True(rig.StepUntil(() => !ball.isParented, 40));

        Assert.Equal(-MathF.Sqrt(0.5f), ball.dir.X, 3);
        Assert.Equal(MathF.Sqrt(0.5f), ball.dir.Y, 3);
        Assert.Equal(-1f, rig.Ctrl.dirSgn);
    }

    /// <summary>
    /// Pool size, then the yDeviation expected of each ball in use, in pool order. A pool of 8
    /// leaves three balls unused, 5 is just enough, and 3 yields the first three shots, so the fan
    /// loses its upper side.
    /// </summary>
    public static TheoryData<int, float[]> Fans => new()
    {
        { 8, new[] { -0.3f, -0.15f, 0f, 0.15f, 0.3f } },
        { 5, new[] { -0.3f, -0.15f, 0f, 0.15f, 0.3f } },
        { 3, new[] { -0.3f, -0.15f, 0f } },
    };

    [Theory]
    [MemberData(nameof(Fans))]
    public void Multi_shot_throws_a_fan_of_five_from_the_free_balls_of_the_pool(int pool, float[] deviations)
    {
        using var rig = new HeroRig(balls: pool);
        rig.Settle();
        rig.PowerUp.multiShootActive = true;
        Throw(rig, new Vector2(1f, 0f));

        int inUse = 0;
        for (int i = 0; i < pool; i++) if (rig.Balls[i].isProjectileActive) inUse++;
        Assert.Equal(deviations.Length, inUse);
        for (int i = 0; i < deviations.Length; i++)
        {
            Assert.True(rig.Balls[i].isProjectileActive);
            Assert.Equal(deviations[i], rig.Balls[i].yDeviation, 6);
        }
        // The last ball spawned stays current: Balls[4] for a full fan, Balls[2] for a pool of
        // three.
        Assert.Same(rig.Balls[deviations.Length - 1], rig.Ctrl.CurrentProjectile);

        // they fan out around the aim, lowest first
        Assert.True(rig.StepUntil(() => !rig.Balls[0].isParented, 40));
        // Starting points are taken only after the release, so that the next step measures flight
        // alone and not the hand's movement.
        var starts = new Vector3[deviations.Length];
        for (int i = 0; i < starts.Length; i++) starts[i] = rig.Balls[i].Transform.Position;
        rig.Step();
        float lastSlope = float.NegativeInfinity;
        for (int i = 0; i < starts.Length; i++)
        {
            var step = rig.Balls[i].Transform.Position - starts[i];
            // The deviation may change a ball's direction but not its speed. The slopes can be
            // compared because the balls fly to the right, with a positive step.X.
            Assert.Equal(15f * rig.Dt, step.Length(), 4);
            float slope = step.Y / step.X;
            Assert.True(slope > lastSlope);
            lastSlope = slope;
        }
    }

    [Fact]
    public void Without_a_free_ball_a_throw_does_nothing()
    {
        using var rig = new HeroRig(balls: 1);
        rig.Settle();
        var ball = Throw(rig, new Vector2(1f, 0f));
        rig.Step(10);
        float time = ball.projectileTime;

        // Called directly, so neither the stick nor the quarter-second limit can be what stops the
        // throw. The only ball is still held, and throwing it again would show as a changed
        // projectileTime.
        rig.Ctrl.SpawnProjectile(HumanBone.RightHand);

        Assert.Equal(time, ball.projectileTime);
        Assert.True(ball.isParented);
    }

    /// <summary>
    /// The three seconds include the half second at the hand, which leaves about 2.5 s of flight,
    /// or 37.5 units at 15 a second. With 0.6 of that upward the ball climbs some 22 units, well
    /// over the 10 checked at the end.
    /// </summary>
    [Fact]
    public void A_ball_that_hits_nothing_explodes_three_seconds_after_the_throw()
    {
        using var rig = new HeroRig();
        rig.Settle();
        var ball = Throw(rig, new Vector2(0.8f, 0.6f));
        Assert.True(rig.StepUntil(() => !ball.isProjectileActive, 200));

        Assert.InRange(ball.projectileTime, 3f, 3f + rig.Dt + 1e-5f);
        Assert.False(ball.sparkBlueObj!.ActiveSelf);
        Assert.True(ball.explosionBlueObj!.ActiveSelf);
        Assert.False(ball.explosionPinkObj!.ActiveSelf);
        // where it ended, one last flight step behind the spent ball
        float behind = Vector3.Distance(ball.Transform.Position, ball.explosionBlueObj.Transform.Position);
        Assert.Equal(15f * rig.Dt, behind, 4);
        Assert.False(ball.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.True(ball.Transform.Position.Y > 10f);
    }

    [Theory]
    [InlineData("Enemy", GameLayers.Enemy)]
    [InlineData("Untagged", PhysicsLayers.Default)]
    public void A_held_ball_passes_through_bugs_and_land_but_a_free_one_ends_on_them(string tag, int layer)
    {
        SceneObject near = null!, far = null!;
        using var rig = new HeroRig(extra: (scene, r) =>
        {
            near = Block(scene, tag, layer, 3f);
            far = Block(scene, tag, layer, 1f);
        });
        rig.Settle();
        var hand = rig.Animator.GetBoneTransform(HumanBone.RightHand)!;
        // The near block, 3 wide and centred on the hand, surrounds the ball while it is held and
        // must not end it. The far one, 1 wide and 5 units ahead, is met in free flight. They are
        // placed after settling because the hand's position is read from the settled pose.
        near.Transform.Position = hand.Position;
        far.Transform.Position = hand.Position + new Vector3(5f, 0f, 0f);
        var ball = Throw(rig, new Vector2(1f, 0f));

        Assert.True(rig.StepUntil(() => !ball.isParented, 40));
        Assert.True(ball.isProjectileActive);
        Assert.True(rig.StepUntil(() => !ball.isProjectileActive, 30));
        // the explosion shows where it ended: at the near face of the far block
        Assert.True(ball.explosionBlueObj!.ActiveSelf);
        // The near face lies 0.5 before the far block's centre, so this range allows half a unit
        // on either side of it.
        Assert.InRange(ball.explosionBlueObj.Transform.Position.X, far.Transform.Position.X - 1f, far.Transform.Position.X);
    }

    [Theory]
    [InlineData(0, false)]  // no ball in use
    [InlineData(20, true)]  // held at the hand, close in front
    [InlineData(60, false)] // flown off more than 6 units
    public void The_head_turns_toward_the_last_ball_while_it_is_close(int framesAfterThrow, bool turns)
    {
        using var rig = new HeroRig();
        rig.Settle();
        var neck = rig.Animator.GetBoneTransform(HumanBone.Neck)!;
        if (framesAfterThrow > 0)
        {
            Throw(rig, new Vector2(1f, 0f));
            // Throw has already stepped two frames; these bring the total to framesAfterThrow, and
            // the measured step comes after them.
            rig.Step(framesAfterThrow - 2);
        }
        Quaternion posed = default, after = default;
        // The two samples enclose the hero's late update within one frame, so the difference
        // between them is the head turn and not the animation's pose.
        rig.Sticks.BeforeHeroLate = () => posed = neck.Rotation;
        rig.After.ThenLate = () => after = neck.Rotation;
        rig.Step();

        var ball = rig.Ctrl.CurrentProjectile;
        if (!turns)
        {
            // A quaternion and its negative describe the same rotation, hence the absolute value;
            // a result close to 1 means the neck was left as posed.
            Assert.True(MathF.Abs(Quaternion.Dot(posed, after)) > 0.999999f, $"{posed} -> {after}");
            return;
        }
        Assert.NotNull(ball);
        Vector3 u = Vector3.Normalize(ball.Transform.Position - neck.Position);
        // The dot product is the cosine of the angle between the neck's Z axis and the line to the
        // ball, so a larger value means the head points closer to it.
        float before = Vector3.Dot(Vector3.Transform(Vector3.UnitZ, posed), u);
        float now = Vector3.Dot(Vector3.Transform(Vector3.UnitZ, after), u);
        Assert.True(now > before + 0.05f, $"{before} -> {now}");
    }

    /// <summary>
    /// The spark's colour follows the power-up at the throw, while the damage and the explosion's
    /// colour follow it at the hit. A plain hit leaves the bug 1 hit point and a doubled one leaves
    /// 0, which kills it.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1, true, false)]
    [InlineData(true, true, 0, false, true)]
    [InlineData(false, true, 0, false, true)] // switched on in flight: a blue ball ends pink
    public void Under_double_damage_a_ball_is_pink_and_takes_two_hit_points(bool atThrow, bool atHit, int hpLeft, bool alive, bool pinkEnd)
    {
        BugCtrl bug = null!;
        using var rig = new HeroRig(extra: (scene, r) => bug = OneBug(scene, r));
        rig.Settle();
        rig.PowerUp.doubleDamageActive = atThrow;
        var ball = Throw(rig, new Vector2(1f, 0f));
        Assert.True(rig.StepUntil(() => !ball.isParented, 40));
        Assert.Equal(atThrow, ball.sparkPinkObj!.ActiveSelf);
        Assert.Equal(!atThrow, ball.sparkBlueObj!.ActiveSelf);

        rig.PowerUp.doubleDamageActive = atHit;
        // The bug is put in the flight path only once the ball is free, 2.5 units ahead, about a
        // sixth of a second of flight. Clearing its velocity keeps it from drifting out of the
        // way.
        bug.Transform.Position = ball.Transform.Position + new Vector3(2.5f, 0f, 0f);
        bug.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        Assert.True(rig.StepUntil(() => !ball.isProjectileActive, 20));

        Assert.Equal(hpLeft, bug.HP);
        Assert.Equal(alive, bug.isAlive);
        Assert.Equal(pinkEnd, ball.explosionPinkObj!.ActiveSelf);
        Assert.Equal(!pinkEnd, ball.explosionBlueObj!.ActiveSelf);
        Assert.False(ball.sparkPinkObj.ActiveSelf || ball.sparkBlueObj.ActiveSelf);
    }

    /// <summary>One bug of the level's swarm kept in play, hovering where it is put.</summary>
    internal static BugCtrl OneBug(Scene scene, HeroRig rig)
    {
        var score = scene.CreateObject("ScoreManager").AddComponent<ScoreManager>();
        score.Enabled = false;
        score.maxActiveEnemies = 1;
        var swarm = BugSetup.Build(scene, LevelTuning.L1, 1, rig.Hero.Hero, rig.Hero.AimPoint, rig.Camera.GameObject, score, rig.TimeScale);
        var bug = swarm.GetChild(0).GetComponent<BugCtrl>()!;
        bug.speed = 0f;
        return bug;
    }

    /// <summary>
    /// Makes a trigger cube with the given tag and layer. The caller has to position it.
    /// </summary>
    private static SceneObject Block(Scene scene, string tag, int layer, float size)
    {
        var o = scene.CreateObject("block " + tag);
        o.Tag = tag;
        o.Layer = layer;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(size);
        box.IsTrigger = true;
        return o;
    }

    /// <summary>Holds the right stick for two frames at this deflection and lets go: one throw request,
    /// whose ball is the one returned.</summary>
    internal static Projectile Throw(HeroRig rig, Vector2 aim)
    {
        // Two frames must raise the count by exactly one, so the caller needs a free ball and no
        // throw within the last quarter second.
        int count = rig.Ctrl.ThrowCount;
        rig.Sticks.RightHeld = true;
        rig.Sticks.Right = aim;
        rig.Step(2);
        // This only sets the flag; the joystick sees the release in the caller's next step.
        rig.Sticks.RightHeld = false;
        Assert.Equal(count + 1, rig.Ctrl.ThrowCount);
        var ball = rig.Ctrl.CurrentProjectile;
        Assert.NotNull(ball);
        Assert.True(ball.isProjectileActive);
        Assert.True(ball.isParented);
        return ball;
    }
}
