using Tilu.Engine.Input.Recording;
using Tilu.Game;
using Tilu.Headless;

namespace Tilu.Desktop.Tests;

/// <summary>Committed recordings of the level replay to their recorded state in this process (and, in
/// <see cref="RecordedReplayChildTests"/>, in child processes that may use none of the processor's
/// vector instructions or tier up mid-run): a replay gives the same
/// run on every machine.</summary>
[Collection(GameEventsCollection.Name)]
public sealed class RecordedReplayTests
{
    /// <summary>What to do when a recording no longer plays to its play hash.</summary>
    private static readonly string RaiseRules =
        $"If play was changed on purpose, raise GameInfo.RulesVersion (now {GameInfo.RulesVersion}, in src/Tilu.Game/GameInfo.cs) so that "
        + "recordings made before are refused instead of replaying as another run, then re-record with tests/record-replays.sh and commit "
        + "both with the change, saying why; if play was not meant to change, find where the runs part with 'tilu sim --replay FILE --trace OUT'.";

    private const string Rerecord =
        "The rules version was raised: re-record the replays with tests/record-replays.sh and commit them with the change.";

    internal static string Folder => Path.Combine(AppContext.BaseDirectory, "Replays");

    /// <summary>Each committed recording with the play hash it was recorded to.</summary>
    public static TheoryData<string, string> Recordings()
    {
        var data = new TheoryData<string, string>();
        foreach (string line in File.ReadAllLines(Path.Combine(Folder, "expected-hashes.txt")))
        {
            if (line.StartsWith('#')) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2) data.Add(parts[0], parts[1]);
        }
        return data;
    }

    /// <summary>A recording of other rules would be refused: it has to be made again first.</summary>
    internal static InputReplay LoadOfTheseRules(string file)
    {
        var replay = InputReplay.Load(Path.Combine(Folder, file));
        Assert.True(replay.Header.Rules == GameInfo.RulesVersion,
            $"{file} was recorded under rules version {replay.Header.Rules}, and the game plays rules version {GameInfo.RulesVersion}. {Rerecord}");
        return replay;
    }

    internal static string Drifted(string file, string expected, string replayed) =>
        $"{file} replayed to play hash {replayed}, recorded {expected} under the same rules version {GameInfo.RulesVersion}. {RaiseRules}";

    /// <summary>
    /// Since unfit lines are skipped silently, this minimum catches a list that was emptied or
    /// spoiled.
    /// </summary>
    [Fact]
    public void There_are_recordings_to_replay() => Assert.True(Recordings().Count >= 3);

    [Theory]
    [MemberData(nameof(Recordings))]
    public void A_recording_replays_to_its_state_in_this_process(string file, string expected)
    {
        using var replay = LoadOfTheseRules(file);
        var options = new SimOptions
        {
            Scene = replay.Header.Scene,
            Frames = replay.FrameCount,
            FrameTime = replay.Header.FrameTime,
            Seed = replay.Header.Seed,
            Input = SimInputMode.Replay,
            Replay = replay,
        };

        var summary = new SimRunner(options).Run();

        Assert.True(expected == summary.StateHashText, Drifted(file, expected, summary.StateHashText));
    }
}

