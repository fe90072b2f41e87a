using System.Text.RegularExpressions;
using Tilu.Desktop.Tests.Support;

namespace Tilu.Desktop.Tests;

/// <summary>The same recordings replayed by the program in a child process: without the processor's
/// vector instructions, and under forced tier-up. A child shares nothing with this process, so these
/// run beside the other tests.</summary>
public sealed class RecordedReplayChildTests
{
    [Theory]
    [MemberData(nameof(RecordedReplayTests.Recordings), MemberType = typeof(RecordedReplayTests))]
    public void A_recording_replays_to_its_state_without_vector_instructions(string file, string expected)
    {
        RecordedReplayTests.LoadOfTheseRules(file).Dispose();
        var run = TiluRun.Start(null, new Dictionary<string, string> { ["DOTNET_EnableHWIntrinsic"] = "0" },
            "sim", "--replay", Path.Combine(RecordedReplayTests.Folder, file));

        Assert.True(run.ExitCode == 0, run.Error);
        string replayed = Regex.Match(run.Output, "\"stateHash\":\"([0-9a-f]{16})\"").Groups[1].Value;
        Assert.True(expected == replayed, $"without vector instructions: {RecordedReplayTests.Drifted(file, expected, replayed)}");
    }

    /// <summary>The release build tiers up: its precompiled code is replaced by fully optimised code once
    /// a method is hot, while the run goes on. Here every method is compiled quickly first and replaced
    /// after its first call (loops mid-run), as early as the runtime allows: the run is the same.</summary>
    [Theory]
    [MemberData(nameof(RecordedReplayTests.Recordings), MemberType = typeof(RecordedReplayTests))]
    public void A_recording_replays_to_its_state_under_forced_tier_up(string file, string expected)
    {
        var run = TiluRun.Start(null, ForcedTierUp, "sim", "--replay", Path.Combine(RecordedReplayTests.Folder, file));

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.True(run.Output.Contains($"\"stateHash\":\"{expected}\"", StringComparison.Ordinal),
            $"{file} replayed under forced tier-up to another state than recorded ({expected}): {run.Output.Trim()}");
    }

    public static readonly IReadOnlyDictionary<string, string> ForcedTierUp = new Dictionary<string, string>
    {
        ["DOTNET_TieredCompilation"] = "1",
        ["DOTNET_TC_QuickJitForLoops"] = "1",
        ["DOTNET_TC_CallCountThreshold"] = "1",
        ["DOTNET_TC_CallCountingDelayMs"] = "0",
        ["DOTNET_OSR_HitLimit"] = "1",
        ["DOTNET_TC_OnStackReplacement_InitialCounter"] = "1",
    };
}
