/*
 * Checks that HudCover hides the lightning strike's button and counter while the retry panel is
 * up, and that it gives back their current state, not the one from before the panel opened. The
 * cover reacts during a step, so each panel change is followed by one.
 */
using Tilu.Game.Core;
using Tilu.Game.Enemies;
using Tilu.Game.Tests.Autopilot;

namespace Tilu.Game.Tests.Levels;

[Collection(GameEventsCollection.Name)]
public sealed class HudCoverTests
{
    [Fact]
    public void The_game_over_panel_covers_the_power_ups_pieces_and_they_come_back_as_they_were()
    {
        using var run = new PilotRun(seed: 1);
        run.Step(10);
        var scene = run.Hero.Scene;
        var cover = scene.FindComponent<HudCover>()!;
        var strike = scene.FindComponent<LightningStrike>()!;
        var button = strike.strikeButton!.GameObject;
        var count = strike.numStrikesTxt!.GameObject;
        strike.IncreaseNumStrikes();
        run.Step();
        // The button has to be visible first, or its hiding below would prove nothing.
        Assert.True(button.ActiveInHierarchy);

        var retry = Array.Find(cover.panels, p => p.Name == "RetryPanel")!;
        retry.SetActive(true);
        run.Step();
        Assert.False(button.ActiveInHierarchy);
        Assert.False(count.ActiveInHierarchy);

        // switched on and off under the panel by its own keeper, a piece comes back as that left it
        strike.ResetStrikes();
        retry.SetActive(false);
        run.Step();
        Assert.False(button.ActiveInHierarchy);
        // With the panel gone the strike shows its button at once, without a step.
        strike.IncreaseNumStrikes();
        Assert.True(button.ActiveInHierarchy);
    }
}
