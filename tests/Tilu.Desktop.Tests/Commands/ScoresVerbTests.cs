/*
 * Covers the scores verb together with the headless runs that fill the folder it reports on. A sim
 * run with --autopilot and --data-dir leaves its results in a temporary folder, and scores then
 * reads them back as JSON or as a table. The tests hold two rules: a run may raise the stored best
 * but not lower it, and a report leaves the folder's files byte for byte as they were.
 */
using System.Text.Json;
using Tilu.Desktop.Tests.Sim;

namespace Tilu.Desktop.Tests.Commands;

[Collection(GameEventsCollection.Name)]
public sealed class ScoresVerbTests
{
    [Fact]
    public void A_headless_run_with_a_data_folder_reports_like_a_played_run_and_scores_prints_it()
    {
        using var folder = new SimTempFolder();
        // Both runs use the same arguments and folder, so the second is expected to repeat the
        // first one's score; the leaderboard check below relies on that.
        for (int run = 0; run < 2; run++)
        {
            var sim = Cli.Run("sim", "--autopilot", "--frames", "1800", "--data-dir", folder.Path);
            Assert.True(sim.Code == 0, sim.Error);
        }

        var (code, output, error) = Cli.Run("scores", "--data-dir", folder.Path, "--json");
        Assert.True(code == 0, error);
        var root = JsonDocument.Parse(output).RootElement;
        int best = root.GetProperty("bestScore").GetInt32();
        // The floor of 100 keeps the test from passing on runs that scored next to nothing.
        Assert.True(best >= 100, output);
        // the second run reached the same score: it set no new best, so it has no entry of its own
        var entry = Assert.Single(root.GetProperty("leaderboard").EnumerateArray());
        Assert.Equal(best, entry.GetProperty("score").GetInt32());
        Assert.Equal(2, root.GetProperty("runs").GetArrayLength());
        var achievements = root.GetProperty("achievements").EnumerateArray().ToList();
        Assert.Equal(12, achievements.Count);
        foreach (var a in achievements)
        {
            // An achievement is earned once the best reaches its milestone, equality included, and
            // earnedAt is a string exactly when it is earned.
            bool earned = a.GetProperty("milestone").GetInt32() <= best;
            Assert.Equal(earned, a.GetProperty("earned").GetBoolean());
            Assert.Equal(earned, a.GetProperty("earnedAt").ValueKind == JsonValueKind.String);
        }

        var table = Cli.Run("scores", "--data-dir", folder.Path);
        Assert.Contains("Best score: " + best, table.Output);
        Assert.Contains("Rookie Boogie", table.Output);
    }

    /// <summary>
    /// The empty name passes an empty --data-dir, while the other names a folder that was not
    /// created. Only the second leaves a path that can be checked afterwards.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("never-played")]
    public void Scores_of_a_folder_that_is_not_there_are_refused_in_one_line_and_make_no_files(string name)
    {
        using var folder = new SimTempFolder();
        string data = name.Length == 0 ? "" : folder.File(name);

        var (code, output, error) = Cli.Run("scores", "--data-dir", data, "--json");

        Assert.NotEqual(0, code);
        Assert.Equal("", output);
        Assert.Single(error.Trim().Split('\n'));
        Assert.StartsWith("tilu: ", error);
        if (name.Length > 0) Assert.False(Directory.Exists(data));
    }

    /// <summary>
    /// Takes a snapshot of the folder and its subfolders, from full path to content, so two
    /// snapshots of one folder can be compared key by key.
    /// </summary>
    private static Dictionary<string, byte[]> Files(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes);

    /// <summary>A report never writes: not the preferences (a key given twice, a file left beside them),
    /// not damaged records, not a lock or a journal.</summary>
    [Theory]
    [InlineData("as a run left it")]
    [InlineData("a best given twice")]
    [InlineData("damaged records")]
    public void Scores_leave_every_file_of_the_folder_as_it_was(string state)
    {
        using var folder = new SimTempFolder();
        var sim = Cli.Run("sim", "--autopilot", "--frames", "1800", "--data-dir", folder.Path);
        Assert.True(sim.Code == 0, sim.Error);
        string prefs = Path.Combine(folder.Path, "preferences.txt");
        // The larger value comes first, so a reader that let the last line win would report 300
        // instead of 5000.
        if (state == "a best given twice") File.AppendAllText(prefs, "QuorvelsDistanceHighscore=5000\nQuorvelsDistanceHighscore=300\n");
        // This replaces the whole of records.db with plain text, yet the report must still succeed
        // and list the one run.
        if (state == "damaged records") File.WriteAllText(Path.Combine(folder.Path, "records.db"), "not a database at all" + new string('x', 3000));
        var before = Files(folder.Path);

        var (code, output, error) = Cli.Run("scores", "--data-dir", folder.Path, "--json");

        Assert.True(code == 0, error);
        var after = Files(folder.Path);
        // Comparing the names catches a file added or removed, such as a lock or journal; the loop
        // then catches changed content.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[name]), name + " changed");
        int best = JsonDocument.Parse(output).RootElement.GetProperty("bestScore").GetInt32();
        if (state == "a best given twice") Assert.Equal(5000, best);
        if (state == "damaged records") Assert.True(JsonDocument.Parse(output).RootElement.GetProperty("runs").GetArrayLength() == 1, output);
    }

    /// <summary>A headless run on a folder raises the best and never lowers it, as a played run does.</summary>
    [Fact]
    public void A_headless_run_never_lowers_a_best_the_preferences_hold()
    {
        using var folder = new SimTempFolder();
        // The file is written by hand before any run, again with 5000 ahead of 300. The test needs
        // the autopilot to score below 5000 in its 1800 frames, since a better run would raise the
        // best.
        File.WriteAllText(Path.Combine(folder.Path, "preferences.txt"), "tilu-preferences 1\nQuorvelsDistanceHighscore=5000\nQuorvelsDistanceHighscore=300\n");

        var sim = Cli.Run("sim", "--autopilot", "--frames", "1800", "--data-dir", folder.Path);
        Assert.True(sim.Code == 0, sim.Error);

        var root = JsonDocument.Parse(Cli.Run("scores", "--data-dir", folder.Path, "--json").Output).RootElement;
        Assert.Equal(5000, root.GetProperty("bestScore").GetInt32());
        // The report could work out 5000 without it being stored, so the file itself is checked
        // too.
        Assert.Contains("QuorvelsDistanceHighscore=5000", File.ReadAllText(Path.Combine(folder.Path, "preferences.txt")));
    }
}
