/*
 * Runs the L1 level headless under the game's autopilot and checks that its seed and input settle
 * how a run goes: replayed from a recording or run again, it ends with the same state hash. Longer
 * runs check that the pilot does enough and that the trace agrees with the summary. xUnit does not
 * run tests of one collection side by side, so these never overlap with others in the same
 * collection.
 */
using Tilu.Engine.Input.Recording;
using Tilu.Game.Autopilot;
using Tilu.Headless;

namespace Tilu.Desktop.Tests.Sim;

[Collection(GameEventsCollection.Name)]
public sealed class AutopilotSimTests
{
    private const int Frames = 600;

    /// <summary>
    /// The pilot comes from a factory, so no state of one run's pilot reaches the next.
    /// </summary>
    private static SimSummary Run(SimOptions options) => new SimRunner(options, autopilot: () => new Autopilot()).Run();

    private static SimOptions Piloted(int seed, string? record = null) =>
        new() { Scene = "L1", Frames = Frames, Seed = seed, Input = SimInputMode.Autopilot, RecordPath = record };

    [Fact]
    public void A_recorded_autopilot_run_of_the_level_replays_to_the_same_state_hash()
    {
        using var folder = new SimTempFolder();
        string path = folder.File("l1.replay");

        var recorded = Run(Piloted(seed: 9, record: path));
        var replay = InputReplay.Load(path);
        var replayed = Run(new SimOptions { Scene = "L1", Frames = Frames, Seed = 9, Input = SimInputMode.Replay, Replay = replay });

        // Rules and Preferences are blanked so that the record comparison covers seed, frame time
        // and scene; Rules gets its own check below.
        Assert.Equal(new ReplayHeader(9, SimOptions.DefaultFrameTime, "L1"), replay.Header with { Rules = null, Preferences = null });
        Assert.Equal(Tilu.Game.GameInfo.RulesVersion, replay.Header.Rules);
        Assert.Equal(Frames, replay.FrameCount);
        // An idle pilot would make the hashes below agree without proving much, so the run must
        // show real play first.
        Assert.True(recorded.Jumps > 0 && recorded.Distance > 30f, $"the pilot played: {recorded.ToJson()}");
        Assert.Equal(recorded.StateHash, replayed.StateHash);
        Assert.Equal((recorded.Jumps, recorded.Throws, recorded.Kills, recorded.Distance), (replayed.Jumps, replayed.Throws, replayed.Kills, replayed.Distance));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void In_three_minutes_the_autopilot_collects_power_ups_and_strikes_and_the_trace_names_each(int seed)
    {
        using var folder = new SimTempFolder();
        string trace = folder.File("run.jsonl");
        var summary = Run(new SimOptions { Scene = "L1", Frames = 3 * 60 * 60, Seed = seed, Input = SimInputMode.Autopilot, TracePath = trace });

        Assert.True(summary.PowerUps >= 8, summary.ToJson());
        Assert.True(summary.Strikes >= 1, summary.ToJson());
        string text = File.ReadAllText(trace);
        Assert.Equal(summary.PowerUps, Count(text, "\"powerup:"));
        Assert.Equal(summary.Strikes, Count(text, "\"strike\""));
        // An event under this name would still satisfy the count of power-ups above, so it is
        // ruled out separately.
        Assert.Equal(0, Count(text, "\"powerup:QUESTION\""));
    }

    private static int Count(string text, string part)
    {
        int n = 0;
        // The search resumes after the whole match, so overlapping matches count once. The part
        // must not be empty, or the index would never move on.
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    [Fact]
    public void Two_autopilot_runs_with_one_seed_agree_and_another_seed_differs()
    {
        var first = Run(Piloted(seed: 4));
        var again = Run(Piloted(seed: 4));
        var other = Run(Piloted(seed: 5));

        Assert.Equal(first.StateHash, again.StateHash);
        Assert.Equal(first.Distance, again.Distance);
        Assert.NotEqual(first.StateHash, other.StateHash);
    }
}
