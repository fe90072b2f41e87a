using System.Numerics;
using Tilu.Engine.Input;
using Tilu.Engine.Scenes;
using Tilu.Game.Enemies;
using Tilu.Game.Levels;
using Tilu.Game.Player;
using Tilu.Game.Score;
using Tilu.Game.World;

namespace Tilu.Game.Tests.Core;

/// <summary>The real level L1 stepped at 60 frames a second on a 1280 × 720 screen, with touches fed
/// per frame, one hook whose steps run before those of every component of the level and one whose steps
/// run after them. Disposing destroys every object, the long-lived services too, so every component
/// unsubscribes.</summary>
internal sealed class LevelRig : IDisposable
{
    private readonly List<Touch> _touches = new();

    public LevelRig(LevelTuning? tuning = null)
    {
        Driver = new FixedStepDriver(1f / 60f);
        LevelCatalog.Register(Driver.Runtime.Loader);
        Driver.Runtime.InputSource = input =>
        {
            input.SetScreenSize(1280, 720);
            for (int i = 0; i < _touches.Count; i++) input.AddTouch(_touches[i]);
            _touches.Clear();
        };
        FrameHook early = null!, late = null!;
        Driver.Runtime.Loader.Register("L1 with hooks", scene =>
        {
            early = scene.CreateObject("Early hook").AddComponent<FrameHook>();
            L1Level.Build(scene, tuning ?? LevelTuning.L1);
            late = scene.CreateObject("Late hook").AddComponent<FrameHook>();
        });
        var scene = Driver.Runtime.LoadSceneNow("L1 with hooks");
        Early = early;
        Late = late;
        Player = scene.FindComponent<PlayerCtrl>()!;
        Flow = scene.FindComponent<Tilu.Game.Core.GameplayManager>()!;
        Clock = scene.FindComponent<Tilu.Game.Core.TimeScaleManager>()!;
        Score = scene.FindComponent<ScoreManager>()!;
        Land = scene.FindComponent<CrystalLandGenerator>()!;
        Mist = scene.FindComponent<KillerMist>()!;
        var bugs = new List<BugCtrl>();
        scene.FindComponents(bugs);
        Bugs = bugs;
    }

    public FixedStepDriver Driver { get; }

    public GameRuntime Runtime => Driver.Runtime;

    public Scene Scene => Driver.Scene;

    public float Dt => Driver.FrameTime;

    public PlayerCtrl Player { get; }

    public Tilu.Game.Core.GameplayManager Flow { get; }

    public Tilu.Game.Core.TimeScaleManager Clock { get; }

    public ScoreManager Score { get; }

    public CrystalLandGenerator Land { get; }

    public KillerMist Mist { get; }

    public IReadOnlyList<BugCtrl> Bugs { get; }

    /// <summary>Runs before the level's components in each stage of a frame.</summary>
    public FrameHook Early { get; }

    /// <summary>Runs after the level's components in each stage of a frame.</summary>
    public FrameHook Late { get; }

    public Vector3 HeroPosition
    {
        get => Player.Transform.Position;
        set => Player.Transform.Position = value;
    }

    public void Step(int frames = 1) => Driver.Step(frames);

    public void Frame(params Touch[] touches)
    {
        _touches.AddRange(touches);
        Driver.Step();
    }

    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose() => Runtime.UnloadAll();
}
