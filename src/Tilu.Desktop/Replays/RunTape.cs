using System.Globalization;
using Tilu.Engine.Diagnostics;
using Tilu.Engine.Input;
using Tilu.Engine.Input.Recording;
using Tilu.Engine.Scenes;
using Tilu.Engine.Storage;
using Tilu.Game.Score;
using Tilu.Game.Services;
using Tilu.Game.Settings;

namespace Tilu.Desktop.Replays;

/// <summary>Records everything the player does in the window, from the first frame, as a replay
/// written frame by frame (a crash leaves every frame played, in a file the reader reports as
/// truncated). At the end the recording is completed; if the best score rose it becomes the best
/// run (replacing the previous one only once it is whole), and it is kept among the latest runs if
/// the player asked for that, else deleted. A recording that cannot be written is given up with a
/// line in the log: the game plays on.</summary>
public sealed class RunTape
{
    private readonly RunFiles _files;
    private readonly string _path;
    private readonly DebugLog _log;
    private readonly int _bestAtStart;
    private InputRecorder? _recorder;

    private RunTape(RunFiles files, string path, InputRecorder recorder, DebugLog log, int bestAtStart)
    {
        _files = files;
        _path = path;
        _recorder = recorder;
        _log = log;
        _bestAtStart = bestAtStart;
    }

    public string Path => _path;

    public RunFiles Files => _files;

    public static RunTape? Start(GameRuntime runtime, string dataFolder, string scene, float frameTime, int processId)
    {
        var files = new RunFiles(dataFolder);
        string path = files.Playing(processId);
        try
        {
            Directory.CreateDirectory(files.RunsFolder);
            files.SweepLeftovers(processId, runtime.Log);
            var recorder = InputRecorder.Create(path, ReplayStart.HeaderFor(runtime, scene, frameTime), flushEachFrame: true);
            return new RunTape(files, path, recorder, runtime.Log, Best(runtime));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            runtime.Log.Warn($"the run is not recorded: cannot create {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Records one frame: the real time it advanced the clock by and its input as the devices left it.</summary>
    public void Capture(float frameTime, InputState input)
    {
        if (_recorder == null) return;
        try
        {
            _recorder.Capture(frameTime, input);
        }
        catch (IOException e)
        {
            _log.Warn($"the run's recording stops at frame {_recorder.FrameCount}: {e.Message}");
            GiveUp();
        }
    }

    /// <summary>Completes the recording after the last frame; keeps it as the best run (with the pose
    /// track of its ghost) and among the latest as due.</summary>
    public void Finish(GameRuntime runtime, PoseTrack? poses)
    {
        if (_recorder == null) return;
        var recorder = _recorder;
        try
        {
            recorder.Finish();
            recorder.Dispose();
            _recorder = null;
        }
        catch (IOException e)
        {
            _log.Warn($"the run's recording cannot be completed: {e.Message}");
            GiveUp();
            return;
        }
        _log.Info(string.Create(CultureInfo.InvariantCulture,
            $"the run's recording {_path} holds {recorder.FrameCount} frames and ends with state hash {SceneHasher.PlayHash(runtime):x16}, scene hash {SceneHasher.LookHash(runtime.Scene):x16}"));
        if (PlatformClients.Online(runtime) is { } online)
        {
            try
            {
                online.QueueRun(File.ReadAllBytes(_path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warn($"the run's recording cannot be sent to the leaderboard server: {e.Message}");
            }
        }
        try
        {
            if (Best(runtime) > _bestAtStart)
            {
                poses?.Save(_files.BestPoses);
                AtomicFile.Copy(_path, _files.BestRun);
            }
            _files.Keep(_path, RecordingSettings.KeepRuns.Get(runtime.Preferences));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"the run's recording could not be kept: {e.Message}");
        }
    }

    private void GiveUp()
    {
        try
        {
            _recorder?.Dispose();
        }
        catch (IOException)
        {
        }
        _recorder = null;
    }

    private static int Best(GameRuntime runtime) => runtime.Preferences.GetInt(ScoreDisplay.HighscoreKey, 0);
}
