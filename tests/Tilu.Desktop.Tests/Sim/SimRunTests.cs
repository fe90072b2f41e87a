/*
 * Checks that runs of the sim can be repeated and that its summary and trace have a fixed shape.
 * Tests either call the command through SimRig and parse the JSON it prints, or build a SimRunner
 * and read its summary directly. The scenes come from SimRig: Pad is played by a tapping
 * autopilot, Bare has no probe and Faulty breaks in frame 5. The state hash is the main yardstick:
 * it must agree for equal seed, input and length, and differ when the seed or the length changes.
 */
using System.Text.Json;
using Tilu.Engine.Input.Recording;
using Tilu.Headless;

namespace Tilu.Desktop.Tests.Sim;

public sealed class SimRunTests
{
    /// <summary>
    /// Listed in the order the command writes them. The test compares order as well as names, so
    /// adding, renaming or moving a key in the summary needs the same change here.
    /// </summary>
    private static readonly string[] SummaryKeys =
    {
        "frames", "seed", "distance", "score", "bestScore", "kills", "bossKills", "deaths", "restarts", "jumps", "throws",
        "powerups", "strikes", "maxActiveEnemies", "msPerFrame", "slowestStepMs", "slowestStepFrame", "allocatedBytesPerFrame", "gen0", "gen1", "gen2",
        "stateHash", "lookHash", "runSeconds", "medianRunSeconds", "runDistances",
    };

    /// <summary>
    /// Plays Pad without going through the command line. The factory makes a new Tapper, so its
    /// count of frames does not carry over from one call to the next.
    /// </summary>
    private static SimSummary RunPad(int seed, int frames = 120, bool rehearse = true) =>
        new SimRunner(new SimOptions { Scene = "Pad", Frames = frames, Seed = seed, Input = SimInputMode.Autopilot, Rehearse = rehearse },
            SimRig.RegisterScenes, () => new SimRig.Tapper()).Run();

    [Fact]
    public void A_recorded_run_replays_to_the_same_state_hash()
    {
        using var folder = new SimTempFolder();
        string replay = folder.File("run.replay");

        var recorded = SimRig.Run("--scene", "Pad", "--frames", "150", "--seed", "5", "--dt", "1/50", "--autopilot", "--record", replay);
        // Neither scene, seed nor frame time is given, so the replay file has to supply all three.
        var replayed = SimRig.Run("--replay", replay);

        Assert.Equal((0, ""), (recorded.Code, recorded.Error));
        Assert.Equal((0, ""), (replayed.Code, replayed.Error));
        using var a = JsonDocument.Parse(recorded.Output);
        using var b = JsonDocument.Parse(replayed.Output);
        Assert.Equal(a.RootElement.GetProperty("stateHash").GetString(), b.RootElement.GetProperty("stateHash").GetString());
        Assert.Equal(150, b.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(5, b.RootElement.GetProperty("seed").GetInt32());
        // Two runs in which nothing happened would agree as well, so the recorded one must show
        // that the hero jumped.
        Assert.True(a.RootElement.GetProperty("jumps").GetInt32() > 10);
        Assert.Equal(a.RootElement.GetProperty("kills").GetInt32(), b.RootElement.GetProperty("kills").GetInt32());

        var header = InputReplay.Load(replay).Header;
        // The 1/50 given above is read as a fraction, 0.02 s. Preferences is left out of the
        // record comparison and checked on its own: it must be present but empty.
        Assert.Equal(new ReplayHeader(5, 0.02f, "Pad") { Rules = Tilu.Game.GameInfo.RulesVersion }, header with { Preferences = null });
        Assert.Empty(header.Preferences!);
    }

    [Fact]
    public void A_replay_gives_its_scene_frames_and_seed_and_the_command_line_may_shorten_it()
    {
        using var folder = new SimTempFolder();
        string replay = folder.File("run.replay");
        var full = SimRig.Run("--scene", "Pad", "--frames", "80", "--seed", "3", "--autopilot", "--record", replay);

        // Half of the 80 recorded frames: --frames may cut a replay short, while the seed still
        // comes from the file.
        var shorter = SimRig.Run("--replay", replay, "--frames", "40");
        var whole = SimRig.Run("--replay", replay);

        using var f = JsonDocument.Parse(full.Output);
        using var s = JsonDocument.Parse(shorter.Output);
        using var w = JsonDocument.Parse(whole.Output);
        Assert.Equal((40, 3), (s.RootElement.GetProperty("frames").GetInt32(), s.RootElement.GetProperty("seed").GetInt32()));
        Assert.Equal((80, 3), (w.RootElement.GetProperty("frames").GetInt32(), w.RootElement.GetProperty("seed").GetInt32()));
        // The hash describes the state at the last frame played, so 40 frames differ from 80, and
        // the whole replay matches the recorded run.
        Assert.NotEqual(f.RootElement.GetProperty("stateHash").GetString(), s.RootElement.GetProperty("stateHash").GetString());
        Assert.Equal(f.RootElement.GetProperty("stateHash").GetString(), w.RootElement.GetProperty("stateHash").GetString());
    }

    [Fact]
    public void Equal_seeds_and_input_agree_and_different_seeds_differ()
    {
        var first = RunPad(seed: 11);
        var again = RunPad(seed: 11);
        var other = RunPad(seed: 12);

        Assert.Equal(first.StateHash, again.StateHash);
        Assert.Equal((first.Kills, first.Score, first.Distance), (again.Kills, again.Score, again.Distance));
        Assert.NotEqual(first.StateHash, other.StateHash);
    }

    [Fact]
    public void The_rehearsal_before_a_run_leaves_the_run_as_it_would_be_without_it()
    {
        var rehearsed = RunPad(seed: 11);
        var cold = RunPad(seed: 11, rehearse: false);

        Assert.Equal(cold.StateHash, rehearsed.StateHash);
        // Of the 120 frames the slowest step has to be reported from the second half, 61 to 120,
        // so a slow start does not count.
        Assert.InRange(rehearsed.SlowestStepFrame, 61, 120);
    }

    [Fact]
    public void The_summary_has_exactly_its_keys_and_the_probe_s_counts()
    {
        var (code, output, _) = SimRig.Run("--scene", "Pad", "--frames", "100", "--autopilot");

        Assert.Equal(0, code);
        Assert.Single(output.TrimEnd('\n').Split('\n'));
        using var json = JsonDocument.Parse(output);
        var root = json.RootElement;
        var keys = new List<string>();
        foreach (var p in root.EnumerateObject()) keys.Add(p.Name);
        Assert.Equal(SummaryKeys, keys);

        // the tapper taps on frames 7, 14, ..., 98 and strikes on 11, 22, ..., 99
        Assert.Equal((100, 1, 14, 9), (root.GetProperty("frames").GetInt32(), root.GetProperty("seed").GetInt32(),
            root.GetProperty("jumps").GetInt32(), root.GetProperty("throws").GetInt32()));
        Assert.Equal(4, root.GetProperty("maxActiveEnemies").GetInt32());
        // Sixteen lower-case hex digits, a 64-bit value with its leading zeros kept.
        Assert.Matches("^[0-9a-f]{16}$", root.GetProperty("stateHash").GetString());
        // Time and memory vary with the machine, so these are only checked not to be negative.
        Assert.True(root.GetProperty("msPerFrame").GetDouble() >= 0);
        Assert.True(root.GetProperty("allocatedBytesPerFrame").GetDouble() >= 0);
    }

    [Fact]
    public void The_trace_has_one_line_per_frame_with_the_probe_s_readings_and_events()
    {
        using var folder = new SimTempFolder();
        string trace = folder.File("trace.jsonl");
        var (code, _, _) = SimRig.Run("--scene", "Pad", "--frames", "30", "--autopilot", "--trace", trace);

        Assert.Equal(0, code);
        var lines = File.ReadAllLines(trace);
        Assert.Equal(30, lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            using var json = JsonDocument.Parse(lines[i]);
            var root = json.RootElement;
            var keys = new List<string>();
            foreach (var p in root.EnumerateObject()) keys.Add(p.Name);
            Assert.Equal(new[] { "frame", "time", "hero", "distance", "score", "bugsInPlay", "boss", "ballsInUse", "events" }, keys);
            var hero = root.GetProperty("hero");
            Assert.Equal(3, hero.GetProperty("position").GetArrayLength());
            Assert.Equal(3, hero.GetProperty("velocity").GetArrayLength());
            Assert.True(hero.GetProperty("alive").GetBoolean());

            // The trace counts frames from 1 while the array starts at 0.
            int frame = i + 1;
            Assert.Equal(frame, root.GetProperty("frame").GetInt32());
            // The time is taken at the end of the frame, so frame 1 reads 1/60 s and frame 30
            // reads 0.5 s; it is compared to four decimals.
            Assert.Equal(frame / 60.0, root.GetProperty("time").GetDouble(), 4);
            var events = new List<string>();
            foreach (var e in root.GetProperty("events").EnumerateArray()) events.Add(e.GetString()!);
            var expected = new List<string>();
            // Over these 30 frames touches fall on 7, 14, 21 and 28 and strikes on 11 and 22. The
            // two first meet on frame 77, so no line here holds both.
            if (frame % 7 == 0) expected.Add("Touch");
            if (frame % 11 == 0) expected.Add("Strike");
            Assert.Equal(expected, events);
        }
    }

    [Fact]
    public void A_scene_without_a_probe_reads_as_zeros_but_still_hashes_its_objects()
    {
        var bare = new SimRunner(new SimOptions { Scene = "Bare", Frames = 10 }, SimRig.RegisterScenes).Run();

        Assert.Equal((10L, 0, 0f, 0, 0), (bare.Frames, bare.Kills, bare.Distance, bare.Jumps, bare.MaxActiveEnemies));
        // One more frame changes the hash although the counts above are zero, which shows that the
        // hash takes in the objects of the scene and not just the probe's readings.
        var moved = new SimRunner(new SimOptions { Scene = "Bare", Frames = 11 }, SimRig.RegisterScenes).Run();
        Assert.NotEqual(bare.StateHash, moved.StateHash);
    }

    [Fact]
    public void A_failure_inside_the_game_names_its_frame_and_exits_with_3()
    {
        var (code, output, error) = SimRig.Run("--scene", "Faulty", "--frames", "20");

        // Exit code 3 tells a failure inside the game from the 1 given for refused arguments.
        Assert.Equal(3, code);
        Assert.Equal("", output);
        Assert.StartsWith("tilu: the game failed in frame 5: InvalidOperationException: the faulty part broke", error);
    }

    [Fact]
    public void An_autopilot_that_draws_from_the_shared_random_generator_is_stopped()
    {
        // A replay runs without the autopilot, so draws the pilot took from the shared generator
        // would be missing there and the game would get other numbers. The run is therefore
        // stopped in the very frame it happens.
        var (code, _, error) = SimRig.Run(() => new SimRig.SharedRandomTapper(), new[] { "--scene", "Pad", "--frames", "5", "--autopilot" });

        Assert.Equal(3, code);
        Assert.StartsWith("tilu: the game failed in frame 1: InvalidOperationException: the autopilot drew from the shared random generator", error);
    }

    [Fact]
    public void A_run_that_failed_leaves_a_recording_that_reads_as_truncated()
    {
        using var folder = new SimTempFolder();
        string replay = folder.File("crash.replay");
        // The result of the command is not looked at: what counts is the file left behind, which
        // has to be refused on loading instead of passing for a short but whole run.
        SimRig.Run("--scene", "Faulty", "--frames", "20", "--record", replay);

        var e = Assert.Throws<ReplayException>(() => InputReplay.Load(replay));
        Assert.Contains("truncated", e.Reason);
    }
}
