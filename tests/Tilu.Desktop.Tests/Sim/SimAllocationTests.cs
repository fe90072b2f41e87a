using Tilu.Game.Autopilot;
using Tilu.Headless;

namespace Tilu.Desktop.Tests.Sim;

/// <summary>Two minutes of the level under the autopilot, as <c>tilu sim --frames 7200 --autopilot</c> plays
/// them: the half the sim measures (its <c>allocatedBytesPerFrame</c>) allocates nothing, frame by frame.</summary>
[Collection(GameEventsCollection.Name)]
public sealed class SimAllocationTests
{
    private const int Frames = 60 * 120;

    /// <summary>The one allocation left, named so that any other fails: the physics engine gives every body
    /// an empty set of its contacts and grows it (112 B) at the body's first contact ever, inside its step,
    /// and offers no public way to fill it before play. Seed 1's hero first lands on one pooled platform,
    /// never touched before, at frame 5736.</summary>
    [Theory]
    [InlineData(1, 5736L, 112L)]
    [InlineData(2, 0L, 0L)]
    [InlineData(3, 0L, 0L)]
    public void The_measured_half_of_two_minutes_of_play_allocates_nothing_but_the_physics_first_contact(int seed, long knownFrame, long knownBytes)
    {
        var allocating = new List<(long Frame, long Bytes)>(16);
        long last = -1, lastFrame = 0;
        var summary = new SimRunner(
            new SimOptions
            {
                Scene = "L1",
                Frames = Frames,
                Seed = seed,
                Input = SimInputMode.Autopilot,
                AfterFrame = runtime =>
                {
                    long now = GC.GetAllocatedBytesForCurrentThread();
                    // the sim rehearses the run before the one it measures: keep the last run's frames
                    if (runtime.FrameCount <= lastFrame) allocating.Clear();
                    lastFrame = runtime.FrameCount;
                    if (last >= 0 && now != last && runtime.FrameCount > Frames / 2) allocating.Add((runtime.FrameCount, now - last));
                    last = GC.GetAllocatedBytesForCurrentThread();
                },
            },
            autopilot: static () => new Autopilot()).Run();

        var expected = knownBytes == 0 ? new List<(long, long)>() : new List<(long, long)> { (knownFrame, knownBytes) };
        Assert.True(expected.SequenceEqual(allocating),
            $"seed {seed}: frames that allocated (frame, bytes): {string.Join(", ", allocating)}; expected: {string.Join(", ", expected)}");
        Assert.Equal(Frames, summary.Frames);
        Assert.Equal(knownBytes / (double)(Frames / 2), summary.AllocatedBytesPerFrame!.Value, 9);
    }
}
