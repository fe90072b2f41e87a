using System.Numerics;
using Tilu.Engine.Input;
using Tilu.Engine.Maths;
using Tilu.Engine.Physics;
using Tilu.Engine.Scenes;
using Tilu.Game.Core;
using Tilu.Game.Enemies;
using Tilu.Game.Levels;
using Tilu.Game.Player;
using Tilu.Game.World;

namespace Tilu.Game.Autopilot;

/// <summary>Plays level L1 through the screen, as a person would: a left thumb on the running stick,
/// flicked up to jump when the ground runs out and steering through the air, a right thumb throwing
/// at the nearest bug, and a tap on "Restart" after a game over. It only reads the scene; everything
/// it does goes through touches, so a recording of its input replays the same run. Its randomness is
/// its own, seeded from the run's seed.</summary>
public sealed class Autopilot : IInputDriver
{
    public const int RunFingerId = 21;
    public const int ThrowFingerId = 22;
    public const int TapFingerId = 23;

    /// <summary>The resting flick strength of the running thumb: safely above what a jump needs.</summary>
    public const float RunJerk = 0.45f;

    private const string RestartButtonName = "RestartButton";
    private const string ResumeButtonName = "ResumeButton";

    private readonly LandView _landView = new();
    private readonly JumpPlanner _planner = new();
    private readonly Thrower _thrower = new(ThrowFingerId);
    private readonly ButtonTapper _tapper = new(TapFingerId);
    private readonly StrikeDecider _striker = new();
    private StickMotion _stick;
    private Scene? _scene;
    private PlayerCtrl? _player;
    private CrystalLandGenerator? _land;
    private TimeScaleManager? _clock;
    private BugCtrl[] _bugs = Array.Empty<BugCtrl>();
    private Rigidbody?[] _bugBodies = Array.Empty<Rigidbody?>();
    private Rng? _random;
    private Vector2 _downAt;
    private int _seenJumps;
    private int _airFrames;
    private bool _wasAirborne;

    /// <summary>The flight the pilot last planned, and the end of the ground it last looked at.</summary>
    internal Flight LastPlan { get; private set; }

    internal float LastEdge { get; private set; }

    /// <summary>What the pilot is doing, for a look from outside (tests, a debugging overlay).</summary>
    public string Activity { get; private set; } = "";

    public void Fill(InputState input, Scene scene)
    {
        if (!ReferenceEquals(scene, _scene)) Bind(scene);
        _random ??= new Rng(scene.Runtime.Random.SeedValue ^ 0x2a7e11);

        var button = ButtonTapper.Find(scene, RestartButtonName) ?? ButtonTapper.Find(scene, ResumeButtonName);
        if (button != null)
        {
            LiftAll(input);
            _tapper.Step(input, button, _random);
            Activity = button.GameObject.Name == RestartButtonName ? "restarting" : "resuming";
            return;
        }
        _tapper.Reset(input);

        var player = _player;
        var camera = scene.MainCamera;
        if (player == null || _land == null || camera == null || !player.IsAlive || player.Body == null)
        {
            LiftAll(input);
            Activity = "waiting";
            return;
        }

        float dt = scene.Runtime.Clock.DeltaTime;
        Run(input, scene, player, dt);
        _thrower.Step(input, scene, camera, player, _bugs, _bugBodies, dt);
        _striker.Step(input, _bugs);
    }

    private void Run(InputState input, Scene scene, PlayerCtrl player, float dt)
    {
        int w = input.ScreenWidth, h = input.ScreenHeight;
        Vector3 pos3 = player.Transform.Position;
        Vector3 vel3 = player.Body!.Velocity;
        var p = new Vector2(pos3.X, pos3.Y);
        var v = new Vector2(vel3.X, vel3.Y);
        _landView.Read(_land!.Window, pos3.Z);

        var predictor = _planner.Predictor;
        predictor.Gravity = -scene.Physics.Gravity.Y;
        predictor.Sensitivity = player.jumpSensitivity;
        predictor.TakeoffPower = player.jumpTakeoffPower;
        predictor.RayReach = player.groundedThreshold;
        predictor.BodyRadius = player.GetComponent<CapsuleCollider>()?.Radius ?? LevelTuning.L1.HeroRadius;
        // plan with the frame time that lasts: a kill's brief slow-down is over long before the flight is
        float lasting = scene.Runtime.Clock.UnscaledDeltaTime * (_clock?.timeWarpTimeScaler ?? 1f);
        predictor.Dt = lasting > 1e-4f ? lasting : 1f / 60f;
        predictor.Width = w;
        predictor.Height = h;
        if (!_stick.Down) _downAt = new Vector2((0.115f + 0.008f * _random!.Value) * w, (0.28f + 0.04f * _random.Value) * h);
        predictor.DownAt = _downAt;

        bool jumped = player.JumpCount != _seenJumps;
        _seenJumps = player.JumpCount;
        if (jumped) _airFrames = 3;
        else if (_airFrames > 0) _airFrames--;
        bool airborne = !player.grounded || _airFrames > 0;

        float angle = 0f, jerk = RunJerk;
        bool hold = true;
        if (airborne)
        {
            if (!_wasAirborne) _planner.LeftGround(p.X);
            float tau = player.grounded ? 0f : player.timeSinceJumpTakeoff;
            var option = _planner.ChooseInAir(_landView, p, v, tau, _stick, out var plan);
            LastPlan = plan;
            hold = option.Hold;
            angle = option.Angle;
            jerk = option.Jerk;
            Activity = hold ? "flying" : "braking";
        }
        else
        {
            if (_wasAirborne) _planner.Landed();
            Activity = "running";
            int ground = _landView.GroundUnder(p.X, p.Y);
            // the controller's own timers, and a thumb already on the stick (a touch reads nothing in
            // the frame it comes down)
            bool canJump = player.timeSinceJumpLanding > 0.1f && player.timeSinceJumpTakeoff > 0.5f && _stick.Down;
            if (ground >= 0)
            {
                float edge = _landView.EdgeAhead(ground, p.X, out bool wall);
                if (wall) edge -= predictor.BodyRadius;
                float lastChance = MathF.Max(0.05f, v.X) * predictor.Dt * 2f + 0.1f;
                // a jump needs somewhere to go: the land's next platform wholly ahead of the hero
                if (canJump && _land!.FindTilu_sNextPlatformTransform() != null)
                {
                    bool go = _planner.ShouldJump(_landView, p, v, _stick, edge, lastChance, out float takeoff, out var plan);
                    LastPlan = plan;
                    LastEdge = edge;
                    if (go)
                    {
                        angle = takeoff;
                        jerk = _planner.Current.Jerk;
                        Activity = "jumping";
                    }
                }
                else if (edge - p.X < MathF.Max(0f, v.X) * (JumpLock(player) + 2f * predictor.Dt) + 0.45f)
                {
                    // the edge is near and a jump is not allowed yet: stand still until it is (the
                    // stick pushed straight down neither runs nor jumps)
                    angle = -MathF.PI / 2f;
                    Activity = "waiting at the edge";
                }
            }
        }
        _wasAirborne = airborne;

        if (_stick.Step(hold, angle, jerk, dt, w, h, _downAt, out var phase, out _, out _))
            input.AddTouch(new Touch(RunFingerId, _stick.Position, phase));
    }

    /// <summary>Seconds until the controller allows the next take-off.</summary>
    private static float JumpLock(PlayerCtrl player) =>
        MathF.Max(0f, MathF.Max(0.1f - player.timeSinceJumpLanding, 0.5f - player.timeSinceJumpTakeoff));

    /// <summary>What each way of holding the stick would do from the hero's state now (for looking into a decision).</summary>
    internal void Explain(Scene scene, List<string> lines)
    {
        var player = _player;
        if (player?.Body == null || _land == null) return;
        Vector3 p = player.Transform.Position, v = player.Body.Velocity;
        _landView.Read(_land.Window, p.Z);
        for (int i = 0; i < _landView.Count; i++) lines.Add($"platform {i}: {_landView[i].Left:F2}..{_landView[i].Right:F2} top {_landView[i].TopAt(_landView[i].Left, p.Z):F2}/{_landView[i].TopAt(_landView[i].Right, p.Z):F2}");
        float tau = player.grounded ? 0f : player.timeSinceJumpTakeoff;
        _planner.Explain(_landView, new Vector2(p.X, p.Y), new Vector2(v.X, v.Y), tau, _stick, lines);
    }

    private void LiftAll(InputState input)
    {
        if (_stick.Step(false, 0f, 0f, 0f, input.ScreenWidth, input.ScreenHeight, _downAt, out var phase, out _, out _))
            input.AddTouch(new Touch(RunFingerId, _stick.Position, phase));
        _thrower.Lift(input);
    }

    private void Bind(Scene scene)
    {
        _scene = scene;
        _player = scene.FindComponent<PlayerCtrl>();
        _land = scene.FindComponent<CrystalLandGenerator>();
        _clock = scene.FindComponent<TimeScaleManager>();
        _striker.Bind(scene);
        var bugs = new List<BugCtrl>();
        scene.FindComponents(bugs);
        _bugs = bugs.ToArray();
        _bugBodies = new Rigidbody?[_bugs.Length];
        for (int i = 0; i < _bugs.Length; i++) _bugBodies[i] = _bugs[i].GetComponent<Rigidbody>();
        _stick = default;
        _seenJumps = _player?.JumpCount ?? 0;
        _airFrames = 0;
        _wasAirborne = false;
    }
}
