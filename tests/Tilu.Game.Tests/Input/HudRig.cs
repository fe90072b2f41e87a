using System.Numerics;
using Tilu.Engine.Input;
using Tilu.Engine.Scenes;
using Tilu.Game.Core;
using Tilu.Game.Input;
using Tilu.Game.Levels;

namespace Tilu.Game.Tests.Input;

/// <summary>A level's interface on its own, with the game clock, stepped frame by frame on a screen of a
/// given size; touches are fed per frame. Disposing loads an empty scene, so every component is destroyed.</summary>
internal sealed class HudRig : IDisposable
{
    private readonly List<Touch> _touches = new();

    public HudRig(int width = 1000, int height = 600, float frameTime = 1f / 60f, Action<Scene, HudSetup>? extra = null)
    {
        Driver = new FixedStepDriver(frameTime);
        Driver.Runtime.InputSource = input =>
        {
            input.SetScreenSize(width, height);
            for (int i = 0; i < _touches.Count; i++) input.AddTouch(_touches[i]);
            _touches.Clear();
        };
        Driver.Runtime.NewScene("hud", scene =>
        {
            TimeScale = scene.CreateObject("GameClock").AddComponent<TimeScaleManager>();
            Hud = HudSetup.Build(scene, TimeScale);
            extra?.Invoke(scene, Hud);
        });
    }

    public FixedStepDriver Driver { get; }

    public GameRuntime Runtime => Driver.Runtime;

    public HudSetup Hud { get; private set; } = null!;

    public TimeScaleManager TimeScale { get; private set; } = null!;

    public DualJoystickCtrl Ctrl => Hud.Joysticks;

    /// <summary>Runs one frame with these touches.</summary>
    public void Frame(params Touch[] touches)
    {
        _touches.AddRange(touches);
        Driver.Step();
    }

    public static Touch Began(int finger, float x, float y) => new(finger, new Vector2(x, y), TouchPhase.Began);

    public static Touch Moved(int finger, float x, float y) => new(finger, new Vector2(x, y), TouchPhase.Moved);

    public static Touch Ended(int finger, float x, float y) => new(finger, new Vector2(x, y), TouchPhase.Ended);

    public void Dispose() => Runtime.NewScene("empty");
}
