using Tilu.Engine.Input;
using Tilu.Engine.Scenes;
using Tilu.Game.Core;
using Tilu.Game.Levels;
using Tilu.Game.Player;

namespace Tilu.Game.Tests.Autopilot;

/// <summary>Level L1 played headless by the autopilot on a 1280 × 720 screen, keeping every touch it
/// makes and checking each frame that it left the shared random generator alone. Disposing loads an
/// empty scene, so the level's components drop their event subscriptions.</summary>
internal sealed class PilotRun : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly FixedStepDriver _driver;

    public PilotRun(int seed = 1)
    {
        _driver = new FixedStepDriver(1f / 60f, seed);
        var runtime = _driver.Runtime;
        LevelCatalog.Register(runtime.Loader);
        runtime.LoadSceneNow(L1Level.Name);
        Pilot = new Game.Autopilot.Autopilot();
        runtime.InputSource = input =>
        {
            input.SetScreenSize(Width, Height);
            var before = runtime.Random.State;
            Pilot.Fill(input, runtime.Scene);
            if (runtime.Random.State != before) throw new InvalidOperationException("the autopilot drew from the shared random generator");
            for (int i = 0; i < input.TouchCount; i++) Touches.Add(input.GetTouch(i));
        };
        Hero = runtime.Scene.FindComponent<PlayerCtrl>()!;
        Flow = runtime.Scene.FindComponent<GameplayManager>()!;
    }

    public Game.Autopilot.Autopilot Pilot { get; }

    public PlayerCtrl Hero { get; }

    public GameplayManager Flow { get; }

    public List<Touch> Touches { get; } = new();

    public float Seconds => _driver.Runtime.Clock.Time;

    public void Step(int frames = 1) => _driver.Step(frames);

    /// <summary>Steps until the condition holds; false when it did not within the frames given.</summary>
    public bool StepUntil(Func<bool> done, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _driver.Step();
            if (done()) return true;
        }
        return false;
    }

    public void Dispose() => _driver.Runtime.UnloadAll();
}
