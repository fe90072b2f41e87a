/*
 * Checks a particle effect from its burst to its last particle: emission, motion, the pool limit,
 * looks over a lifetime and play on enable. Make builds a scene with one effect at a known place,
 * applies the test's settings and steps one frame. Most tests then call Restart and drive the
 * effect by hand with Simulate, so the number of calls fixes the time that has passed. The last
 * test lets the frame driver run the effect instead, to tie it to the game clock.
 */
using System.Numerics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Tests.Rendering;

public sealed class ParticleEffectTests
{
    /// <summary>
    /// A power of two is exact in a float, so 64 steps add up to exactly one second and times can
    /// be compared without a tolerance.
    /// </summary>
    private const float Dt = 1f / 64f;

    /// <summary>
    /// The settings are made while the scene is built, so they are in place before the first frame
    /// enables the effect.
    /// </summary>
    private static (FixedStepDriver Driver, ParticleEffect Effect) Make(Action<ParticleEffect>? setup = null)
    {
        var d = new FixedStepDriver(Dt);
        ParticleEffect? fx = null;
        d.Runtime.NewScene("t", s =>
        {
            var o = s.CreateObject("fx");
            o.Transform.Position = new Vector3(5f, 1f, 0f);
            fx = o.AddComponent<ParticleEffect>();
            setup?.Invoke(fx);
        });
        d.Step();
        return (d, fx!);
    }

    /// <summary>
    /// Takes a copy to compare with, because later calls to Simulate change the effect's particles.
    /// </summary>
    private static ParticleEffect.Particle[] Snapshot(ParticleEffect fx) => fx.Particles.ToArray();

    [Fact]
    public void A_restart_bursts_fresh_particles_from_the_objects_place_with_speeds_and_lives_in_range()
    {
        var (_, fx) = Make(f =>
        {
            f.Burst = 20;
            f.StartSpeedMin = 2f;
            f.StartSpeedMax = 3f;
            f.LifeMin = 0.5f;
            f.LifeMax = 0.7f;
            f.ShapeRadius = 0.25f;
        });

        fx.Restart();
        Assert.Equal(0f, fx.Time);
        // Restart only resets the effect; the burst comes with the first Simulate after it.
        fx.Simulate(Dt);

        Assert.True(fx.IsPlaying);
        Assert.Equal(20, fx.AliveCount);
        foreach (var p in fx.Particles)
        {
            // New particles are neither aged nor moved in the step that emits them. A particle
            // moved by that step could be 0.25 + 3 / 64, about 0.297, from the object and break
            // the range below.
            Assert.Equal(0f, p.Age);
            Assert.InRange(Vector3.Distance(p.Position, new Vector3(5f, 1f, 0f)), 0f, 0.2501f);
            Assert.InRange(p.Velocity.Length(), 1.999f, 3.001f);
            Assert.InRange(p.Life, 0.5f, 0.7f);
        }
    }

    [Fact]
    public void A_restart_in_the_middle_of_an_effect_throws_away_the_old_particles()
    {
        var (_, fx) = Make(f => f.Burst = 10);
        fx.Restart();
        fx.Simulate(Dt);
        fx.Simulate(Dt);

        // The effect is now two steps old. Restart must empty it at once, and the step after it
        // must bring ten particles, not twenty.
        fx.Restart();
        Assert.Equal(0, fx.AliveCount);
        fx.Simulate(Dt);

        Assert.Equal(10, fx.AliveCount);
        Assert.Equal(Dt, fx.Time);
        foreach (var p in fx.Particles) Assert.Equal(0f, p.Age);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_other_ones()
    {
        ParticleEffect.Particle[] Run(int seed)
        {
            var (_, fx) = Make();
            // The seed is set before the restart, so the burst that follows is drawn from it. Each
            // run has an effect of its own, which leaves the seed as the one difference.
            fx.SetSeed(seed);
            fx.Restart();
            for (int i = 0; i < 10; i++) fx.Simulate(Dt);
            return Snapshot(fx);
        }

        Assert.Equal(Run(11), Run(11));
        Assert.NotEqual(Run(11), Run(12));
    }

    [Fact]
    public void Particles_slow_by_the_drag_each_second_and_fall_with_gravity()
    {
        var (_, fx) = Make(f =>
        {
            // Drag is the share of the velocity that is left after one second: 0.5 halves it over
            // the 64 steps below, and 1, used further down, means no slowing.
            f.Drag = 0.5f;
            // Lives longer than the test keep all particles alive, so the same index stands for
            // the same particle before and after.
            f.LifeMin = f.LifeMax = 5f;
        });
        fx.Restart();
        fx.Simulate(Dt);
        var start = Snapshot(fx);

        for (int i = 0; i < 64; i++) fx.Simulate(Dt);
        for (int i = 0; i < start.Length; i++)
            Assert.True(Vector3.Distance(start[i].Velocity * 0.5f, fx.Particles[i].Velocity) < 1e-4f);

        var (_, falling) = Make(f =>
        {
            f.Drag = 1f;
            f.Gravity = 9f;
            f.LifeMin = f.LifeMax = 5f;
        });
        falling.Restart();
        falling.Simulate(Dt);
        start = Snapshot(falling);
        for (int i = 0; i < 64; i++) falling.Simulate(Dt);
        for (int i = 0; i < start.Length; i++)
        {
            // One second at 9 takes 9 off the y velocity and leaves the other axes alone.
            Assert.True(Vector3.Distance(start[i].Velocity - new Vector3(0f, 9f, 0f), falling.Particles[i].Velocity) < 1e-4f);
            // Without drag the x velocity is constant, so one second adds exactly that velocity to
            // x.
            Assert.Equal(start[i].Position.X + start[i].Velocity.X, falling.Particles[i].Position.X, 1e-4f);
        }
    }

    [Fact]
    public void A_burst_effect_lets_its_particles_die_and_then_stops_playing()
    {
        var (_, fx) = Make(f =>
        {
            f.Burst = 12;
            f.LifeMin = 0.45f;
            f.LifeMax = 0.5f;
        });
        fx.Restart();
        fx.Simulate(Dt);

        // The particles are born at age 0 in the step above. After 28 more they are 28 / 64 =
        // 0.4375 old, under the shortest life of 0.45; the four steps further down bring them to
        // 0.5, the longest life.
        for (int i = 0; i < 28; i++) fx.Simulate(Dt);
        Assert.True(fx.AliveCount > 0);
        Assert.True(fx.IsPlaying);

        for (int i = 0; i < 4; i++) fx.Simulate(Dt);
        Assert.Equal(0, fx.AliveCount);
        Assert.False(fx.IsPlaying);
    }

    [Theory]
    [InlineData(false, 32)]
    [InlineData(true, 64)]
    public void Emission_runs_for_the_duration_unless_the_effect_loops(bool looping, int emitted)
    {
        var (_, fx) = Make(f =>
        {
            f.Burst = 0;
            // At 64 per second each step emits one particle. Half a second gives 32, while the
            // looping effect goes on through all 64 steps.
            f.EmissionRate = 64f;
            f.Duration = 0.5f;
            f.Looping = looping;
            f.LifeMin = f.LifeMax = 10f;
            // The pool and the lives exceed what one second can emit, so the number alive equals
            // the number emitted.
            f.MaxParticles = 200;
        });
        fx.Restart();

        for (int i = 0; i < 64; i++) fx.Simulate(Dt);

        Assert.Equal(emitted, fx.AliveCount);
    }

    [Fact]
    public void The_pool_caps_the_particles_alive_and_can_be_shrunk_while_they_fly()
    {
        var (_, fx) = Make(f =>
        {
            f.Burst = 100;
            f.MaxParticles = 10;
        });
        fx.Restart();
        fx.Simulate(Dt);
        Assert.Equal(10, fx.AliveCount);

        // The smaller pool applies on assignment, before any further step, and the span of
        // particles must shrink with the count.
        fx.MaxParticles = 4;
        Assert.True(fx.AliveCount <= 4);
        Assert.Equal(fx.AliveCount, fx.Particles.Length);
        fx.Simulate(Dt);
        // A new burst of 100 shows that the smaller limit also holds for emission.
        fx.Restart();
        fx.Simulate(Dt);
        Assert.Equal(4, fx.AliveCount);
    }

    [Fact]
    public void A_stopped_effect_emits_no_more_but_its_particles_fly_on()
    {
        var (_, fx) = Make(f =>
        {
            f.Burst = 5;
            f.EmissionRate = 64f;
            f.Duration = 10f;
            f.LifeMin = f.LifeMax = 1f;
        });
        fx.Restart();
        fx.Simulate(Dt);
        int alive = fx.AliveCount;
        var before = Snapshot(fx);

        // The rate would add a particle in the next step and the duration is far from over, so an
        // unchanged count can only come from Stop.
        fx.Stop();
        fx.Simulate(Dt);

        Assert.False(fx.IsPlaying);
        Assert.Equal(alive, fx.AliveCount);
        Assert.NotEqual(before[0].Position, fx.Particles[0].Position);
        // With the step above this makes 71, past the 64 steps that the last particle emitted can
        // live.
        for (int i = 0; i < 70; i++) fx.Simulate(Dt);
        Assert.Equal(0, fx.AliveCount);
    }

    [Fact]
    public void World_space_particles_stay_where_they_were_emitted_when_the_object_moves()
    {
        var (_, fx) = Make(f =>
        {
            // With no speed and no radius the particles rest at the emission point, so any
            // movement would have to come from the object.
            f.StartSpeedMin = f.StartSpeedMax = 0f;
            f.ShapeRadius = 0f;
            f.LifeMin = f.LifeMax = 5f;
        });
        fx.Restart();
        fx.Simulate(Dt);
        fx.Transform.Position = new Vector3(-3f, 0f, 0f);
        fx.Simulate(Dt);

        foreach (var p in fx.Particles) Assert.Equal(new Vector3(5f, 1f, 0f), p.Position);
    }

    [Fact]
    public void A_particle_goes_from_the_start_look_to_the_end_look_over_its_life()
    {
        var (_, fx) = Make(f =>
        {
            f.StartSize = 1f;
            f.EndSize = 0f;
            f.StartColor = new Vector4(1f, 1f, 1f, 1f);
            f.EndColor = new Vector4(0f, 0f, 1f, 0f);
        });
        // A quarter of the life is over, so values are a quarter of the way to the end: size 1
        // goes to 0.75, and blue stays 1 as it is 1 at both ends.
        var p = new ParticleEffect.Particle { Age = 0.25f, Life = 1f };

        Assert.Equal(0.75f, fx.SizeOf(p));
        Assert.Equal(new Vector4(0.75f, 0.75f, 1f, 0.75f), fx.ColorOf(p));
    }

    [Fact]
    public void An_effect_that_plays_on_enable_bursts_each_time_its_object_is_switched_on_and_follows_game_time()
    {
        var (d, fx) = Make(f =>
        {
            f.PlayOnEnable = true;
            f.Burst = 8;
            f.LifeMin = f.LifeMax = 2f;
        });
        // The frame stepped in Make has already played the burst, since an object made during the
        // scene build is enabled in its first frame.
        Assert.Equal(8, fx.AliveCount);
        Assert.Equal(Dt, fx.Time);

        // Frames go on but game time stands still, so ten of them must not add to the effect's
        // time.
        d.Runtime.Clock.TimeScale = 0f;
        d.Step(10);
        Assert.Equal(Dt, fx.Time);

        d.Runtime.Clock.TimeScale = 1f;
        d.Step(10);
        fx.GameObject.SetActive(false);
        fx.GameObject.SetActive(true);
        // Switching on restarts the effect, which empties it; the new burst waits for the next
        // frame.
        Assert.Equal(0, fx.AliveCount);
        d.Step();
        Assert.Equal(Dt, fx.Time);
        Assert.Equal(8, fx.AliveCount);
    }
}
