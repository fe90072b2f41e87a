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
