using System.Numerics;
using Tilu.Engine.Input;
using Tilu.Engine.Physics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Game.Core;
using Tilu.Game.Levels;
using Tilu.Game.Player;
using Tilu.Game.Score;

namespace Tilu.Game.Tests.Player;

/// <summary>The level's hero with its balls, interface, clock and game flow, standing on one long flat
/// box of land (top at y = 0, from x = −<see cref="GroundLeft"/> to <see cref="GroundRight"/>), seen by
/// a camera straight from the front. The sticks are written by hand every frame, right after the
/// joystick controller and right before the hero; touches can still be fed to the real controller
/// with <see cref="UseTouches"/>. Disposing loads an empty scene, so every component is destroyed.</summary>
internal sealed class HeroRig : IDisposable
{
    public const float GroundLeft = 20f;
    public const float GroundRight = 30f;
    public const int ScreenWidth = 1000;
    public const int ScreenHeight = 600;
    public static readonly Vector3 Start = new(0f, 0.02f, 0.6f);

    private readonly List<Touch> _touches = new();

    public HeroRig(int balls = 8, float frameTime = 1f / 60f, Action<Scene, HeroRig>? extra = null)
    {
        Driver = new FixedStepDriver(frameTime);
        Driver.Runtime.InputSource = input =>
        {
            input.SetScreenSize(ScreenWidth, ScreenHeight);
            for (int i = 0; i < _touches.Count; i++) input.AddTouch(_touches[i]);
            _touches.Clear();
            if (Horizontal != 0f) input.Horizontal = Horizontal;
        };
        Driver.Runtime.NewScene("hero", scene =>
        {
            scene.Physics.Gravity = new Vector3(0f, -LevelTuning.L1.Gravity, 0f);
            GameLayers.Apply(scene.Physics);
            TimeScale = scene.CreateObject("GameClock").AddComponent<TimeScaleManager>();
            Camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
            Camera.Transform.Position = new Vector3(0f, 1f, -10f);
            Hud = HudSetup.Build(scene, TimeScale, Camera);
            Sticks = scene.CreateObject("Sticks").AddComponent<StickHand>();
            Sticks.joysticks = Hud.Joysticks;
            PowerUp = scene.CreateObject("PowerUp").AddComponent<PowerUp>();

            var ground = scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3((GroundRight - GroundLeft) * 0.5f, -0.5f, Start.Z);
            ground.AddComponent<BoxCollider>().Size = new Vector3(GroundLeft + GroundRight, 1f, 4f);
            Ground = ground;

            Hero = HeroSetup.Build(scene, LevelTuning.L1, Hud.Joysticks, PowerUp);
            Hero.Hero.Transform.Position = Start;
            Sticks.body = Hero.Body;
            var container = BallSetup.Build(scene, LevelTuning.L1, balls, Ctrl, Hud.Joysticks, Camera, PowerUp);
            Ctrl.projectilesContainer = container;
            BallObjects = container;

            Flow = scene.CreateObject("GameplayManager").AddComponent<GameplayManager>();
            Flow.timeScaleManager = TimeScale;
            Flow.retryPanel = Hud.RetryPanel;
            Flow.pauseButton = Hud.PauseButton.GameObject;
            Flow.player = Ctrl;
            Flow.retryBtn = Hud.ContinueButton.GetComponent<Tilu.Engine.UI.UIImage>();
            Flow.retriesLeftTxt = Hud.LivesLabel;
            Ctrl.gameplayManager = Flow;

            After = scene.CreateObject("After").AddComponent<AfterHero>();
            After.body = Hero.Body;
            extra?.Invoke(scene, this);
        });
        Step();
    }

    public FixedStepDriver Driver { get; }

    public GameRuntime Runtime => Driver.Runtime;

    public Scene Scene => Driver.Scene;

    public float Dt => Driver.FrameTime;

    public TimeScaleManager TimeScale { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public HudSetup Hud { get; private set; } = null!;

    public StickHand Sticks { get; private set; } = null!;

    public AfterHero After { get; private set; } = null!;

    public PowerUp PowerUp { get; private set; } = null!;

    public SceneObject Ground { get; private set; } = null!;

    public HeroSetup Hero { get; private set; } = null!;

    public PlayerCtrl Ctrl => Hero.Controller;

    public Tilu.Engine.Animation.Animator Animator => Ctrl.Animator!;

    public Rigidbody Body => Hero.Body;

    public SceneObject BallObjects { get; private set; } = null!;

    public GameplayManager Flow { get; private set; } = null!;

    public IReadOnlyList<Projectile> Balls => Ctrl.Balls;

    /// <summary>The named axis "Horizontal" of every frame.</summary>
    public float Horizontal { get; set; }

    public Vector3 Position => Hero.Hero.Transform.Position;

    /// <summary>Stops writing the sticks by hand: the joystick controller reads the touches alone.</summary>
    public void UseTouches() => Sticks.Enabled = false;

    public void Step(int frames = 1) => Driver.Step(frames);

    /// <summary>Runs one frame with these touches.</summary>
    public void Frame(params Touch[] touches)
    {
        _touches.AddRange(touches);
        Driver.Step();
    }

    /// <summary>Lets the hero drop onto the land and stand there until every timer has run out.</summary>
    public void Settle(int frames = 60)
    {
        Step(frames);
        Assert.True(Ctrl.grounded);
    }

    /// <summary>Steps until the condition holds; false when it does not within the frames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose() => Runtime.NewScene("empty");
}
