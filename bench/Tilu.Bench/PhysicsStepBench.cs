/*
 * Measures the physics engine on a scene that is built once and then worked on directly. Setup
 * builds the scene through the driver, lets it settle and keeps its physics world; from then on
 * the benchmarks call that world themselves instead of running whole frames. Build fills the lists
 * of bugs, balls and boxes that the benchmarks move. The stepping benchmarks share one tick
 * counter and each advances it, so successive calls bring changed input. The ray benchmark only
 * queries the world and leaves it as it was.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tilu.Engine.Physics;
using Tilu.Engine.Scenes;
using Tilu.Game.Core;

namespace Tilu.Bench;

/// <summary>One physics step of a scene the size of the game's: the character on the land's 13 boxes,
/// 12 gravity-free bugs steered by velocity and 40 trigger balls moved by their transforms.</summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private FixedStepDriver _driver = null!;
    private PhysicsWorld _physics = null!;
    private readonly List<Rigidbody> _bugs = new();
    private readonly List<SceneObject> _balls = new();
    private readonly List<BoxCollider> _boxes = new();
    /// <summary>
    /// The point where Build placed the character, not where it stands now; the ground rays start
    /// here, so each call casts the same nine.
    /// </summary>
    private Vector3 _feet;
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _driver = new FixedStepDriver(1f / 60f);
        _driver.Runtime.NewScene("bench", Build);
        _physics = _driver.Scene.Physics;
        // the first frame switches the scene's components on; then the character settles
        _driver.Step(120);
        for (int i = 0; i < 600; i++) OneStep();
        // The 600 direct steps alone cannot reach 800 if each counts once, so this also fails when
        // the 120 driver frames brought fewer than 200 physics steps.
        if (_physics.StepCount < 800) throw new InvalidOperationException("the physics did not step");
    }

    private void Build(Scene s)
    {
        // Centres lie 4.5 apart from x = -20 to 34 and boxes are 4 wide, which leaves gaps of
        // about 0.5. Height cycles through three values and tilt through five: box 4 sits at x =
        // -2, y = -0.9, turned by 0.1 radians.
        for (int i = 0; i < 13; i++)
        {
            var o = s.CreateObject("Platform" + i);
            o.Transform.Position = new Vector3(i * 4.5f - 20f, -0.5f - (i % 3) * 0.4f, 0f);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (i % 5 - 2) * 0.05f);
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(4f, 1f, 3f);
            _boxes.Add(box);
        }

        var tilu = s.CreateObject("Tilu");
        tilu.Layer = GameLayers.Player;
        tilu.Transform.Position = new Vector3(0.3f, 0.5f, 0f);
        var rb = tilu.AddComponent<Rigidbody>();
        // Without rotation the capsule stays upright, and without movement in z it stays in the
        // plane of play.
        rb.Locks = AxisLocks.Rotation | AxisLocks.PositionZ;
        rb.Mass = 2f;
        var capsule = tilu.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.6f;
        capsule.Center = new Vector3(0f, 0.8f, 0f);
        _feet = new Vector3(0.3f, 0.5f, 0f);

        for (int i = 0; i < 12; i++)
        {
            var bug = s.CreateObject("Bug" + i);
            bug.Layer = GameLayers.Enemy;
            bug.Transform.Position = new Vector3(i * 3f - 15f, 3f + (i % 4), 0f);
            var body = bug.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Locks = AxisLocks.Rotation | AxisLocks.PositionZ;
            var c = bug.AddComponent<CapsuleCollider>();
            c.Radius = 0.35f;
            c.Height = 1f;
            _bugs.Add(body);
        }
        GameLayers.Apply(s.Physics);

        for (int i = 0; i < 40; i++)
        {
            var ball = s.CreateObject("Ball" + i);
            ball.Transform.Position = new Vector3(i - 20f, 0.5f + (i % 5) * 0.5f, 0f);
            var sphere = ball.AddComponent<SphereCollider>();
            sphere.Radius = 0.15f;
            sphere.IsTrigger = true;
            _balls.Add(ball);
        }
    }

    [Benchmark]
    public void OneStep()
    {
        _tick++;
        // Velocities are overwritten before each step, so collisions cannot bring the bugs to rest
        // for long. Adding i shifts the phase, which sends each bug a different way; both
        // components stay within -1 and 1.
        float phase = _tick * 0.01f;
        for (int i = 0; i < _bugs.Count; i++)
            _bugs[i].Velocity = new Vector3(MathF.Cos(phase + i), MathF.Sin(phase * 1.3f + i), 0f);
        // The remainder keeps x from -22 to just under 22. Ball 0 reaches 21.92 at tick 549 and,
        // having wrapped, is at -21.92 at tick 551.
        for (int i = 0; i < _balls.Count; i++)
        {
            // balls fly back and forth across the land at 10 units a second
            float x = ((_tick * 0.08f + i * 1.3f) % 44f) - 22f;
            _balls[i].Transform.Position = new Vector3(x, 0.2f + (i % 5) * 0.5f, 0f);
        }
        _physics.Step(_physics.FixedTimeStep);
    }

    /// <summary>The land's rebuild: all 13 boxes re-sized, turned and moved in place, then a step.</summary>
    [Benchmark]
    public void ReplaceLandAndStep()
    {
        _tick++;
        // The shared tick shifts the cycles of three and five, so every box gets a new width (3.5,
        // 3.75 or 4), tilt and height on each call.
        for (int i = 0; i < _boxes.Count; i++)
        {
            var box = _boxes[i];
            box.Size = new Vector3(3.5f + (_tick + i) % 3 * 0.25f, 1f, 3f);
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ((_tick + i) % 5 - 2) * 0.05f);
            box.Transform.Position = new Vector3(i * 4.5f - 20f, -0.5f - (_tick + i) % 3 * 0.4f, 0f);
        }
        _physics.Step(_physics.FixedTimeStep);
    }

    /// <summary>A ball thrown and ended: its trigger switched on for a step, then off for a step.</summary>
    [Benchmark]
    public void SwitchBallOnAndOff()
    {
        // Takes the balls in turn. Each starts enabled, so it goes off first and on last and is
        // left as it was found; the step after each switch makes the physics meet both states.
        var ball = _balls[_tick++ % _balls.Count].GetComponent<SphereCollider>()!;
        ball.Enabled = false;
        _physics.Step(_physics.FixedTimeStep);
        ball.Enabled = true;
        _physics.Step(_physics.FixedTimeStep);
    }

    /// <summary>The character's nine ground rays.</summary>
    [Benchmark]
    public int NineGroundRays()
    {
        int hits = 0;
        int mask = GameLayers.GroundRayMask;
        Vector3 basePoint = _feet + new Vector3(0f, 0.15f, 0f);
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
            {
                var offset = new Vector3(i, 0f, j);
                // The centre ray keeps its zero offset, since normalizing it would give NaN. The
                // other eight land on a circle of radius 0.3: (1, 0, 1) becomes about (0.21, 0,
                // 0.21).
                if (offset != Vector3.Zero) offset = Vector3.Normalize(offset);
                if (_physics.Raycast(basePoint + offset * 0.3f, -Vector3.UnitY, 0.3f, mask, out _)) hits++;
            }
        return hits;
    }
}
