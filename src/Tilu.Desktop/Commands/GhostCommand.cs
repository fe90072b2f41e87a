using System.CommandLine;
using Tilu.Desktop.App;
using Tilu.Desktop.Replays;
using Tilu.Engine.Input.Recording;

namespace Tilu.Desktop.Commands;

/// <summary><c>ghost REPLAY POSES</c> (hidden): plays a recording headless and writes the pose track
/// its ghost is drawn from. The window runs it as a process of its own to race a run from the
/// leaderboard server, since one process plays one run at a time.</summary>
public static class GhostCommand
{
    public static Command Create()
    {
        var replayPath = new Argument<string>("replay");
        var posesPath = new Argument<string>("poses");
        var ghost = new Command("ghost", "Write the ghost's pose track of a recorded run") { replayPath, posesPath };
        ghost.Hidden = true;
        ghost.SetAction(parse =>
        {
            string? problem = Make(parse.GetValue(replayPath)!, parse.GetValue(posesPath)!);
            if (problem == null) return ExitCodes.Ok;
            parse.InvocationConfiguration.Error.WriteLine("tilu: " + problem);
            return ExitCodes.Failure;
        });
        return ghost;
    }

    /// <summary>Null when the pose track was written, else the problem in one line.</summary>
    public static string? Make(string replayPath, string posesPath)
    {
        try
        {
            using var replay = InputReplay.Load(replayPath);
            if (ReplayStart.Refusal(replay.Header, replayPath) is { } refusal) return refusal;
            var ghost = new GhostRun(null);
            new SimRunner(new SimOptions
            {
                Scene = replay.Header.Scene,
                Seed = replay.Header.Seed,
                Frames = Math.Max(1, replay.FrameCount),
                FrameTime = Math.Min(replay.Header.FrameTime, SimOptions.MaxFrameTime),
                Input = SimInputMode.Replay,
                Replay = replay,
                AfterFrame = runtime => ghost.AfterFrame(runtime.Scene),
            }).Run();
            if (ghost.Live.Count == 0) return "the run never reaches the level";
            ghost.Live.Save(posesPath);
            return null;
        }
        catch (Exception e) when (e is ReplayException or SimException or SimRunException or IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
