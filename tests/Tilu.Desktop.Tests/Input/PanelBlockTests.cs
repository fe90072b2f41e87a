using System.Numerics;
using Tilu.Desktop.Input;
using Tilu.Engine.Scenes;
using Tilu.Game.Core;
using Tilu.Game.Input;
using Tilu.Game.Levels;

namespace Tilu.Desktop.Tests.Input;

/// <summary>Behind a panel no stick takes input from the devices; the panel's buttons still take the mouse.</summary>
[Collection(GameEventsCollection.Name)]
public sealed class PanelBlockTests : IDisposable
{
    private readonly FixedStepDriver _driver = new(1f / 60f);
    private readonly DeviceMapper _mapper = new();
    private readonly PanelWatch _panels = new();
    private DeviceState _state;

    public PanelBlockTests()
    {
        LevelCatalog.Register(_driver.Runtime.Loader);
        _state.HasMouse = true;
        _state.PadRightTrigger = -1f;
        var runtime = _driver.Runtime;
        _mapper.IsOverButton = p => ButtonHitTest.AnyAt(runtime.Scene, p);
        runtime.InputSource = input =>
        {
            input.SetScreenSize(1280, 720);
            _mapper.PanelOpen = _panels.AnyOpen(runtime);
            _mapper.Map(in _state, input, runtime.Clock.DeltaTime);
        };
        runtime.LoadSceneNow(L1Level.Name);
        _driver.Step(10);
    }

    public void Dispose() => _driver.Runtime.NewScene("empty");

    private DualJoystickCtrl Sticks => _driver.Scene.FindComponent<DualJoystickCtrl>()!;

    [Fact]
    public void Keys_and_mouse_drive_no_stick_behind_the_retry_panel()
    {
        _state.Right = true;
        _state.MouseDown = true;
        _state.Mouse = new Vector2(1000f, 300f);
        _driver.Step(3);
        Assert.True(Sticks.IsJoystickActive(0) && Sticks.IsJoystickActive(1), "in play both sticks follow the devices");

        _driver.Scene.FindComponent<GameplayManager>()!.GameOver();
        _driver.Step(3);

        Assert.False(Sticks.IsJoystickActive(0));
        Assert.False(Sticks.IsJoystickActive(1));
    }
}
