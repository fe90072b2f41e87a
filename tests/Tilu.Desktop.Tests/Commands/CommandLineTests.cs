using Tilu.Desktop.Commands;
using Tilu.Desktop.Tests.Support;

namespace Tilu.Desktop.Tests.Commands;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("play --width 0", "--width must be between 1 and 16384 (got 0)")]
    [InlineData("--height 20000", "--height must be between 1 and 16384 (got 20000)")]
    [InlineData("play --width abc", "Cannot parse argument 'abc' for option '--width'")]
    [InlineData("play --frames 0", "--frames must be between 1 and")]
    [InlineData("play --bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("play --screenshot shot.png", "--screenshot needs --frames N")]
    [InlineData("play --frames 2 --screenshot shot.bmp", "--screenshot must name a .png file")]
    [InlineData("play --scene Nowhere", "no scene named 'Nowhere'")]
    [InlineData("play --autopilot --empty", "--autopilot and --empty cannot be used together")]
    [InlineData("fly", "unknown command 'fly'")]
    [InlineData("play --mood 7", "--mood must be between 0 and 6 (got 7)")]
    [InlineData("play --mood -1", "--mood must be between 0 and 6 (got -1)")]
    public void Bad_arguments_get_one_line_and_exit_code_1(string args, string expected)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = TiluCommandLine.Run(args.Split(' '), output, error);
        Assert.Equal(1, code);
        Assert.Equal("", output.ToString());
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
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
            string kept = Path.Combine(onto == "the replay" ? folder : data, onto == "the replay" ? "run.png" : "preferences.txt");
            File.WriteAllText(kept, "tilu-replay 2 seed=1 dt=0.016666668 scene=L1 rules=1\nend 0\n");
            string shot = kept;
            if (onto == "the preferences")
            {
                shot = Path.Combine(folder, "shot.png");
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
            var output = new StringWriter();
            Assert.Equal(0, TiluCommandLine.Run(args.Split(' '), output, new StringWriter()));
            return output.ToString();
        }

        string expected = Help(option);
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
        Assert.DoesNotContain("Exception", run.Error);
        Assert.DoesNotContain("   at ", run.Error);
        Assert.Equal("", run.Output);
    }
}
