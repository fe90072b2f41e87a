/*
 * Runs the command line in process and checks what the scores verb reads back from a data folder.
 * The Tilu helper captures exit code, output and errors as strings, so one test can let sim write
 * a folder and scores read it. The other test points scores at a folder where nothing was played.
 */
using System.Text.Json;
using Tilu.Desktop.Commands;
using Tilu.Desktop.Tests.Sim;

namespace Tilu.Desktop.Tests.Commands;

[Collection(GameEventsCollection.Name)]
public sealed class ScoresVerbTests
{
    private static (int Code, string Output, string Error) Tilu(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = TiluCommandLine.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void A_headless_run_with_a_data_folder_reports_like_a_played_run_and_scores_prints_it()
    {
        using var folder = new SimTempFolder();
        // Both runs write to the same folder with the same arguments, so two runs are recorded but
        // their scores tie.
        for (int run = 0; run < 2; run++)
        {
            var sim = Tilu("sim", "--autopilot", "--frames", "1800", "--data-dir", folder.Path);
            // The captured error text serves as the failure message, which shows why a run
            // stopped.
            Assert.True(sim.Code == 0, sim.Error);
        }

        var (code, output, error) = Tilu("scores", "--data-dir", folder.Path, "--json");
        Assert.True(code == 0, error);
        var root = JsonDocument.Parse(output).RootElement;
        int best = root.GetProperty("bestScore").GetInt32();
        // A floor on the score, so that the comparisons below cannot pass on an empty record.
        Assert.True(best >= 100, output);
        // the second run reached the same score: it set no new best, so it has no entry of its own
        var entry = Assert.Single(root.GetProperty("leaderboard").EnumerateArray());
        Assert.Equal(best, entry.GetProperty("score").GetInt32());
        Assert.Equal(2, root.GetProperty("runs").GetArrayLength());
        var achievements = root.GetProperty("achievements").EnumerateArray().ToList();
        Assert.Equal(12, achievements.Count);
        foreach (var a in achievements)
        {
            // A milestone equal to the best score counts as earned: with a best of 100, milestone
            // 100 is earned and 101 is not.
            bool earned = a.GetProperty("milestone").GetInt32() <= best;
            Assert.Equal(earned, a.GetProperty("earned").GetBoolean());
            Assert.Equal(earned, a.GetProperty("earnedAt").ValueKind == JsonValueKind.String);
        }

        var table = Tilu("scores", "--data-dir", folder.Path);
        Assert.Contains("Best score: " + best, table.Output);
        Assert.Contains("Rookie Boogie", table.Output);
    }

    [Fact]
    public void Scores_of_a_folder_that_holds_nothing_yet_are_empty_and_make_no_files()
    {
        using var folder = new SimTempFolder();
        string data = folder.File("never-played");

        var (code, output, _) = Tilu("scores", "--data-dir", data, "--json");

        Assert.Equal(0, code);
        var root = JsonDocument.Parse(output).RootElement;
        Assert.Equal(0, root.GetProperty("bestScore").GetInt32());
        Assert.Equal(0, root.GetProperty("leaderboard").GetArrayLength());
        // Reading scores must leave the disk as it was, even when the folder named does not exist.
        Assert.False(Directory.Exists(data));
    }
}
