using System.Diagnostics;
using Raylib_cs;
using Tilu.Desktop.Input;
using Tilu.Desktop.Rendering;
using Tilu.Desktop.Replays;
using Tilu.Engine.Input.Recording;
using Tilu.Engine.Scenes;
using Tilu.Engine.Timing;
using Tilu.Game;
using Tilu.Game.Settings;

namespace Tilu.Desktop.App;

/// <summary>The game's window and its loop: one engine frame, the 3D picture, the interface, present,
/// the sound voices, once per frame at 60 Hz (unpaced when measuring frame times).</summary>
public sealed class GameWindow
{
    public const double FixedFrameTime = 1.0 / 60.0;

    /// <summary>Set this environment variable to see raylib's own log (GL version, shader compile errors).</summary>
    public const string RaylibLogVariable = "TILU_RAYLIB_LOG";

    private readonly PlayOptions _options;
    private readonly GameRuntime _runtime;
    // the game's real time advances by exactly the frame times recorded, so a recording replays the run
    private readonly VirtualClock _clock;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly RunTape? _tape;
    private readonly ReplayPlayback? _playback;
    private readonly ReplayOverlay? _overlay;
    private readonly GhostRun? _ghost;
    private readonly RunTheatre? _theatre;
    private readonly Tilu.Game.Platform.OnlineGameServices? _online;
    private string? _raced;
    private readonly StartupWork _work;
    private readonly FramePacing _pacing;
    private WindowKeeper? _keeper;
    private readonly ScreenshotShelf? _shelf;
    private Input.DeviceInput? _devices;
    private FrameInput? _input;
    private double _lastWall;
    private bool _pauseOnFocusLoss = true;
    private bool _wasFocused = true;

    public GameWindow(PlayOptions options, GameRuntime runtime, VirtualClock clock, RunTape? tape, InputReplay? replay, RunTheatre? theatre, StartupWork? work = null, string? dataFolder = null)
    {
        if (dataFolder != null) _shelf = new ScreenshotShelf(dataFolder, runtime.Log);
        _work = work ?? StartupWork.Begin(sound: !options.Mute);
        _pacing = new FramePacing(unpaced: options.FrameStats || options.Profile || options.Allocations);
        _options = options;
        _runtime = runtime;
        _clock = clock;
        _tape = tape;
        _theatre = theatre;
        if (tape != null) _ghost = new GhostRun(LoadGhost(tape, runtime));
        _online = Tilu.Game.Services.PlatformClients.Online(runtime);
        if (replay != null)
        {
            _playback = new ReplayPlayback(replay);
            _playback.SetSpeed(Array.IndexOf(ReplayPlayback.Speeds, options.ReplaySpeed));
            _overlay = new ReplayOverlay(_playback);
        }
    }

    /// <summary>Whether the watcher left the replay with Escape.</summary>
    public bool LeftReplay { get; private set; }

    /// <summary>raylib's own chatter goes nowhere (failures we care about are checked by us) unless asked
    /// for with <see cref="RaylibLogVariable"/>; set before raylib's first call.</summary>
    public static void QuietRaylib()
    {
        bool chatty = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(RaylibLogVariable));
        Raylib.SetTraceLogLevel(chatty ? TraceLogLevel.Info : TraceLogLevel.None);
    }

    public int Run(TextWriter output, TextWriter error)
    {
        QuietRaylib();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        if (_options.Fullscreen) DisplaySettings.Fullscreen.Set(_runtime.Preferences, true);
        // the level is built while the window opens: building it touches neither the window nor the GPU,
        // and nothing else touches the game until it is built
        var loading = Task.Run(LoadScene);
        if (_shelf != null) _shelf.OpenWindow(() => Raylib.InitWindow(_options.Width, _options.Height, GameInfo.Title));
        else Raylib.InitWindow(_options.Width, _options.Height, GameInfo.Title);
        if (!Raylib.IsWindowReady())
        {
            loading.Wait();
            _work.Abandon();
            error.WriteLine($"tilu: no display: cannot open a window on DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")}");
            return ExitCodes.NoDisplay;
        }
        StartupTrace.Mark("window open");
        _keeper = new WindowKeeper(_runtime.Preferences);
        _keeper.Restore(_options, _options.PixelScale ?? Raylib.GetWindowScaleDPI().X);
        Splash.Show(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        StartupTrace.Mark("splash shown");
        WindowIcon.Set(_work.Icon.GetAwaiter().GetResult());

        SceneRenderer? renderer = null;
        FrameParts parts = new();
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            RaylibDevices.AddMappings(Path.Combine(DataFolder.Resolve(_options.DataDir), GamepadMappings.FileName), _runtime.Log);

            renderer = new SceneRenderer(_runtime.Log);
            StartupTrace.Mark("renderer");
            parts = FrameParts.Connect(_options, _runtime, _work);
            _devices = parts.Input as Input.DeviceInput;
            parts.Ui?.Load();
            StartupTrace.Mark("interface loaded");
            loading.GetAwaiter().GetResult();
            StartupTrace.Mark("scene loaded");
            _input = FrameInput.Attach(_options, _runtime, parts.Input, _tape, _playback);
            _runtime.Input.LastDevice = _options.Prompts;
            if (parts.Input is DeviceInput devices) devices.LastDevice = _options.Prompts;

            int result = Loop(renderer, parts, _work.WarmUp, output, error);
            _tape?.Finish(_runtime, _ghost?.Live);
            if (_playback != null)
                _runtime.Log.Info($"the replay stopped at frame {_playback.Replay.Position} of {_playback.Replay.FrameCount} with state hash {SceneHasher.PlayHash(_runtime):x16}");
            return result;
        }
        finally
        {
            // a failure before the level was built leaves it to finish first: the game is closed after this
            try
            {
                loading.Wait();
            }
            catch (AggregateException)
            {
            }
            _keeper?.Keep();
            _shelf?.Finish();
            renderer?.Unload();
            parts.Ui?.Unload();
            parts.Sound?.Dispose();
            parts.Input?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private void LoadScene()
    {
        if (_options.Empty) _runtime.NewScene("Empty");
        else _runtime.LoadSceneNow(_playback?.Replay.Header.Scene ?? _options.Scene);
        if (_options.Mood is int mood) _runtime.Scene?.FindComponent<Tilu.Game.Atmosphere.ColorMoodManager>()?.ShowMood(mood);
    }

    /// <summary>Each turn draws a frame, hands it to the driver, then runs the next frame's input and
    /// simulation, and works out what that frame will draw, while the driver rasterises, and only then
    /// presents: on software GL the swap waits for the rasteriser, and this way that time is spent beside it
    /// instead of before it.</summary>
    private int Loop(SceneRenderer renderer, FrameParts parts, JitWarmUp warmUp, TextWriter output, TextWriter error)
    {
        var stats = _options.FrameStats ? new FrameStats() : null;
        var profile = _options.Profile ? new FrameProfile() : null;
        var allocations = _options.Allocations ? new FrameAllocations() : null;
        renderer.Profile = profile;
        int drawn = 0;
        int result = ExitCodes.Ok;
        Scene? shown = null;
        Simulate();
        while (!Raylib.WindowShouldClose() && !_runtime.QuitRequested && _theatre?.Requested == null && !LeftReplay)
        {
            var scene = _runtime.Scene;
            // the title may show while the code compiles; play starts once it is compiled
            if (!ReferenceEquals(scene, shown) && scene.Name != GameInfo.TitleScene) warmUp.Wait();
            if (drawn == 0) StartupTrace.Mark("frame 0 starts");
            shown = scene;
            long start = Stopwatch.GetTimestamp();
            profile?.BeginFrame();
            allocations?.BeginFrame();
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            if (_options.Empty) Raylib.ClearBackground(Color.Black);
            else renderer.Draw(scene, width, height, _ghost?.Parts(_runtime) ?? default);
            if (drawn < 2) StartupTrace.Mark($"frame {drawn} scene drawn");
            allocations?.Mark(FrameAllocations.Part.Scene);
            parts.Ui?.Draw(scene, width, height);
            if (drawn < 2) StartupTrace.Mark($"frame {drawn} ui drawn");
            _ghost?.DrawDistance(_runtime, width);
            if (_playback != null) _overlay!.Draw(_playback, width, height);
            _shelf?.DrawNote(width, _wall.Elapsed.TotalSeconds);
            drawn++;
            bool last = _options.Frames > 0 && drawn >= _options.Frames;
            if (last && _options.ScreenshotPath != null && !ScreenshotWriter.Save(_options.ScreenshotPath, error)) result = ExitCodes.OutputFailed;
            else if (_options.ScreenshotsFrom > 0 && drawn >= _options.ScreenshotsFrom && _options.ScreenshotPath is { } shots
                && !ScreenshotWriter.Save(ScreenshotWriter.Numbered(shots, drawn), error)) result = ExitCodes.OutputFailed;
            Rlgl.DrawRenderBatchActive();
            GlDirect.Flush();
            profile?.Mark(FramePhase.Interface);
            allocations?.Mark(FrameAllocations.Part.Interface);
            if (!_options.Empty)
            {
                renderer.AfterFrame();
                profile?.Mark(FramePhase.Sky);
                allocations?.Mark(FrameAllocations.Part.AfterFrame);
            }

            parts.Sound?.Update(scene, scene.MainCamera);
            profile?.Mark(FramePhase.Sound);
            allocations?.Mark(FrameAllocations.Part.Sound);
            if (!last)
            {
                Simulate();
                allocations?.Mark(FrameAllocations.Part.Simulation);
                if (!_options.Empty) renderer.Ready(_runtime.Scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _ghost?.Parts(_runtime) ?? default);
            }
            profile?.Mark(FramePhase.Simulation);
            allocations?.Mark(FrameAllocations.Part.Ready);
            Raylib.EndDrawing();
            if (drawn < 3) StartupTrace.Mark($"frame {drawn - 1} presented");
            profile?.Mark(FramePhase.Present);
            profile?.EndFrame();
            allocations?.Mark(FrameAllocations.Part.Present);
            allocations?.EndFrame();
            stats?.Record(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (last) break;
        }
        if (stats != null) output.WriteLine(stats.Summary());
        if (profile != null) output.Write(profile.Table());
        if (allocations != null) output.WriteLine(allocations.Summary());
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
        // the frame being presented is drawn by now; a replay's watcher has the default key
        bool shot = _playback == null ? _devices?.ScreenshotPressed == true : Raylib.IsKeyPressed(ScreenshotShelf.RaylibKey);
        if (shot) _shelf?.Take();
    }

    /// <summary>One live frame: the clock advances by the real time since the last one (capped as the
    /// game clock caps it; exactly 1/60 s with --fixed-step), and the tape records that time.</summary>
    private void PlayFrame()
    {
        double now = _wall.Elapsed.TotalSeconds;
        double real = _options.FixedStep ? FixedFrameTime : Math.Min(now - _lastWall, _runtime.Clock.MaxFrameTime);
        _lastWall = now;
        _input!.FrameTime = (float)real;
        _clock.Advance(_input.FrameTime);
        _runtime.Frame();
        if (_online?.RaceGhost is { } race && !ReferenceEquals(race, _raced)) RaceGhost(race);
        _ghost?.AfterFrame(_runtime.Scene);
    }

    /// <summary>A run from the leaderboard server becomes the ghost from the next visit of the level.</summary>
    private void RaceGhost(string poses)
    {
        _raced = poses;
        var track = PoseTrack.Load(poses, out string? problem);
        if (track != null) _ghost?.Race(track);
        else _runtime.Log.Warn($"the raced run's ghost cannot run: {problem}");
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
                case KeyboardKey.Escape: LeftReplay = true; break;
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

    /// <summary>The fullscreen and mute keys reach the game as input through the bindings (which flips the
    /// fullscreen and the mute settings); a replay's window flips here, its recorded preferences left as they were.</summary>
    private void HandleWindowKeys()
    {
        if (_shelf != null && Raylib.IsKeyPressed(ScreenshotShelf.RaylibKey)) _shelf.DropRaylibCopies();
        if (_playback == null) return;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>The window and the focus rule follow the settings panel's choices, made in the game or
    /// with F11.</summary>
    private void FollowDisplaySettings()
    {
        var prefs = _runtime.Preferences;
        _pacing.Follow(prefs);
        _keeper?.Follow();
        if (_playback != null) return;
        bool full = DisplaySettings.Fullscreen.IsOn(prefs);
        if (full != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        // the autopilot plays on unwatched: losing the focus never pauses it
        _pauseOnFocusLoss = !_options.Autopilot && DisplaySettings.PauseOnFocusLoss.IsOn(prefs);
    }

    /// <summary>Losing the focus pauses the game (if the settings say so): the pause reaches the game
    /// as recorded input, so a replay pauses where the run did.</summary>
    private void TrackFocus()
    {
        bool focused = Raylib.IsWindowFocused();
        if (_wasFocused && !focused && _pauseOnFocusLoss) _input!.FocusLost();
        _wasFocused = focused;
    }
}
