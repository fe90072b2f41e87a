/*
 * Runs the real program in a window as a child process and checks what it leaves in its data
 * folder: the best run, the recording in progress, the ghost's poses and the log. The runs within
 * a test share one data folder, so a later run finds the best run and the settings of an earlier
 * one, and the order of the runs matters. Hashes are the measure of sameness: they are read from
 * the log with the patterns at the end, then compared with a headless replay or with another
 * window run.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Tilu.Desktop.Tests.Sim;
using Tilu.Desktop.Tests.Support;
using Tilu.Engine.Storage;
using Tilu.Game.Settings;

namespace Tilu.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed partial class RecordedRunWindowTests : IDisposable
{
    private readonly XServer _x;
    private readonly SimTempFolder _dir = new();

    public RecordedRunWindowTests(XServerFixture fixture) => _x = fixture.Server;

    public void Dispose() => _dir.Dispose();

    private string Data => _dir.File("data");

    [WindowFact]
    public void A_window_run_is_kept_as_the_best_run_and_replays_headless_to_the_hash_it_ended_with()
    {
        Assert.True(_x.Display != null, _x.Problem);
        var run = TiluRun.Start(_x.Display, "play", "--autopilot", "--frames", "360", "--mute", "--data-dir", Data);
        Assert.Equal(0, run.ExitCode);

        string best = Path.Combine(Data, "best.replay");
        Assert.True(File.Exists(best), "a run that set a best score is kept as the best run");
        Assert.StartsWith("tilu-replay 4 ", File.ReadLines(best).First());
        // the player keeps no other runs unless asked
        Assert.Empty(Directory.GetFiles(Path.Combine(Data, "runs")));

        var ended = EndHash().Match(File.ReadAllText(Path.Combine(Data, "tilu.log")));
        Assert.True(ended.Success, "the log names the hash the run ended with");
        // The null display removes DISPLAY from the child, so the replay has to reach the same
        // hash with no X server.
        var replayed = TiluRun.Start(null, "sim", "--replay", best);
        Assert.True(replayed.ExitCode == 0, replayed.Error);
        Assert.Contains($"\"stateHash\":\"{ended.Groups[1].Value}\"", replayed.Output);
    }

    [WindowFact]
    public void A_run_killed_mid_way_leaves_a_truncated_recording_and_the_best_run_before_it_whole()
    {
        Assert.True(_x.Display != null, _x.Problem);
        Assert.Equal(0, TiluRun.Start(_x.Display, "play", "--autopilot", "--frames", "240", "--mute", "--data-dir", Data).ExitCode);
        string best = Path.Combine(Data, "best.replay");
        byte[] before = File.ReadAllBytes(best);

        // Started directly because TiluRun.Start refuses a game without --frames and returns only
        // once it has ended, while this one has to be still playing when it is killed.
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { TiluRun.ProgramPath, "play", "--autopilot", "--mute", "--data-dir", Data }) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = _x.Display;
        using var game = Process.Start(info)!;
        // The recording's name holds the process id, so the path is known only after the start.
        string playing = Path.Combine(Data, "runs", $"playing-{game.Id}.replay");
        var waited = Stopwatch.StartNew();
        while ((!File.Exists(playing) || File.ReadAllLines(playing).Length < 120) && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(200);
        // The kill comes once 120 lines are on disk, or after 60 s, when the checks below decide.
        // Waiting for the exit makes sure that nothing writes to the files any more when they are
        // read.
        game.Kill();
        game.WaitForExit();

        var replayed = TiluRun.Start(null, "sim", "--replay", playing);
        Assert.NotEqual(0, replayed.ExitCode);
        Assert.Contains("it is truncated", replayed.Error);
        Assert.Equal(before, File.ReadAllBytes(best));
    }

    [WindowFact]
    public void The_ghost_of_the_best_run_leaves_the_run_as_it_would_be_without_it()
    {
        Assert.True(_x.Display != null, _x.Problem);
        string[] play = ["play", "--autopilot", "--fixed-step", "--frames", "240", "--mute", "--data-dir", Data];
        Assert.Equal(0, TiluRun.Start(_x.Display, play).ExitCode);
        Assert.True(File.Exists(Path.Combine(Data, "best.poses")), "the best run keeps its ghost's poses");

        // The run above has left poses for a ghost, so this one plays with it; the setting saved
        // next turns it off for the last run in the same folder.
        string withGhost = SceneHashOfAnotherRun(play);
        var prefs = new Preferences(Data);
        RecordingSettings.Ghost.Set(prefs, false);
        prefs.Save();
        string withoutGhost = SceneHashOfAnotherRun(play);

        Assert.Equal(withGhost, withoutGhost);
    }

    private string SceneHashOfAnotherRun(string[] play)
    {
        string log = Path.Combine(Data, "tilu.log");
        // With the old log gone, the first match can come only from the run started next.
        File.Delete(log);
        Assert.Equal(0, TiluRun.Start(_x.Display, play).ExitCode);
        var ended = SceneHash().Match(File.ReadAllText(log));
        Assert.True(ended.Success, "the log names the scene hash the run ended with");
        return ended.Groups[1].Value;
    }

    [WindowFact]
    public void A_recording_of_other_rules_is_refused_with_one_line_instead_of_playing_another_run()
    {
        Assert.True(_x.Display != null, _x.Problem);
        string file = _dir.File("other.replay");
        // A header, one frame and an end line that counts it: the recording is complete, so the
        // refusal has to come from the rules number.
        File.WriteAllText(file, "tilu-replay 2 seed=1 dt=0.016666668 scene=L1 rules=999999\n0.016666668 1280x720 0 0 0 - 0\nend 1\n");

        var run = TiluRun.Start(_x.Display, "play", "--replay", file, "--frames", "5", "--mute", "--data-dir", Data);

        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains("recorded under rules version 999999, but this game plays rules version", line);
    }

    [GeneratedRegex("ends with state hash ([0-9a-f]{16})")]
    private static partial Regex EndHash();

    [GeneratedRegex("scene hash ([0-9a-f]{16})")]
    private static partial Regex SceneHash();
}
