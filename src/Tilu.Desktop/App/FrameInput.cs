using Raylib_cs;
using Tilu.Desktop.Replays;
using Tilu.Engine.Input;
using Tilu.Engine.Scenes;

namespace Tilu.Desktop.App;

/// <summary>Where each frame's input comes from: the recording being watched, the autopilot (which a
/// watcher holds and lets go with Escape), or the player's devices with the window's focus loss. A live frame's input goes onto the run's tape with its frame time.</summary>
public sealed class FrameInput
{
    private readonly GameRuntime _runtime;
    private readonly IDeviceInput? _devices;
    private readonly RunTape? _tape;
    private Tilu.Game.Autopilot.Autopilot? _pilot;
    private bool _held;
    private bool _focusLost;

    private FrameInput(GameRuntime runtime, IDeviceInput? devices, RunTape? tape)
    {
        _runtime = runtime;
        _devices = devices;
        _tape = tape;
    }

    /// <summary>The length of the live frame about to run, as the tape records it.</summary>
    public float FrameTime { get; set; }

    /// <summary>Connects the source the options choose to the game.</summary>
    public static FrameInput Attach(PlayOptions options, GameRuntime runtime, IDeviceInput? devices, RunTape? tape, ReplayPlayback? playback)
    {
        var input = new FrameInput(runtime, devices, tape);
        if (playback != null) playback.Replay.Attach(runtime);
        else if (options.Autopilot)
        {
            input._pilot = new Tilu.Game.Autopilot.Autopilot();
            runtime.InputSource = input.FillFromPilot;
        }
        else runtime.InputSource = input.FillFromDevices;
        return input;
    }

    /// <summary>The window lost the focus: the next frame's input carries the pause.</summary>
    public void FocusLost() => _focusLost = true;

    private void FillFromPilot(InputState state)
    {
        // a watcher can pause it with Escape: the pilot keeps its hands off until Escape resumes
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            _held = !_held;
            state.Pressed |= InputButton.Pause;
        }
        if (!_held) _pilot!.Fill(state, _runtime.Scene);
        _tape?.Capture(FrameTime, state);
    }

    private void FillFromDevices(InputState state)
    {
        _devices?.Fill(state, _runtime.Clock.UnscaledDeltaTime);
        if (_focusLost) state.Pressed |= InputButton.FocusLost;
        _focusLost = false;
        _tape?.Capture(FrameTime, state);
    }
}
