using Tilu.Desktop.Commands;
using Tilu.Desktop.Replays;
using Tilu.Engine.Diagnostics;
using Tilu.Engine.Input.Recording;
using Tilu.Engine.Scenes;
using Tilu.Engine.Storage;
using Tilu.Engine.Timing;
using Tilu.Game.Levels;
using Tilu.Game.Score;
using Tilu.Game.Services;

namespace Tilu.Desktop.App;

/// <summary>One play session: checks the data folder and the recording to watch, if any, sets up the
/// game with its preferences, services, run tape and theatre, plays it in a window and closes it
/// down. A problem found before the window opens is one line on the error output and an exit code.</summary>
public static class PlaySession
{
    public static SessionEnd Run(PlayOptions options, TextWriter output, TextWriter error)
    {
        if (options.DataDir != null && string.IsNullOrWhiteSpace(options.DataDir))
        {
            error.WriteLine("tilu: --data-dir needs a folder's name");
            return new SessionEnd(ExitCodes.BadArguments);
        }
        string data = DataFolder.Resolve(options.DataDir);
        if (options.ScreenshotPath is { } shot)
        {
            string? clash = options.ReplayPath != null && OutputPaths.SameFile(shot, options.ReplayPath)
                ? "the screenshot must not be the replay being played (it would be overwritten)"
                : OutputPaths.DataFileProblem(shot, data);
            if (clash != null)
            {
                error.WriteLine("tilu: " + clash);
                return new SessionEnd(ExitCodes.BadArguments);
            }
        }
        StartupTrace.Mark("session");
        InputReplay? replay = null;
        if (options.ReplayPath != null)
        {
            string? refusal;
            try
            {
                replay = InputReplay.Load(options.ReplayPath);
                refusal = ReplayStart.Refusal(replay.Header, options.ReplayPath) ?? ReplayStart.FrameTimeRefusal(replay.Header, options.ReplayPath);
            }
            catch (ReplayException e)
            {
                refusal = e.Message;
            }
            if (refusal != null)
            {
                replay?.Dispose();
                error.WriteLine($"tilu: {refusal}");
                return new SessionEnd(ExitCodes.BadArguments);
            }
        }

        bool canOpen = DisplayCheck.CanOpenWindow(out string problem);
        StartupTrace.Mark("display checked");
        if (!canOpen)
        {
            replay?.Dispose();
            error.WriteLine($"tilu: {problem}");
            return new SessionEnd(ExitCodes.NoDisplay);
        }
        var work = StartupWork.Begin(sound: !options.Mute);
        try
        {
            Directory.CreateDirectory(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            replay?.Dispose();
            error.WriteLine($"tilu: cannot use the data folder {data}: {e.Message}");
            return new SessionEnd(ExitCodes.BadArguments);
        }

        string logPath = Path.Combine(data, "tilu.log");
        var log = new DebugLog(logPath);
        Translation.Load(data, log);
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
            replay?.Dispose();
            return new SessionEnd(ExitCodes.BadArguments);
        }
        // a held mood is set from outside the run: such a run is not recorded (nor one with made-up service faults)
        var tape = replay == null && !options.Empty && options.Mood == null && options.ServiceFaults == null ? RunTape.Start(runtime, data, scene, (float)GameWindow.FixedFrameTime, Environment.ProcessId) : null;
        var theatre = replay == null ? new RunTheatre(new RunFiles(data), log, runtime.Loader.Has) : null;
        if (theatre != null) runtime.Services.Set<Tilu.Game.Platform.IRunTheatre>(theatre);
        StartupTrace.Mark("runtime ready");
        // a recording being watched goes nowhere; the server's board is for live sessions
        using var online = replay == null ? OnlineSession.Install(runtime, services, data, options.Server, theatre) : null;
        var window = new GameWindow(options, runtime, clock, tape, replay, theatre, work, data);
        try
        {
            int code = window.Run(output, error);
            return new SessionEnd(code, theatre?.Requested, window.LeftReplay && options.ReturnsToTitle);
        }
        catch (Exception e)
        {
            log.ToConsole = false;
            log.Error(e.ToString());
            error.WriteLine($"tilu: {e.GetType().Name}: {e.Message} (details in {logPath})");
            return new SessionEnd(ExitCodes.Failure);
        }
        finally
        {
            // the level's end finishes the run being played, before the records close
            runtime.UnloadAll();
            online?.FinishSending(TimeSpan.FromSeconds(3));
            replay?.Dispose();
        }
    }
}
