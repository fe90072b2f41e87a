using System.Text.Json;
using Tilu.Desktop.Tests.Support;

namespace Tilu.Desktop.Tests.Sim;

/// <summary>Two minutes of the level under the autopilot, each in a fresh program as a developer runs
/// <c>tilu sim --frames 7200 --seed N --autopilot</c>: the half the sim measures allocates nothing. A fresh
/// program each time, because the physics engine keeps pools across worlds: in a process that has run
/// other tests before, what it has already grown differs from run to run.</summary>
public sealed class SimAllocationTests
{
    /// <summary>The one allocation left is named here so that any other fails: the physics engine gives
    /// every body an empty set of its contacts and grows it (112 B) inside its step at the body's first
    /// contact ever, with no public way to fill it before play; seed 1's hero first lands on one pooled
    /// platform never touched before at frame 5736 (112 B over the 3,600 measured frames).</summary>
    [Theory]
    [InlineData(1, 112)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    public void The_measured_half_of_two_minutes_of_play_allocates_nothing_but_the_physics_first_contact(int seed, int knownBytes)
    {
        var run = TiluRun.Start(null, "sim", "--frames", "7200", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autopilot");
        Assert.True(run.ExitCode == 0, run.Error);
        using var summary = JsonDocument.Parse(run.Output);
        double perFrame = summary.RootElement.GetProperty("allocatedBytesPerFrame").GetDouble();
        Assert.True(Math.Round(knownBytes / 3600.0, 3) == perFrame,
            $"seed {seed}: {perFrame} B a frame over the measured half, where {knownBytes} B in all are known: {run.Output}");
    }
}
