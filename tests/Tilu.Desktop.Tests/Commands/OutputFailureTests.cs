using System.Diagnostics;
using Tilu.Desktop.App;
using Tilu.Desktop.Commands;
using Tilu.Desktop.Tests.Support;

namespace Tilu.Desktop.Tests.Commands;

/// <summary>An output that fails or closes ends the program with one line on standard error (none for
/// a closed pipe) and exit code 4, never a crash, and never a program that runs on for no reader.</summary>
[Collection(GameEventsCollection.Name)]
public sealed class OutputFailureTests
{
    public static TheoryData<string> Verbs => new() { "land --from 0 --to 5", "land --from 0 --to 5 --json", "--help", "sim --help" };

    [Theory]
    [MemberData(nameof(Verbs))]
    public void A_full_disk_under_standard_output_gives_one_line_and_exit_code_4(string args)
    {
        var error = new StringWriter();
        int code = TiluCommandLine.Run(args.Split(' '), new FailingWriter(28), error);

        Assert.Equal(ExitCodes.OutputFailed, code);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("tilu: cannot write the output: ", line);
    }

    [Theory]
    [MemberData(nameof(Verbs))]
    public void A_closed_pipe_under_standard_output_ends_quietly_with_exit_code_4(string args)
    {
        var error = new StringWriter();
        int code = TiluCommandLine.Run(args.Split(' '), new FailingWriter(32), error);

        Assert.Equal((ExitCodes.OutputFailed, ""), (code, error.ToString()));
    }

    private static (int Code, string Error, TimeSpan Took) Shell(string script)
    {
        var info = new ProcessStartInfo("bash") { RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(script);
        info.ArgumentList.Add("tilu");
        info.ArgumentList.Add(TiluRun.ProgramPath);
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        string error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(TiluRun.Timeout), $"'{script}' did not end");
        return (p.ExitCode, error, watch.Elapsed);
    }

    [Fact]
    public void The_real_program_stops_at_a_full_disk_and_at_a_reader_that_has_gone()
    {
        // a Unix system with bash and /dev/full; elsewhere the in-process cases above stand alone
        if (!File.Exists("/dev/full")) return;

        var (code, error, _) = Shell("dotnet \"$1\" sim --scene Title --frames 10 > /dev/full");
        Assert.Equal(ExitCodes.OutputFailed, code);
        Assert.StartsWith("tilu: cannot write the output:", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));

        var (pipeCode, pipeError, took) = Shell("dotnet \"$1\" land --from 0 --to 99999 --json | head -c 1000 > /dev/null; exit ${PIPESTATUS[0]}");
        Assert.Equal((ExitCodes.OutputFailed, ""), (pipeCode, pipeError));
        // printing all 100,000 cells takes far longer than this
        Assert.True(took < TimeSpan.FromSeconds(20), $"the program ran on for {took.TotalSeconds:0.0} s after its reader had gone");
    }

    /// <summary>Standard error full or closed: what it was to say is lost, but the program ends with its
    /// own exit code, never an abort; with a full standard output too it still gives 4.</summary>
    [Theory]
    [InlineData("sim --frames abc 2>/dev/full", ExitCodes.BadArguments)]
    [InlineData("sim --frames abc 2>&-", ExitCodes.BadArguments)]
    [InlineData("sim --scene Title --frames 10 >/dev/full 2>/dev/full", ExitCodes.OutputFailed)]
    public void A_full_or_closed_standard_error_never_aborts_the_program(string args, int expected)
    {
        if (!File.Exists("/dev/full")) return;

        var (code, _, _) = Shell("dotnet \"$1\" " + args);

        Assert.Equal(expected, code);
    }
}
