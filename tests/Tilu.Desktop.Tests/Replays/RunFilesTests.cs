/*
 * Checks how replay files are kept on disk and read back: the sweep of leftover recordings, the
 * numbered runs, the best run, the text form of a pose track and the pace of playback. xUnit
 * builds a new instance for each test case and disposes it afterwards, so the cases have a
 * temporary folder of their own and leave nothing for one another. The constructor makes the runs
 * folder first, because the tests write straight into it. They lay out files by hand, call the
 * code under test and then look at the folder, the log or the returned value.
 */
using System.Numerics;
using Tilu.Desktop.Replays;
using Tilu.Desktop.Tests.Sim;
using Tilu.Engine.Input.Recording;
using Tilu.Engine.Storage;
using Tilu.Game.Player;

namespace Tilu.Desktop.Tests.Replays;

public sealed class RunFilesTests : IDisposable
{
    private readonly SimTempFolder _dir = new();
    private readonly RunFiles _files;

    public RunFilesTests()
    {
        _files = new RunFiles(_dir.Path);
        Directory.CreateDirectory(_files.RunsFolder);
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>Ten sessions killed left their recordings: the newest few of those stay, and a running
    /// copy of the game keeps its own.</summary>
    [Fact]
    public void Recordings_of_sessions_whose_process_has_gone_are_swept_all_but_the_newest_few()
    {
        // Write times lie in the past, one minute apart in step with i, so dead[0] is the oldest
        // and dead[9] the newest.
        var start = DateTime.UtcNow.AddHours(-1);
        var dead = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            // numbers past the system's highest process id: no process has them
            string path = _files.Playing(5_000_000 + i);
            File.WriteAllText(path, "cut short");
            File.SetLastWriteTimeUtc(path, start.AddMinutes(i));
            dead.Add(path);
        }
        string running = _files.Playing(Environment.ProcessId);
        File.WriteAllText(running, "being played");
        // Older than all ten dead recordings: a sweep that went by age alone would take this one
        // first.
        File.SetLastWriteTimeUtc(running, start.AddMinutes(-5));
        using var log = new Tilu.Engine.Diagnostics.DebugLog(toConsole: false);

        // The id passed differs from the one in the running file's name, so a match between the
        // two cannot be what spares that file.
        _files.SweepLeftovers(Environment.ProcessId + 1, log);

        var left = Directory.GetFiles(_files.RunsFolder).Order(StringComparer.Ordinal).ToArray();
        // Skipping the first 10 - LeftoversKept of an oldest-first list leaves the newest. Both
        // sides are sorted the same way because GetFiles promises no order.
        Assert.Equal(dead.Skip(10 - RunFiles.LeftoversKept).Append(running).Order(StringComparer.Ordinal), left);
        Assert.Equal(10 - RunFiles.LeftoversKept, log.Recent.Count(l => l.Contains("swept", StringComparison.Ordinal)));
        Assert.Contains(log.Recent, l => l.Contains(Path.GetFileName(dead[0]), StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(1, new[] { "run-000010.replay" })]
    [InlineData(3, new[] { "run-000002.replay", "run-000009.replay", "run-000010.replay" })]
    public void A_finished_run_is_kept_as_the_newest_and_only_the_last_n_stay(int keep, string[] expected)
    {
        // The gap in the numbers matters: the next run must be the highest plus one, 9 + 1 = 10,
        // not the count plus one, which would give 4.
        foreach (var n in new[] { 1, 2, 9 }) File.WriteAllText(Path.Combine(_files.RunsFolder, $"run-{n:D6}.replay"), "old");
        // not a kept run: left alone
        File.WriteAllText(Path.Combine(_files.RunsFolder, "run-notes.replay"), "mine");
        string playing = _files.Playing(42);
        File.WriteAllText(playing, "new");

        // With keep 3, runs 1, 2, 9 and 10 exist for a moment and run 1 goes. With keep 0 even the
        // run just finished goes, and the playing file is gone in either case.
        _files.Keep(playing, keep);

        var kept = _files.KeptRuns().Select(Path.GetFileName).ToArray();
        Assert.Equal(expected, kept);
        Assert.False(File.Exists(playing));
        if (keep > 0) Assert.Equal("new", File.ReadAllText(Path.Combine(_files.RunsFolder, "run-000010.replay")));
        Assert.True(File.Exists(Path.Combine(_files.RunsFolder, "run-notes.replay")));
    }

    [Fact]
    public void The_best_run_is_replaced_only_by_a_complete_copy()
    {
        File.WriteAllText(_files.BestRun, "previous best");
        // The source does not exist, so the copy fails; the old best must survive it and no
        // half-made temporary file may stay behind.
        Assert.ThrowsAny<IOException>(() => AtomicFile.Copy(Path.Combine(_dir.Path, "missing.replay"), _files.BestRun));
        Assert.Equal("previous best", File.ReadAllText(_files.BestRun));
        Assert.False(File.Exists(AtomicFile.TempPathOf(_files.BestRun)));

        string run = Path.Combine(_dir.Path, "new.replay");
        File.WriteAllText(run, "new best");
        AtomicFile.Copy(run, _files.BestRun);
        Assert.Equal("new best", File.ReadAllText(_files.BestRun));
    }

    [Fact]
    public void A_pose_track_reads_back_bit_for_bit_and_a_damaged_or_older_one_is_refused_with_its_line()
    {
        var track = new PoseTrack();
        // Values that a short decimal text would lose, down to 1E-45f, the smallest positive
        // float.
        track.Add(new HeroPose(new Vector3(0.1f, -2.5e-7f, 0.6f), new Quaternion(0f, 0.70710677f, 0f, 0.70710677f), HeroPose.StateNumber("Run"), 12.345679f, 0.99f, 1E-45f));
        track.Add(new HeroPose(new Vector3(1e6f, 3f, -0f), Quaternion.Identity, -7));
        string path = Path.Combine(_dir.Path, "best.poses");
        track.Save(path);

        var read = PoseTrack.Load(path, out string? problem);
        Assert.Null(problem);
        Assert.Equal(2, read!.Count);
        Assert.Equal(track[0], read[0]);
        Assert.Equal(track[1], read[1]);

        File.WriteAllLines(path, File.ReadAllLines(path)[..2]);
        Assert.Null(PoseTrack.Load(path, out problem));
        Assert.Contains("line 3: the track stops early", problem);
        // NaN parses as a float, so a check that each field is a number would not be enough to
        // refuse it.
        File.WriteAllText(path, "tilu-poses 2 frames=1\n1 2 3 NaN 0 0 1 0 0.5 1 1\n");
        Assert.Null(PoseTrack.Load(path, out problem));
        Assert.Contains("line 2: not a pose", problem);
        // a line of the first version, without the animation's time
        File.WriteAllText(path, "tilu-poses 2 frames=1\n1 2 3 0 0 0 1 0\n");
        Assert.Null(PoseTrack.Load(path, out problem));
        Assert.Contains("line 2: not a pose", problem);
        // Twelve fields where a pose has eleven: surplus is refused just as a short line is.
        File.WriteAllText(path, "tilu-poses 2 frames=1\n1 2 3 0 0 0 1 0 0.5 1 1 7\n");
        Assert.Null(PoseTrack.Load(path, out problem));
        Assert.Contains("line 2: not a pose", problem);
        // The same eight-field line under a version 1 header is refused for its version, not for
        // its line.
        File.WriteAllText(path, "tilu-poses 1 frames=1\n1 2 3 0 0 0 1 0\n");
        Assert.Null(PoseTrack.Load(path, out problem));
        Assert.Contains("an older version", problem);
    }

    [Theory]
    [InlineData(0, new[] { 0, 1, 0, 1 })]
    [InlineData(1, new[] { 1, 1, 1, 1 })]
    [InlineData(3, new[] { 4, 4, 2, 0 })]
    public void Playback_runs_whole_recorded_frames_at_its_speed_and_stops_at_the_end(int speed, int[] expected)
    {
        var text = new StringWriter();
        using (var recorder = new InputRecorder(text, new ReplayHeader(1, 1f / 60f, "Pad")))
        {
            for (int i = 0; i < 10; i++) recorder.Capture(1f / 60f, new Tilu.Engine.Input.InputState());
            recorder.Finish();
        }
        var replay = InputReplay.Parse(new StringReader(text.ToString()));
        var playback = new ReplayPlayback(replay);
        playback.SetSpeed(speed);
        var input = new Tilu.Engine.Input.InputState();

        var run = new int[expected.Length];
        for (int i = 0; i < run.Length; i++)
        {
            run[i] = playback.FramesToRun();
            // Each Fill takes one recorded frame. At speed 3 the ten frames go as 4 + 4, then the
            // 2 that are left, then 0.
            for (int f = 0; f < run[i]; f++) replay.Fill(input);
        }
        Assert.Equal(expected, run);

        // At speed 1 six of the ten frames are still unplayed here, so the zero comes from the
        // pause and not from the end.
        playback.TogglePause();
        Assert.Equal(0, playback.FramesToRun());
    }
}
