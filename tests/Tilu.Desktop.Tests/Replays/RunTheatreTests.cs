/*
 * Puts a recording where the best run is kept, inside a temporary folder, and asks the theatre to
 * play it. The sound recording is used as it is or with one kind of damage. The answer is either
 * one line of text with nothing requested, or null with the best run's path in Requested. A
 * delegate tells the theatre which scenes exist, here L1 alone.
 */
using Tilu.Desktop.Replays;
using Tilu.Desktop.Tests.Sim;
using Tilu.Engine.Diagnostics;

namespace Tilu.Desktop.Tests.Replays;

/// <summary>"Watch best run" plays only a recording that passes the check; any other gets one line to
/// show, and the live session goes on.</summary>
public sealed class RunTheatreTests
{
    /// <summary>
    /// Read from beside the test assembly, so the recording has to be copied to the output folder
    /// by the build.
    /// </summary>
    private static readonly string Sound = Path.Combine(AppContext.BaseDirectory, "Replays", "seed1.replay");

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("empty")]
    [InlineData("other rules")]
    [InlineData("unknown scene")]
    public void A_best_run_that_cannot_be_played_is_refused_in_one_line(string damage)
    {
        using var folder = new SimTempFolder();
        var files = new RunFiles(folder.Path);
        Directory.CreateDirectory(Path.GetDirectoryName(files.BestRun)!);
        string text = File.ReadAllText(Sound);
        // The last two kinds of damage rely on the recording holding the current rules version and
        // scene=L1: a replacement that finds nothing leaves the text sound.
        File.WriteAllText(files.BestRun, damage switch
        {
            "garbage" => "\u0001\u0002 this is no recording \n",
            "truncated" => text[..(text.Length / 2)],
            "empty" => "",
            "other rules" => text.Replace($"rules={Tilu.Game.GameInfo.RulesVersion}", $"rules={Tilu.Game.GameInfo.RulesVersion + 1}", StringComparison.Ordinal),
            _ => text.Replace("scene=L1", "scene=L9", StringComparison.Ordinal),
        });
        using var log = new DebugLog(toConsole: false);
        var theatre = new RunTheatre(files, log, scene => scene == "L1");

        string? line = theatre.WatchBestRun();

        Assert.NotNull(line);
        Assert.DoesNotContain('\n', line);
        Assert.Null(theatre.Requested);
        Assert.Contains(log.Recent, l => l.Contains(files.BestRun, StringComparison.Ordinal));
    }

    [Fact]
    public void A_sound_best_run_is_played()
    {
        using var folder = new SimTempFolder();
        var files = new RunFiles(folder.Path);
        Directory.CreateDirectory(Path.GetDirectoryName(files.BestRun)!);
        File.Copy(Sound, files.BestRun);
        using var log = new DebugLog(toConsole: false);
        var theatre = new RunTheatre(files, log, scene => scene == "L1");

        Assert.Null(theatre.WatchBestRun());
        Assert.Equal(files.BestRun, theatre.Requested);
    }
}
