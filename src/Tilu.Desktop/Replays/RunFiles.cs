using System.Diagnostics;
using System.Globalization;
using Tilu.Engine.Diagnostics;
using Tilu.Engine.Storage;

namespace Tilu.Desktop.Replays;

/// <summary>Where the recordings of the player's runs live in the data folder: the best run as
/// <c>best.replay</c> with its ghost's poses in <c>best.poses</c>, the run being played as <c>runs/playing-PID.replay</c> (one per copy of the
/// game), and the latest runs the player keeps as <c>runs/run-NNNNNN.replay</c>, numbered in order.</summary>
public sealed class RunFiles
{
    public const string BestName = "best.replay";
    private const string KeptPrefix = "run-";
    private const string Extension = ".replay";

    public RunFiles(string dataFolder)
    {
        DataFolder = dataFolder;
        RunsFolder = Path.Combine(dataFolder, "runs");
    }

    public string DataFolder { get; }

    public string RunsFolder { get; }

    public string BestRun => Path.Combine(DataFolder, BestName);

    /// <summary>The best run's pose track, which its ghost is drawn from.</summary>
    public string BestPoses => Path.Combine(DataFolder, "best.poses");

    public string Playing(int processId) => Path.Combine(RunsFolder, string.Create(CultureInfo.InvariantCulture, $"playing-{processId}{Extension}"));

    /// <summary>How many recordings of sessions that ended without closing (a crash, a kill) are kept.</summary>
    public const int LeftoversKept = 3;

    /// <summary>Sweeps the recordings of sessions whose process has gone, all but the newest
    /// <see cref="LeftoversKept"/>; a recording of a copy of the game still running is left alone.</summary>
    public void SweepLeftovers(int ownProcessId, DebugLog log)
    {
        if (!Directory.Exists(RunsFolder)) return;
        var dead = new List<(DateTime Written, string Path)>();
        foreach (var path in Directory.EnumerateFiles(RunsFolder, "playing-*" + Extension))
        {
            string name = Path.GetFileNameWithoutExtension(path);
            if (!int.TryParse(name.AsSpan("playing-".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) || pid == ownProcessId || IsRunning(pid)) continue;
            dead.Add((File.GetLastWriteTimeUtc(path), path));
        }
        dead.Sort(static (a, b) => a.Written != b.Written ? a.Written.CompareTo(b.Written) : string.CompareOrdinal(a.Path, b.Path));
        Leftovers.KeepNewest(dead.ConvertAll(static d => d.Path), LeftoversKept, log, "recording of a session that ended without closing");
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The kept runs, oldest first.</summary>
    public List<string> KeptRuns()
    {
        var found = new List<(int Number, string Path)>();
        if (!Directory.Exists(RunsFolder)) return new List<string>();
        foreach (var path in Directory.EnumerateFiles(RunsFolder, KeptPrefix + "*" + Extension))
        {
            string name = Path.GetFileNameWithoutExtension(path);
            if (int.TryParse(name.AsSpan(KeptPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) found.Add((n, path));
        }
        found.Sort(static (a, b) => a.Number.CompareTo(b.Number));
        var paths = new List<string>(found.Count);
        foreach (var f in found) paths.Add(f.Path);
        return paths;
    }

    /// <summary>Keeps a finished recording as the newest run and lets go of the oldest beyond
    /// <paramref name="keep"/>; with <paramref name="keep"/> 0 the recording is deleted.</summary>
    public void Keep(string recording, int keep)
    {
        var kept = KeptRuns();
        if (keep > 0)
        {
            int next = 1;
            if (kept.Count > 0)
            {
                string last = Path.GetFileNameWithoutExtension(kept[^1]);
                next = int.Parse(last.AsSpan(KeptPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture) + 1;
            }
            string target = Path.Combine(RunsFolder, string.Create(CultureInfo.InvariantCulture, $"{KeptPrefix}{next:D6}{Extension}"));
            File.Move(recording, target, overwrite: false);
            kept.Add(target);
        }
        else
        {
            File.Delete(recording);
        }
        for (int i = 0; i < kept.Count - keep; i++) File.Delete(kept[i]);
    }
}
