using Tilu.Engine.Input;
using Tilu.Engine.Scenes;
using Tilu.Game.Autopilot;

namespace Tilu.Desktop.Input;

/// <summary>The newcomer at the keyboard, headless: the keys it holds go through the same devices'
/// path as the window's keyboard (the synthetic finger on the left stick, the jump buffer, the retry
/// panel's R), so it plays exactly what a player pressing those keys would.</summary>
public sealed class NewcomerDriver : IInputDriver, IDisposable
{
    private DeviceInput? _devices;
    private GameRuntime? _runtime;

    public Newcomer Player { get; } = new();

    public void Fill(InputState input, Scene scene)
    {
        var runtime = scene.Runtime;
        if (!ReferenceEquals(runtime, _runtime))
        {
            _devices?.Dispose();
            _devices = new DeviceInput(runtime);
            _runtime = runtime;
        }
        var keys = Player.Step(scene);
        var state = new DeviceState
        {
            Right = keys.Right,
            Up = keys.Up,
            MenuPresses = keys.Restart ? InputButton.Restart : InputButton.None,
            PadRightTrigger = -1f,
        };
        _devices!.Feed(input, in state, runtime.Clock.UnscaledDeltaTime);
    }

    public void Dispose() => _devices?.Dispose();
}
