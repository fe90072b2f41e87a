using Tilu.Desktop.Tests.Support;
using Tilu.Engine.Input.Recording;
using Tilu.Headless;

namespace Tilu.Desktop.Tests;

/// <summary>Committed recordings of the level replay to their recorded state, in this process and in
/// a child process that may use none of the processor's vector instructions: a replay gives the same
/// run on every machine.</summary>
[Collection(GameEventsCollection.Name)]
public sealed class RecordedReplayTests
{
    private const string Rerecord =
        "If the game was changed on purpose, re-record the replays with tests/record-replays.sh and commit them with the change (say so in the commit).";

    private static string Folder => Path.Combine(AppContext.BaseDirectory, "Replays");

    public static TheoryData<string, string> Recordings()
    {
        var data = new TheoryData<string, string>();
        foreach (string line in File.ReadAllLines(Path.Combine(Folder, "expected-hashes.txt")))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2) data.Add(parts[0], parts[1]);
        }
        return data;
    }

    [Fact]
    public void There_are_recordings_to_replay() => Assert.True(Recordings().Count >= 3);

    [Theory]
    [MemberData(nameof(Recordings))]
    public void A_recording_replays_to_its_state_in_this_process(string file, string expected)
    {
        var replay = InputReplay.Load(Path.Combine(Folder, file));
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

        Assert.True(expected == summary.StateHashText, $"{file} replayed to state {summary.StateHashText}, recorded {expected}. {Rerecord}");
    }

    [Theory]
    [MemberData(nameof(Recordings))]
    public void A_recording_replays_to_its_state_without_vector_instructions(string file, string expected)
    {
        var run = TiluRun.Start(null, new Dictionary<string, string> { ["DOTNET_EnableHWIntrinsic"] = "0" },
            "sim", "--replay", Path.Combine(Folder, file));

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.True(run.Output.Contains($"\"stateHash\":\"{expected}\"", StringComparison.Ordinal),
            $"{file} replayed without vector instructions to another state than recorded ({expected}): {run.Output.Trim()}. {Rerecord}");
    }
}
