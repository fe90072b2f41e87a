using Tilu.Engine.Input.Recording;
using Tilu.Game.Autopilot;
using Tilu.Headless;

namespace Tilu.Server.Tests.Support;

/// <summary>Runs recorded the way <c>sim --autopilot --record</c> records them, and the summary
/// <c>sim --replay</c> gives for a recording: what the server must agree with.</summary>
public static class Recordings
{
    private static readonly Lazy<byte[]> Short = new(() => Record(seed: 3, frames: 900));

    /// <summary>A 15-second autopilot run of seed 3, recorded once for all tests.</summary>
    public static byte[] ShortRun => Short.Value;

    public static byte[] Record(int seed, int frames)
    {
        string path = Path.Combine(Path.GetTempPath(), $"tilu-run-{Guid.NewGuid():N}.replay");
        try
        {
            new SimRunner(new SimOptions { Seed = seed, Frames = frames, Input = SimInputMode.Autopilot, RecordPath = path },
                autopilot: static () => new Autopilot()).Run();
            return File.ReadAllBytes(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>The summary of replaying <paramref name="replay"/> as <c>sim --replay</c> does.</summary>
    public static SimSummary Replay(byte[] replay)
    {
        using var parsed = InputReplay.Parse(new StringReader(System.Text.Encoding.UTF8.GetString(replay)));
        return new SimRunner(SimOptions.ForReplay(parsed)).Run();
    }

    /// <summary>The recording with frame line <paramref name="frame"/> (from 1) replaced by <paramref name="line"/>.</summary>
    public static byte[] WithFrame(byte[] replay, int frame, string line)
    {
        var lines = System.Text.Encoding.UTF8.GetString(replay).Split('\n');
        lines[frame] = line;
        return System.Text.Encoding.UTF8.GetBytes(string.Join('\n', lines));
    }
}
