/*
 * Checks that L1Probe's event list stops at 256 entries when nobody takes them, and that taking
 * them empties it.
 */
using Tilu.Game.Levels;
using Tilu.Game.Tests.Autopilot;

namespace Tilu.Game.Tests.Levels;

[Collection(GameEventsCollection.Name)]
public sealed class L1ProbeTests
{
    [Fact]
    public void A_level_whose_events_nobody_takes_keeps_only_a_bounded_list_of_them()
    {
        using var run = new PilotRun(seed: 1);
        run.Step(4200);
        var probe = run.Hero.Scene.FindComponent<L1Probe>()!;

        var names = new List<string>();
        probe.TakeEvents(names);
        Assert.Equal(256, names.Count);
        Assert.Contains("SoundEffect", names);

        names.Clear();
        run.Step();
        probe.TakeEvents(names);
        // Had the first take left its events in the probe, this count would still be near 256.
        Assert.InRange(names.Count, 0, 40);
    }
}
