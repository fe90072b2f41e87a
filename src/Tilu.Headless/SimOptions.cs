using Tilu.Engine.Input.Recording;

namespace Tilu.Headless;

/// <summary>What a headless run does: which scene, how many frames of what length, which seed, where
/// the input comes from, and which files it writes.</summary>
public sealed record SimOptions
{
    public const string DefaultScene = "L1";
    public const int DefaultFrames = 3600;
    public const float DefaultFrameTime = 1f / 60f;
    public const int DefaultSeed = 1;
    public const int MaxFrames = 10_000_000;

    /// <summary>The longest fixed frame time a run accepts, in seconds.</summary>
    public const float MaxFrameTime = ReplayStart.MaxFrameTime;

    public string Scene { get; init; } = DefaultScene;

    public int Frames { get; init; } = DefaultFrames;

    /// <summary>The fixed frame time; with a replay it is used once the recording runs out, or for
    /// every frame when <see cref="FollowReplayFrameTimes"/> is false.</summary>
    public float FrameTime { get; init; } = DefaultFrameTime;

    /// <summary>Plays the scene once, unmeasured, before the run, so that the run's step times show the
    /// game rather than the runtime making code on first use.</summary>
    public bool Rehearse { get; init; } = true;

    public int Seed { get; init; } = DefaultSeed;

    public SimInputMode Input { get; init; } = SimInputMode.None;

    /// <summary>The recorded run fed back with <see cref="SimInputMode.Replay"/>.</summary>
    public InputReplay? Replay { get; init; }

    /// <summary>The file <see cref="Replay"/> was read from, if any: no output may name it.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Each replayed frame runs with its recorded frame time (the default).</summary>
    public bool FollowReplayFrameTimes { get; init; } = true;

    /// <summary>Where to write the run's input as a replay, if anywhere.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Where to write one JSON line per frame, if anywhere.</summary>
    public string? TracePath { get; init; }

    /// <summary>--data-dir: the preferences and the game services live there and are written; null keeps
    /// them in memory.</summary>
    public string? DataDir { get; init; }

    /// <summary>--service-faults, already checked.</summary>
    public Tilu.Game.Platform.ServiceFaults? ServiceFaults { get; init; }

    /// <summary>Called after every frame with the runtime (a tool that reads the run as it plays, such as
    /// the ghost's pose track); it must leave the game as it is.</summary>
    public Action<Tilu.Engine.Scenes.GameRuntime>? AfterFrame { get; init; }

    /// <summary>The run <c>sim --replay</c> plays with no other flag: the recording's own scene, seed,
    /// frame count and frame times.</summary>
    public static SimOptions ForReplay(InputReplay replay) => new()
    {
        Scene = replay.Header.Scene,
        Frames = replay.FrameCount,
        FrameTime = replay.Header.FrameTime,
        Seed = replay.Header.Seed,
        Input = SimInputMode.Replay,
        Replay = replay,
    };

    /// <summary>What is wrong with these options, in one line, or null when they can run.</summary>
    public string? Problem()
    {
        if (string.IsNullOrWhiteSpace(Scene)) return "the scene name is empty";
        if (Frames < 1 || Frames > MaxFrames) return $"the number of frames must be from 1 to {MaxFrames}, not {Frames}";
        if (!float.IsFinite(FrameTime) || !(FrameTime > 0f) || FrameTime > MaxFrameTime)
            return $"the frame time must be a number of seconds in (0, {MaxFrameTime}], not {FrameTime}";
        if (Input == SimInputMode.Replay && Replay == null) return "replay input needs a replay";
        if (Input != SimInputMode.Replay && Replay != null) return "a replay is given but the input is not the replay";
        if (RecordPath != null && !ReplayFormat.IsValidSceneName(Scene))
            return $"the scene name '{Scene}' cannot be recorded (it must be printable, without spaces)";
        if (RecordPath != null && TracePath != null && OutputPaths.SameFile(RecordPath, TracePath))
            return "the record file and the trace file must be different files";
        if (ReplayPath != null && RecordPath != null && OutputPaths.SameFile(ReplayPath, RecordPath))
            return "the record file must not be the replay being played (it would be overwritten)";
        if (ReplayPath != null && TracePath != null && OutputPaths.SameFile(ReplayPath, TracePath))
            return "the trace file must not be the replay being played (it would be overwritten)";
        if (DataDir != null && string.IsNullOrWhiteSpace(DataDir)) return "--data-dir needs a folder's name";
        if (DataDir != null)
        {
            string folder = DataFolder.Resolve(DataDir);
            foreach (string? output in new[] { RecordPath, TracePath })
                if (output != null && OutputPaths.DataFileProblem(output, folder) is { } problem) return problem;
        }
        return null;
    }
}
