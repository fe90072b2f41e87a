/*
 * Pins down what the command line answers to arguments it refuses, to help requests, to a missing
 * verb and to a missing display. Refusals must give exit code 1 and one line starting with "tilu:
 * ", and a missing display gives exit code 2. Most cases run in process, through Cli.Run or
 * TiluCommandLine directly, with string writers in place of the console. The display case goes
 * through TiluRun.Start, which takes the display as its first argument.
 */
using Tilu.Desktop.Commands;
using Tilu.Desktop.Tests.Support;
using Tilu.Game.Levels;

namespace Tilu.Desktop.Tests.Commands;

public sealed class CommandLineTests
{
    /// <summary>Every case that could start the game has a frame limit (but the one refused for lacking
    /// it): one that turns valid plays two frames and fails here instead of playing for ever.</summary>
    public static TheoryData<string, string> BadArguments => new()
    {
        { "play --width 0 --frames 2", "--width must be between 1 and 16384 (got 0)" },
        { "--height 20000 --frames 2", "--height must be between 1 and 16384 (got 20000)" },
        { "play --width abc --frames 2", "Cannot parse argument 'abc' for option '--width'" },
        { "play --frames 0", "--frames must be between 1 and" },
        { "play --bogus --frames 2", "Unrecognized command or argument '--bogus'" },
        { "play --screenshot shot.png", "--screenshot needs --frames N" },
        { "play --frames 2 --screenshot shot.bmp", "--screenshot must name a .png file" },
        { "play --scene Nowhere --frames 2", "no scene named 'Nowhere'" },
        { "play --autopilot --empty --frames 2", "--autopilot and --empty cannot be used together" },
        { "fly", "unknown command 'fly'" },
        { $"play --mood {L1Moods.Count} --frames 2", $"--mood must be between 0 and {L1Moods.Count - 1} (got {L1Moods.Count})" },
        { "play --mood -1 --frames 2", $"--mood must be between 0 and {L1Moods.Count - 1} (got -1)" },
    };

    /// <summary>
    /// The words are split at single spaces, so no row can hold an argument that itself contains a
    /// space.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_get_one_line_and_exit_code_1(string args, string expected)
    {
        // Two rows are exempt because their expected text is about --frames itself: "--frames 0"
        // and the screenshot without a limit. A new row that could start the game needs a limit of
        // its own.
        if (!expected.Contains("--frames", StringComparison.Ordinal)) FrameLimit.Require(args.Split(' '));
        var (code, output, error) = Cli.Run(args.Split(' '));
        Assert.Equal(1, code);
        Assert.Equal("", output);
        // Dropping empty entries removes the piece after the final newline, so Single fails on
        // silence as well as on a second line.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("tilu: ", line);
        Assert.Contains(expected, line);
    }

    /// <summary>A screenshot never overwrites the replay it is taken of, nor the data folder's own files
    /// (here through a hard link named like a picture); refused before any window opens.</summary>
    [Theory]
    [InlineData("the replay")]
    [InlineData("the preferences")]
    public void A_screenshot_onto_an_input_or_the_players_data_is_refused_in_one_line(string onto)
    {
        string folder = Path.Combine(Path.GetTempPath(), "tilu-shot-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        try
        {
            // The replay is named run.png so that the rule that a screenshot must name a .png file
            // cannot be what refuses it.
            string kept = Path.Combine(onto == "the replay" ? folder : data, onto == "the replay" ? "run.png" : "preferences.txt");
            File.WriteAllText(kept, "tilu-replay 2 seed=1 dt=0.016666668 scene=L1 rules=1\nend 0\n");
            string shot = kept;
            if (onto == "the preferences")
            {
                shot = Path.Combine(folder, "shot.png");
                // The hard link makes shot.png and preferences.txt two names of one file, so
                // comparing paths alone would not show that the screenshot lands on the
                // preferences.
                System.Diagnostics.Process.Start("ln", [kept, shot]).WaitForExit();
            }
            var error = new StringWriter();
            string[] args = onto == "the replay"
                ? ["play", "--replay", kept, "--frames", "2", "--screenshot", shot, "--data-dir", data]
                : ["play", "--frames", "2", "--screenshot", shot, "--data-dir", data];

            int code = TiluCommandLine.Run(args, new StringWriter(), error);

            Assert.Equal(1, code);
            var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("tilu: ", line);
            // Both cases wrote the same first line, so one check serves: a picture written through
            // either name would have replaced it.
            Assert.StartsWith("tilu-replay 2", File.ReadAllText(kept));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Without_a_verb_the_program_plays()
    {
        // The verb is added to no words at all and to words that begin with an ordinary option,
        // which keep their order after it; --help must stay alone, or it would print the help of
        // play instead of the program's.
        var root = TiluCommandLine.CreateRoot();
        Assert.Equal(new[] { "play" }, TiluCommandLine.WithDefaultVerb(root, Array.Empty<string>()));
        Assert.Equal(new[] { "play", "--frames", "3" }, TiluCommandLine.WithDefaultVerb(root, new[] { "--frames", "3" }));
        Assert.Equal(new[] { "--help" }, TiluCommandLine.WithDefaultVerb(root, new[] { "--help" }));
    }

    [Theory]
    [InlineData("help", "--help")]
    [InlineData("help sim", "sim --help")]
    public void Help_as_a_verb_prints_what_the_option_prints(string verb, string option)
    {
        string Help(string args)
        {
            var (code, output, _) = Cli.Run(args.Split(' '));
            Assert.Equal(0, code);
            return output;
        }

        string expected = Help(option);
        // Without this, two outputs that were equally empty or wrong would pass the comparison
        // below.
        Assert.Contains("Usage:", expected);
        Assert.Equal(expected, Help(verb));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":4999")]
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_2(string? display)
    {
        var run = TiluRun.Start(display, "play", "--frames", "2", "--data-dir", Path.Combine(Path.GetTempPath(), "tilu-nodisplay"));
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("tilu: no display", line);
        // The exception name and the "   at " that begins a .NET stack frame are looked for in the
        // whole error text, so a crash dump cannot hide behind a good first line.
        Assert.DoesNotContain("Exception", run.Error);
        Assert.DoesNotContain("   at ", run.Error);
        Assert.Equal("", run.Output);
    }
}
