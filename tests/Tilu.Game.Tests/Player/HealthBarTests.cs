/*
 * Checks the hero's health bar, partly inside a whole level and partly through HealthBar's static
 * functions alone. The level tests step once, change the health or end the game, then step again,
 * because the bar is only read after a frame has run. The colour test needs no scene.
 */
using Tilu.Game.Player;
using Tilu.Game.Tests.Core;

namespace Tilu.Game.Tests.Player;

[Collection("GameEvents")]
public sealed class HealthBarTests
{
    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(70f, 0.7f)]
    [InlineData(5f, 0.05f)]
    [InlineData(-10f, 0f)]
    [InlineData(130f, 1f)]
    public void The_bar_in_the_level_shows_the_heros_health_as_it_stands(float hp, float fraction)
    {
        using var level = new LevelRig();
        level.Step();
        var bar = level.Scene.FindComponent<HealthBar>()!;
        Assert.Same(level.Player, bar.player);
        level.Player.noDamage = false;
        level.Player.HP = hp;
        level.Step();
        // the health may have crept back a little during the frame
        float shown = HealthBar.Fraction(level.Player.HP);
        // The room above is one health point in a hundred, for health regained during the frame;
        // below, only rounding is allowed.
        Assert.InRange(shown, fraction - 1e-5f, fraction + 0.01f);
        // An empty bar is still expected to be 0.001 of its full width, not zero: at −10 health
        // the share shown is about 0.
        Assert.Equal(Math.Max(0.001f, shown) * bar.fullWidth, bar.fill!.Size.X, 3);
        Assert.Equal(HealthBar.ColorAt(shown), bar.fillImage!.Color);
        Assert.True(bar.fill.IsShown);
    }

    [Fact]
    public void Its_colour_runs_from_green_at_full_through_yellow_at_half_to_red_at_the_end()
    {
        Assert.Equal(HealthBar.Full, HealthBar.ColorAt(1f));
        Assert.Equal(HealthBar.Half, HealthBar.ColorAt(0.5f));
        Assert.Equal(HealthBar.Low, HealthBar.ColorAt(0f));
        Assert.Equal(HealthBar.Low, HealthBar.ColorAt(-1f));
        // redder with every notch lost
        float last = float.MinValue;
        for (int hp = 100; hp >= 0; hp -= 10)
        {
            var c = HealthBar.ColorAt(HealthBar.Fraction(hp));
            // Red minus green gives one number that must not fall as health drops.
            float redness = c.X - c.Y;
            Assert.True(redness >= last - 1e-6f, $"{hp}: {c}");
            last = redness;
        }
    }

    [Fact]
    public void A_panel_over_the_play_hides_the_bar_with_the_score()
    {
        using var level = new LevelRig();
        level.Step();
        var bar = level.Scene.FindComponent<HealthBar>()!;
        Assert.True(bar.GameObject.ActiveInHierarchy);
        level.Flow.GameOver();
        level.Step();
        Assert.False(bar.GameObject.ActiveInHierarchy);
    }
}
