/*
 * Checks what the sim command refuses and what it says then. Commands go through SimRig, which
 * hands back the exit code, the standard output and the error text; a refusal is exit code 1 with
 * a message naming the fault. Where an output path could overwrite a file, the test lays that file
 * out in a temporary folder and reads it back afterwards. Messages are mostly matched by a
 * fragment, so a change of wording in the command has to be carried into the data here.
 */
namespace Tilu.Desktop.Tests.Sim;

public sealed class SimCommandTests
{
    /// <summary>
    /// Each entry pairs a command line with a fragment of its message. Several values sit just past
    /// a limit: 0 and 10000001 frames around the range 1 to 10000000, and 0.26 s above the longest
    /// frame of 0.25 s. NaN and Infinity parse as numbers and 1/0 has the form of a fraction, yet
    /// all three are refused. 99999999999 does not fit a 32-bit integer. Without --scene the
    /// command falls back to L1, which is not among the rig's scenes.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { new[] { "--scene", "Pad", "--frames", "0" }, "--frames must be a whole number from 1 to 10000000" },
        { new[] { "--scene", "Pad", "--frames", "10000001" }, "--frames must be" },
        { new[] { "--scene", "Pad", "--frames", "lots" }, "not 'lots'" },
        { new[] { "--scene", "Pad", "--frames" }, "--frames needs a value" },
        { new[] { "--scene", "Pad", "--frames", "5", "--frames", "6" }, "--frames is given more than once" },
        { new[] { "--scene", "Pad", "--dt", "0" }, "--dt must be a number of seconds" },
        { new[] { "--scene", "Pad", "--dt", "0.26" }, "--dt must be" },
        { new[] { "--scene", "Pad", "--dt", "-0.01" }, "--dt must be" },
        { new[] { "--scene", "Pad", "--dt", "NaN" }, "--dt must be" },
        { new[] { "--scene", "Pad", "--dt", "Infinity" }, "--dt must be" },
        { new[] { "--scene", "Pad", "--dt", "1/0" }, "--dt must be" },
        { new[] { "--scene", "Pad", "--seed", "1.5" }, "--seed must be a whole number" },
        { new[] { "--scene", "Pad", "--seed", "99999999999" }, "--seed must be" },
        { new[] { "--scene", "Pad", "--colour", "red" }, "unknown argument '--colour'" },
        { new[] { "--scene", "Pad", "now" }, "unknown argument 'now'" },
        { new[] { "--scene", "Nowhere" }, "no scene named 'Nowhere' (known: Bare, Faulty, Pad)" },
        { new[] { "--frames", "5" }, "no scene named 'L1'" },
        { new[] { "--scene", "Pad", "--replay", "/no/such/run.replay" }, "/no/such/run.replay: no such file" },
        { new[] { "--scene", "Pad", "--replay", "run.replay", "--autopilot" }, "--replay and --autopilot cannot be used together" },
        { new[] { "--scene", "Pad", "--record", "/no/such/folder/run.replay" }, "cannot create the record file" },
        { new[] { "--scene", "Pad", "--record", "same.txt", "--trace", "same.txt" }, "must be different files" },
        { new[] { "--scene", "Two words", "--record", "x.replay" }, "cannot be recorded" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_get_one_clear_line_and_exit_1(string[] args, string message)
    {
        var (code, output, error) = SimRig.Run(args);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        // The closing newline is trimmed first, since splitting would otherwise yield an extra
        // empty piece. A stack trace or a usage text would fail here.
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("tilu: ", error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void The_autopilot_is_refused_clearly_when_the_game_has_none()
    {
        var (code, _, error) = SimRig.RunWithoutAutopilot("--scene", "Pad", "--autopilot");

        // Line endings are made equal first, so the exact comparison holds on any platform.
        Assert.Equal((1, "tilu: no autopilot is available\n"), (code, error.ReplaceLineEndings("\n")));
    }

    [Theory]
    [InlineData("--trace", "{0}/../{1}", "the trace file must not be the replay")]
    [InlineData("--record", "{0}/{1}", "the record file must not be the replay")]
    [InlineData("--record", "{0}/link.replay", "the record file must not be the replay")]
    [InlineData("--trace", "{0}/hard.replay", "the trace file must not be the replay")]
    public void An_output_that_names_the_replay_is_refused_and_the_replay_kept(string option, string spelling, string message)
    {
        using var folder = new SimTempFolder();
        string replay = folder.File("run.replay");
        // A complete, playable replay, so the refusal can only be about the output path.
        string text = "tilu-replay 1 seed=1 dt=0.02 scene=Pad\n0.02 1280x720 0 0 0 - 0\nend 1\n";
        File.WriteAllText(replay, text);
        Directory.CreateDirectory(folder.File("sub"));
        // A symbolic link can be followed to the replay's path. A hard link is a second name for
        // the same file with no target to follow, so comparing resolved paths would not find it.
        File.CreateSymbolicLink(folder.File("link.replay"), replay);
        HardLink(replay, folder.File("hard.replay"));
        // A spelling with two dots starts from the subfolder: {0}/../{1} becomes
        // sub/../run.replay, the replay itself under another path. That is why the subfolder has
        // to exist.
        string output = string.Format(spelling, spelling.Contains("..") ? folder.File("sub") : folder.Path, "run.replay");

        var (code, _, error) = SimRig.Run("--replay", replay, option, output);

        Assert.Equal(1, code);
        Assert.Contains(message, error);
        // The refusal must come before the output is opened, because creating the file would
        // already have emptied the replay.
        Assert.Equal(text, File.ReadAllText(replay));
    }

    /// <summary>
    /// Calls the ln tool, so it needs a system that has one. It waits for the tool to end, so the
    /// link exists before the command under test starts.
    /// </summary>
    private static void HardLink(string target, string link)
    {
        var ln = System.Diagnostics.Process.Start("ln", [target, link]);
        ln.WaitForExit();
        Assert.Equal(0, ln.ExitCode);
    }

    /// <summary>The data folder's own files are never an output: not by name, not through a link.</summary>
    [Theory]
    [InlineData("--record", "preferences.txt")]
    [InlineData("--trace", "records.db")]
    [InlineData("--trace", "runs/playing-1.replay")]
    [InlineData("--record", "../outside.replay")]
    public void An_output_onto_the_data_folders_own_files_is_refused_and_they_are_kept(string option, string name)
    {
        using var folder = new SimTempFolder();
        string data = folder.File("data");
        Directory.CreateDirectory(Path.Combine(data, "runs"));
        File.WriteAllText(Path.Combine(data, "preferences.txt"), "tilu-preferences 1\nQuorvelsDistanceHighscore=5000\n");
        File.WriteAllText(Path.Combine(data, "records.db"), "kept");
        // The names cover files that exist, one that does not (runs/playing-1.replay, refused for
        // its place alone) and a path that leads out of the data folder.
        string output = Path.Combine(data, name);
        // a hard link elsewhere to the preferences counts as the preferences
        if (name.StartsWith("..", StringComparison.Ordinal)) HardLink(Path.Combine(data, "preferences.txt"), output);

        var (code, _, error) = SimRig.Run("--scene", "Pad", "--frames", "5", "--data-dir", data, option, output);

        Assert.Equal(1, code);
        Assert.Contains("the data folder's own files", error);
        Assert.Contains("QuorvelsDistanceHighscore=5000", File.ReadAllText(Path.Combine(data, "preferences.txt")));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(data, "records.db")));
    }

    [Theory]
    [InlineData("garbage\n", "line 1: not a replay")]
    [InlineData("tilu-replay 1 seed=1 dt=0.02 scene=Pad\n0.02 1280x720 0 0 0 - 0\n0.02 1280x720\n", "line 3: the line ends where the horizontal axis should be")]
    [InlineData("tilu-replay 1 seed=1 dt=0.02 scene=Pad\n0.02 1280x720 0 0 0 - 0\n", "line 3: the replay stops without its \"end\" line")]
    [InlineData("tilu-replay 1 seed=1 dt=0.02 scene=Pad\nend 0\n", "holds no frames; give --frames")]
    [InlineData("tilu-replay 1 seed=1 dt=0.5 scene=Pad\n0.5 1280x720 0 0 0 - 0\nend 1\n", "bad.replay: the recording's frame time 0.5 s is longer than 0.25 s, the longest frame the game runs; give --dt")]
    [InlineData("tilu-replay 2 seed=1 dt=0.02 scene=Pad rules=999999\n0.02 1280x720 0 0 0 - 0\nend 1\n", "recorded under rules version 999999, but this game plays rules version")]
    [InlineData("tilu-replay 1 seed=1 dt=0.02 scene=Pad rules=1\n0.02 1280x720 0 0 0 - 0\nend 1\n", "unknown header field \"rules\"")]
    [InlineData("tilu-replay 5 seed=1 dt=0.02 scene=Pad\nend 0\n", "replay version 5 is not supported")]
    [InlineData("tilu-replay 1 seed=1 dt=10 scene=Pad\n0.02 1280x720 0 0 0 - 0\nend 1\n", "bad.replay: the recording's frame time 10 s is longer than 0.25 s")]
    [InlineData("tilu-replay 1 seed=1 dt=0.02 scene=Pad\n0.02 1280x720 0 0 0 - 0\nend 1", "line 3: the end line has no line end after it")]
    [InlineData("tilu-replay 2 seed=1 dt=0.02 scene=Pad rules=1 pref:AssistGameSpeed=99\n0.02 1280x720 0 0 0 - 0\nend 1\n", "pref:AssistGameSpeed=99 is outside the setting's range 0 to 2")]
    public void A_damaged_or_unusable_replay_gets_one_line_naming_the_fault(string text, string message)
    {
        using var folder = new SimTempFolder();
        string replay = folder.File("bad.replay");
        // Puts the current rules version in place of rules=1, so the case with a bad preference
        // gets past the rules check and fails on the preference itself. The text rules=999999 does
        // not contain rules=1 and stays as it is.
        File.WriteAllText(replay, text.Replace("rules=1", "rules=" + Tilu.Game.GameInfo.RulesVersion, StringComparison.Ordinal));

        var (code, output, error) = SimRig.Run("--replay", replay);

        // Nothing may be printed as a result, since no run took place.
        Assert.Equal((1, ""), (code, output));
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.Contains(message, error);
    }

    /// <summary>A replay's seed and scene make its run: a command line that names others is refused, one
    /// that names the same is taken.</summary>
    [Theory]
    [InlineData("--seed", "3", "--seed 3 clashes with the replay's own seed 5")]
    [InlineData("--scene", "Bare", "--scene Bare clashes with the replay's own scene Pad")]
    [InlineData("--seed", "5", null)]
    [InlineData("--scene", "Pad", null)]
    public void A_flag_that_clashes_with_the_replays_own_value_is_refused(string option, string value, string? message)
    {
        using var folder = new SimTempFolder();
        string replay = folder.File("run.replay");
        File.WriteAllText(replay, "tilu-replay 1 seed=5 dt=0.02 scene=Pad\n0.02 1280x720 0 0 0 - 0\nend 1\n");

        var (code, output, error) = SimRig.Run("--replay", replay, option, value);

        // A null message marks the cases where the flag repeats the replay's own value, seed 5 or
        // scene Pad; the run must then succeed.
        if (message == null)
        {
            Assert.True(code == 0, error);
            return;
        }
        Assert.Equal((1, ""), (code, output));
        // Assert.Single returns the one element it found, so the message is looked for in the only
        // line there is.
        Assert.Contains(message, Assert.Single(error.TrimEnd('\n').Split('\n')));
    }
}
