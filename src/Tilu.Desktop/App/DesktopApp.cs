using System.Diagnostics;
using Raylib_cs;
using Tilu.Desktop.Commands;
using Tilu.Desktop.Rendering;
using Tilu.Engine.Diagnostics;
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
    private readonly VirtualClock? _fixedClock;
    private bool _wasFocused = true;

    private DesktopApp(PlayOptions options, GameRuntime runtime, DebugLog log, VirtualClock? fixedClock)
    {
        _options = options;
        _runtime = runtime;
        _log = log;
        _fixedClock = fixedClock;
        OnFocusLost = () => _runtime.Scene.FindComponent<Tilu.Game.Core.PauseMenu>()?.PauseForFocusLoss();
    }

    public const double FixedFrameTime = 1.0 / 60.0;

    /// <summary>Set this environment variable to see raylib's own log (GL version, shader compile errors).</summary>
    public const string RaylibLogVariable = "TILU_RAYLIB_LOG";

    /// <summary>Called when the window loses focus, if <see cref="PauseOnFocusLoss"/> (the game pauses here).</summary>
    public Action? OnFocusLost { get; set; }

    public bool PauseOnFocusLoss { get; set; } = true;

    public GameRuntime Runtime => _runtime;

    public static int Run(PlayOptions options, TextWriter output, TextWriter error)
    {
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

        string logPath = Path.Combine(data, "tilu.log");
        var log = new DebugLog(logPath);
        var fixedClock = options.FixedStep ? new VirtualClock() : null;
        using var runtime = new GameRuntime(fixedClock ?? (IRealClock)new WallClock(), new Preferences(data, log, RisingPreferences.IsRising), log);
        using var services = PlatformClients.InstallLocal(runtime, data, ServiceFaultsOption.Parse(options.ServiceFaults, m => new CommandLineException(m, ExitCodes.BadArguments)));
        LevelCatalog.Register(runtime.Loader);
        var app = new DesktopApp(options, runtime, log, fixedClock);
        try
        {
            return app.RunWindow(output, error);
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
            if (_options.Autopilot)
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
                };
            }
            else if (input != null)
            {
                _runtime.InputSource = state => input.Fill(state, _runtime.Clock.UnscaledDeltaTime);
            }

            if (_options.Empty) _runtime.NewScene("Empty");
            else _runtime.LoadSceneNow(_options.Scene);
            if (_options.Mood is int mood) _runtime.Scene?.FindComponent<Tilu.Game.Atmosphere.ColorMoodManager>()?.ShowMood(mood);

            return Loop(renderer, parts, warmUp, output, error);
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
    /// simulation while the driver rasterises, and only then presents: on software GL the swap waits for
    /// the rasteriser, and this way the simulation's time is spent beside it instead of before it.</summary>
    private int Loop(SceneRenderer renderer, FrameParts parts, JitWarmUp warmUp, TextWriter output, TextWriter error)
    {
        var stats = _options.FrameStats ? new FrameStats() : null;
        var profile = _options.Profile ? new FrameProfile() : null;
        renderer.Profile = profile;
        int drawn = 0;
        int result = ExitCodes.Ok;
        Scene? shown = null;
        Simulate();
        while (!Raylib.WindowShouldClose() && !_runtime.QuitRequested)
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
            else renderer.Draw(scene, width, height);
            parts.Ui?.Draw(scene, width, height);
            drawn++;
            bool last = _options.Frames > 0 && drawn >= _options.Frames;
            if (last && _options.ScreenshotPath != null && !SaveScreenshot(_options.ScreenshotPath, error)) result = ExitCodes.OutputFailed;
            Rlgl.DrawRenderBatchActive();
            GlSync.Flush();
            profile?.Mark(FramePhase.Interface);

            parts.Sound?.Update(scene, scene.MainCamera);
            profile?.Mark(FramePhase.Sound);
            if (!last) Simulate();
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
        _fixedClock?.Advance(FixedFrameTime);
        _runtime.Frame();
    }

    /// <summary>F11 and Alt+Enter flip the fullscreen setting; the window follows the setting.</summary>
    private void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.M)) Tilu.Game.Audio.SoundSettings.ToggleMute(_runtime);
        if (!Raylib.IsKeyPressed(KeyboardKey.F11) && !(alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) return;
        var prefs = _runtime.Preferences;
        DisplaySettings.Fullscreen.Set(prefs, !DisplaySettings.Fullscreen.IsOn(prefs));
        prefs.Save();
    }

    /// <summary>The window and the focus rule follow the settings panel's choices, made in the game or
    /// with F11.</summary>
    private void FollowDisplaySettings()
    {
        var prefs = _runtime.Preferences;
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
