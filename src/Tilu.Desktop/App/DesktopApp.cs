using System.Diagnostics;
using Raylib_cs;
using Tilu.Desktop.Commands;
using Tilu.Desktop.Rendering;
using Tilu.Desktop.Replays;
using Tilu.Engine.Diagnostics;
using Tilu.Engine.Input.Recording;
using Tilu.Engine.Scenes;
using Tilu.Engine.Storage;
using Tilu.Engine.Timing;
using Tilu.Game;
using Tilu.Game.Levels;
using Tilu.Game.Score;
using Tilu.Game.Services;
using Tilu.Game.Settings;

namespace Tilu.Desktop.App;

/// <summary>The desktop program's loop: one engine frame, the 3D picture, the interface, present, the
/// sound voices, once per frame at 60 Hz (unpaced when measuring frame times).</summary>
public sealed class DesktopApp
{
    private readonly PlayOptions _options;
    private readonly GameRuntime _runtime;
    private readonly DebugLog _log;
    // the game's real time advances by exactly the frame times recorded, so a recording replays the run
    private readonly VirtualClock _clock;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly RunTape? _tape;
    private readonly ReplayPlayback? _playback;
    private readonly ReplayOverlay? _overlay;
    private readonly GhostRun? _ghost;
    private double _lastWall;
    private float _frameTime;
    private bool _focusLost;
    private RunTheatre? _theatre;
    private bool _leftReplay;
    private bool _mutePressed;
    private bool _wasFocused = true;

    private DesktopApp(PlayOptions options, GameRuntime runtime, DebugLog log, VirtualClock clock, RunTape? tape, InputReplay? replay)
    {
        _options = options;
        _runtime = runtime;
        _log = log;
        _clock = clock;
        _tape = tape;
        if (tape != null) _ghost = new GhostRun(LoadGhost(tape, runtime));
        if (replay != null)
        {
            _playback = new ReplayPlayback(replay);
            _playback.SetSpeed(Array.IndexOf(ReplayPlayback.Speeds, options.ReplaySpeed));
            _overlay = new ReplayOverlay(_playback);
        }
        // the pause reaches the game as recorded input, so a replay pauses where the run did
        OnFocusLost = () => _focusLost = true;
    }

    public const double FixedFrameTime = 1.0 / 60.0;

    /// <summary>Set this environment variable to see raylib's own log (GL version, shader compile errors).</summary>
    public const string RaylibLogVariable = "TILU_RAYLIB_LOG";

    /// <summary>Called when the window loses focus, if <see cref="PauseOnFocusLoss"/> (the game pauses here).</summary>
    public Action? OnFocusLost { get; set; }

    public bool PauseOnFocusLoss { get; set; } = true;

    public GameRuntime Runtime => _runtime;

    /// <summary>Plays in the window; "Watch best run" on the title ends the live session and plays the
    /// best run, and leaving that replay with Escape goes back to a new session on the title.</summary>
    public static int Run(PlayOptions options, TextWriter output, TextWriter error)
    {
        var session = options;
        while (true)
        {
            int code = RunSession(session, output, error, out string? watch, out bool backToTitle);
            if (watch != null) session = options with { ReplayPath = watch, ReplaySpeed = 1f, ReturnsToTitle = true, Autopilot = false, Scene = GameInfo.TitleScene };
            else if (backToTitle) session = options with { ReplayPath = null, ReturnsToTitle = false, Autopilot = false, Scene = GameInfo.TitleScene };
            else return code;
        }
    }

    private static int RunSession(PlayOptions options, TextWriter output, TextWriter error, out string? watch, out bool backToTitle)
    {
        watch = null;
        backToTitle = false;
        if (!DisplayCheck.CanOpenWindow(out string problem))
        {
            error.WriteLine($"tilu: {problem}");
            return ExitCodes.NoDisplay;
        }
        string data = DataFolder.Resolve(options.DataDir);
        try
        {
            Directory.CreateDirectory(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error.WriteLine($"tilu: cannot use the data folder {data}: {e.Message}");
            return ExitCodes.BadArguments;
        }

        InputReplay? replay = null;
        if (options.ReplayPath != null)
        {
            try
            {
                replay = InputReplay.Load(options.ReplayPath);
            }
            catch (ReplayException e)
            {
                error.WriteLine($"tilu: {e.Message}");
                return ExitCodes.BadArguments;
            }
            string? refusal = ReplayStart.Refusal(replay.Header, options.ReplayPath);
            if (refusal != null)
            {
                error.WriteLine($"tilu: {refusal}");
                return ExitCodes.BadArguments;
            }
        }

        string logPath = Path.Combine(data, "tilu.log");
        var log = new DebugLog(logPath);
        var clock = new VirtualClock();
        // watching a recording leaves the player's preferences and records alone
        var preferences = replay == null ? new Preferences(data, log, RisingPreferences.IsRising) : new Preferences();
        using var runtime = new GameRuntime(clock, preferences, log, replay?.Header.Seed ?? 1);
        if (replay != null) ReplayStart.ApplyPreferences(replay.Header, runtime);
        using var services = PlatformClients.InstallLocal(runtime, replay == null ? data : null, ServiceFaultsOption.Parse(options.ServiceFaults, m => new CommandLineException(m, ExitCodes.BadArguments)));
        LevelCatalog.Register(runtime.Loader);
        string scene = replay?.Header.Scene ?? (options.Empty ? "Empty" : options.Scene);
        if (replay != null && !runtime.Loader.Has(scene))
        {
            error.WriteLine($"tilu: {options.ReplayPath}: the recording's scene '{scene}' is not in this game");
            return ExitCodes.BadArguments;
        }
        var tape = replay == null && !options.Empty && options.Mood == null && options.ServiceFaults == null ? RunTape.Start(runtime, data, scene, (float)FixedFrameTime, Environment.ProcessId) : null;
        var theatre = replay == null ? new RunTheatre(new RunFiles(data), log) : null;
        if (theatre != null) runtime.Services.Set<Tilu.Game.Platform.IRunTheatre>(theatre);
        var app = new DesktopApp(options, runtime, log, clock, tape, replay) { _theatre = theatre };
        try
        {
            int code = app.RunWindow(output, error);
            watch = theatre?.Requested;
            backToTitle = app._leftReplay && options.ReturnsToTitle;
            return code;
        }
        catch (Exception e)
        {
            log.ToConsole = false;
            log.Error(e.ToString());
            error.WriteLine($"tilu: {e.GetType().Name}: {e.Message} (details in {logPath})");
            return ExitCodes.Failure;
        }
        finally
        {
            // the level's end finishes the run being played, before the records close
            runtime.UnloadAll();
            replay?.Dispose();
        }
    }

    private int RunWindow(TextWriter output, TextWriter error)
    {
        // raylib's own chatter goes nowhere (failures we care about are checked by us) unless asked for
        bool chatty = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(RaylibLogVariable));
        Raylib.SetTraceLogLevel(chatty ? TraceLogLevel.Info : TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(_options.Width, _options.Height, GameInfo.Title);
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine($"tilu: no display: cannot open a window on DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")}");
            return ExitCodes.NoDisplay;
        }

        var warmUp = JitWarmUp.Start();
        SceneRenderer? renderer = null;
        FrameParts parts = new();
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            if (!_options.FrameStats && !_options.Profile) Raylib.SetTargetFPS(60);
            if (_options.Fullscreen) DisplaySettings.Fullscreen.Set(_runtime.Preferences, true);

            renderer = new SceneRenderer(_log);
            parts = FrameParts.Connect(_options, _runtime);
            var input = parts.Input;
            if (_playback != null)
            {
                _playback.Replay.Attach(_runtime);
            }
            else if (_options.Autopilot)
            {
                var pilot = new Tilu.Game.Autopilot.Autopilot();
                // a watcher can pause it with Escape: the pilot keeps its hands off until Escape resumes
                bool held = false;
                _runtime.InputSource = state =>
                {
                    if (Raylib.IsKeyPressed(KeyboardKey.Escape))
                    {
                        held = !held;
                        state.Pressed |= Tilu.Engine.Input.InputButton.Pause;
                    }
                    if (!held) pilot.Fill(state, _runtime.Scene);
                    _tape?.Capture(_frameTime, state);
                };
            }
            else
            {
                _runtime.InputSource = state =>
                {
                    input?.Fill(state, _runtime.Clock.UnscaledDeltaTime);
                    if (_focusLost) state.Pressed |= Tilu.Engine.Input.InputButton.FocusLost;
                    if (_mutePressed) state.Pressed |= Tilu.Engine.Input.InputButton.Mute;
                    _focusLost = _mutePressed = false;
                    _tape?.Capture(_frameTime, state);
                };
            }

            if (_options.Empty) _runtime.NewScene("Empty");
            else _runtime.LoadSceneNow(_playback?.Replay.Header.Scene ?? _options.Scene);
            // a held mood is set from outside the run: such a run is not recorded (nor one with made-up service faults)
            if (_options.Mood is int mood) _runtime.Scene?.FindComponent<Tilu.Game.Atmosphere.ColorMoodManager>()?.ShowMood(mood);

            int result = Loop(renderer, parts, warmUp, output, error);
            _tape?.Finish(_runtime, _ghost?.Live);
            if (_playback != null)
                _log.Info($"the replay stopped at frame {_playback.Replay.Position} of {_playback.Replay.FrameCount} with state hash {SceneHasher.Hash(_runtime):x16}");
            return result;
        }
        finally
        {
            renderer?.Unload();
            parts.Ui?.Unload();
            parts.Sound?.Dispose();
            parts.Input?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Each turn draws a frame, hands it to the driver, then runs the next frame's input and
    /// simulation, and works out what that frame will draw, while the driver rasterises, and only then
    /// presents: on software GL the swap waits for the rasteriser, and this way that time is spent beside it
    /// instead of before it.</summary>
    private int Loop(SceneRenderer renderer, FrameParts parts, JitWarmUp warmUp, TextWriter output, TextWriter error)
    {
        var stats = _options.FrameStats ? new FrameStats() : null;
        var profile = _options.Profile ? new FrameProfile() : null;
        renderer.Profile = profile;
        int drawn = 0;
        int result = ExitCodes.Ok;
        Scene? shown = null;
        Simulate();
        while (!Raylib.WindowShouldClose() && !_runtime.QuitRequested && _theatre?.Requested == null && !_leftReplay)
        {
            var scene = _runtime.Scene;
            // the title may show while the code compiles; play starts once it is compiled
            if (!ReferenceEquals(scene, shown) && scene.Name != GameInfo.TitleScene) warmUp.Wait();
            shown = scene;
            long start = Stopwatch.GetTimestamp();
            profile?.BeginFrame();
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            if (_options.Empty) Raylib.ClearBackground(Color.Black);
            else renderer.Draw(scene, width, height, _ghost?.Parts(_runtime) ?? default);
            parts.Ui?.Draw(scene, width, height);
            _ghost?.DrawDistance(_runtime, width);
            if (_playback != null) _overlay!.Draw(_playback, width, height);
            drawn++;
            bool last = _options.Frames > 0 && drawn >= _options.Frames;
            if (last && _options.ScreenshotPath != null && !SaveScreenshot(_options.ScreenshotPath, error)) result = ExitCodes.OutputFailed;
            Rlgl.DrawRenderBatchActive();
            GlDirect.Flush();
            profile?.Mark(FramePhase.Interface);
            if (!_options.Empty)
            {
                renderer.AfterFrame();
                profile?.Mark(FramePhase.Sky);
            }

            parts.Sound?.Update(scene, scene.MainCamera);
            profile?.Mark(FramePhase.Sound);
            if (!last)
            {
                Simulate();
                if (!_options.Empty) renderer.Ready(_runtime.Scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _ghost?.Parts(_runtime) ?? default);
            }
            profile?.Mark(FramePhase.Simulation);
            Raylib.EndDrawing();
            profile?.Mark(FramePhase.Present);
            profile?.EndFrame();
            stats?.Record(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (last) break;
        }
        if (stats != null) output.WriteLine(stats.Summary());
        if (profile != null) output.Write(profile.Table());
        return result;
    }

    /// <summary>One engine frame: the window's keys and focus, the input read, the simulation.</summary>
    private void Simulate()
    {
        HandleWindowKeys();
        FollowDisplaySettings();
        // the mix follows the sound settings however they changed
        Tilu.Game.Audio.SoundSettings.Load(_runtime);
        TrackFocus();
        _runtime.Input.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (_playback != null) PlayRecordedFrames();
        else PlayFrame();
    }

    /// <summary>One live frame: the clock advances by the real time since the last one (capped as the
    /// game clock caps it; exactly 1/60 s with --fixed-step), and the tape records that time.</summary>
    private void PlayFrame()
    {
        double now = _wall.Elapsed.TotalSeconds;
        double real = _options.FixedStep ? FixedFrameTime : Math.Min(now - _lastWall, _runtime.Clock.MaxFrameTime);
        _lastWall = now;
        _frameTime = (float)real;
        _clock.Advance(_frameTime);
        _runtime.Frame();
        _ghost?.AfterFrame(_runtime.Scene);
    }

    private static PoseTrack? LoadGhost(RunTape tape, GameRuntime runtime)
    {
        var track = PoseTrack.Load(tape.Files.BestPoses, out string? problem);
        if (track == null && File.Exists(tape.Files.BestPoses)) runtime.Log.Warn($"the best run's ghost cannot run: {problem}");
        return track;
    }

    /// <summary>The recorded frames due at the playback's speed, each with its recorded frame time.</summary>
    private void PlayRecordedFrames()
    {
        var playback = _playback!;
        // the queue of key presses also holds taps too quick for a frame to see the key down
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            switch (key)
            {
                case KeyboardKey.Escape: _leftReplay = true; break;
                case KeyboardKey.Space or KeyboardKey.P: playback.TogglePause(); break;
                case >= KeyboardKey.One and <= KeyboardKey.Four: playback.SetSpeed(key - KeyboardKey.One); break;
                case KeyboardKey.Right or KeyboardKey.Equal: playback.Faster(); break;
                case KeyboardKey.Left or KeyboardKey.Minus: playback.Slower(); break;
            }
        }
        int frames = playback.FramesToRun();
        for (int i = 0; i < frames; i++)
        {
            _clock.Advance(playback.Replay.NextFrameTime);
            _runtime.Frame();
        }
    }

    /// <summary>F11, Alt+Enter and M reach the game as input (which flips the fullscreen and the mute
    /// settings); a replay's window flips here, its recorded preferences left as they were.</summary>
    private void HandleWindowKeys()
    {
        if (_playback == null)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.M)) _mutePressed = true;
            return;
        }
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>The window and the focus rule follow the settings panel's choices, made in the game or
    /// with F11.</summary>
    private void FollowDisplaySettings()
    {
        var prefs = _runtime.Preferences;
        if (_playback != null) return;
        bool full = DisplaySettings.Fullscreen.IsOn(prefs);
        if (full != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        // the autopilot plays on unwatched: losing the focus never pauses it
        PauseOnFocusLoss = !_options.Autopilot && DisplaySettings.PauseOnFocusLoss.IsOn(prefs);
    }

    private void TrackFocus()
    {
        bool focused = Raylib.IsWindowFocused();
        if (_wasFocused && !focused && PauseOnFocusLoss) OnFocusLost?.Invoke();
        _wasFocused = focused;
    }

    private bool SaveScreenshot(string path, TextWriter error)
    {
        string full = Path.GetFullPath(path);
        // the batched 2D drawing of this frame must reach the back buffer before it is read
        Rlgl.DrawRenderBatchActive();
        byte[]? png = EncodeScreen();
        if (png == null)
        {
            error.WriteLine($"tilu: cannot write the screenshot {full}: the frame could not be encoded as PNG");
            return false;
        }
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(full, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error.WriteLine($"tilu: cannot write the screenshot {full}: {e.Message}");
            return false;
        }
    }

    private static unsafe byte[]? EncodeScreen()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            ReadOnlySpan<byte> kind = ".png\0"u8;
            byte* data;
            fixed (byte* k = kind) data = Raylib.ExportImageToMemory(image, (sbyte*)k, &size);
            if (data == null || size <= 0) return null;
            var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
