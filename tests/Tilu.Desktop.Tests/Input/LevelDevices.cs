using System.Numerics;
using Tilu.Desktop.Input;
using Tilu.Engine.Scenes;
using Tilu.Game.Levels;
using Tilu.Game.Player;

namespace Tilu.Desktop.Tests.Input;

/// <summary>Level L1 at 60 frames a second on a 1280 × 720 screen, fed through the desktop's input path
/// as the program feeds it: the devices' state → the mapper (with what it watches of the hero and the
/// panels) → the frame's input. Disposing loads an empty scene.</summary>
internal sealed class LevelDevices : IDisposable
{
    public readonly FixedStepDriver Driver = new(1f / 60f);
    public readonly DeviceMapper Mapper = new();
    public readonly HeroWatch Watch = new();
    public readonly PanelWatch Panels = new();
    public DeviceState State;

    /// <summary>Plays the same fingers as if this device moved them (the keys' own path says keys).</summary>
    public Tilu.Engine.Input.StickDevice? Stick;

    public LevelDevices(bool mist = true)
    {
        LevelCatalog.Register(Driver.Runtime.Loader);
        State.HasMouse = true;
        State.Mouse = new Vector2(1100f, 300f);
        State.PadRightTrigger = -1f;
        var runtime = Driver.Runtime;
        Mapper.IsOverButton = p => ButtonHitTest.AnyAt(runtime.Scene, p);
        runtime.InputSource = input =>
        {
            input.SetScreenSize(1280, 720);
            Mapper.Hero = Watch.Read(runtime);
            Mapper.HeroScreen = Watch.ScreenPosition(runtime);
            Mapper.PanelOpen = Panels.AnyOpen(runtime);
            Mapper.Map(in State, input, runtime.Clock.DeltaTime);
            if (Stick is { } device) input.LeftStick = device;
        };
        var scene = runtime.LoadSceneNow(L1Level.Name);
        // a test that stands the hero still a while keeps the mist away
        if (!mist) scene.FindComponent<Tilu.Game.World.KillerMist>()!.Enabled = false;
    }

    public Scene Scene => Driver.Scene;

    public PlayerCtrl Hero => Watch.Find(Driver.Runtime)!;

    public void Step(int frames = 1) => Driver.Step(frames);

    public void Dispose() => Driver.Runtime.NewScene("empty");
}
