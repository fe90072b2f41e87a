/*
 * Checks how lightning charges are gained, shown, spent and lost, and which bugs a strike reaches.
 * Each test drives a whole level through PickupRig: ApplyPowerup adds a charge, then a button
 * click acts at once, while PressStrikeKey sets the key for one stepped frame. The results are
 * read from numStrikes, the charges left, from StrikeCount, the strikes made, and from what is
 * visible.
 */
using AppEvent;
using static Tilu.Game.Score.PowerUp.PowerUpType;

namespace Tilu.Game.Tests.Score;

/// <summary>
/// The event system is static, so a restart raised by one test could reach another rig alive at the
/// same time; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(GameEventsCollection.Name)]
public sealed class LightningStrikeTests
{
    [Fact]
    public void Charges_show_the_button_with_their_count_and_each_strike_spends_one()
    {
        using var rig = new PickupRig();
        Assert.False(rig.ButtonShown);

        rig.PowerUp.ApplyPowerup((int)THUNDERSTRUCK);
        rig.PowerUp.ApplyPowerup((int)THUNDERSTRUCK);
        Assert.True(rig.ButtonShown);
        Assert.Equal("x2", rig.CountText);

        rig.Lightning.strikeButton!.Click();
        Assert.True(rig.ButtonShown);
        Assert.Equal("x1", rig.CountText);

        rig.PressStrikeKey();
        Assert.False(rig.ButtonShown);
        Assert.False(rig.Lightning.numStrikesTxt!.GameObject.ActiveSelf);
        Assert.Equal(2, rig.Lightning.StrikeCount);

        // with the button hidden the key does nothing
        rig.PressStrikeKey();
        Assert.Equal(2, rig.Lightning.StrikeCount);
        Assert.Equal(0, rig.Lightning.numStrikes);
    }

    [Fact]
    public void While_the_clock_is_stopped_neither_the_key_nor_the_button_spends_a_charge()
    {
        using var rig = new PickupRig();
        rig.PowerUp.ApplyPowerup((int)THUNDERSTRUCK);
        rig.Level.Clock.isGamePaused = true;
        // A frame runs with the flag set before either way of striking is tried.
        rig.Step();

        rig.PressStrikeKey();
        rig.Lightning.strikeButton!.Click();
        Assert.Equal(1, rig.Lightning.numStrikes);
        Assert.Equal(0, rig.Lightning.StrikeCount);

        rig.Level.Clock.isGamePaused = false;
        rig.Step();
        rig.PressStrikeKey();
        Assert.Equal(1, rig.Lightning.StrikeCount);
    }

    [Fact]
    public void A_strike_blasts_every_live_bug_in_play_and_only_those()
    {
        using var rig = new PickupRig();
        var level = rig.Level;
        // the allowance in the test's hand, the mist held back
        level.Score.Enabled = false;
        level.Mist.Enabled = false;
        level.Score.maxActiveEnemies = 4;
        Assert.True(level.StepUntil(() => CountInPlay(level) == 4, 600));
        var bugs = level.Bugs;
        int inPlay = -1, reserve = -1;
        for (int i = 0; i < bugs.Count; i++)
        {
            if (bugs[i].isBugBeingUsed && inPlay < 0) inPlay = i;
            if (!bugs[i].isBugBeingUsed && reserve < 0) reserve = i;
        }
        bugs[inPlay].GetHit(bugs[inPlay].HP);
        Assert.False(bugs[inPlay].isAlive);
        var wasAlive = new bool[bugs.Count];
        // Noted before the strike, which may itself kill. A bug is to be blasted only if it is
        // both in use and alive: the one just killed fails on the second condition, and a reserve
        // bug, alive but not in use, on the first.
        for (int i = 0; i < bugs.Count; i++) wasAlive[i] = bugs[i].isAlive;

        rig.PowerUp.ApplyPowerup((int)THUNDERSTRUCK);
        rig.PressStrikeKey();

        for (int i = 0; i < bugs.Count; i++)
        {
            bool blasted = bugs[i].isBugBeingUsed && wasAlive[i];
            Assert.Equal(blasted, bugs[i].blastVFX!.ActiveSelf);
        }
        Assert.True(bugs[reserve].isAlive);
        Assert.False(bugs[reserve].blastVFX!.ActiveSelf);
    }

    /// <summary>
    /// Frames last a sixtieth of a second. The flash is checked 29 + 1 + 28 = 58 frames after the
    /// first strike and again at 61, either side of one second. If the second strike restarted the
    /// wait, the flash would last until about frame 90.
    /// </summary>
    [Fact]
    public void Two_strikes_within_a_second_hide_the_flash_a_second_after_the_first()
    {
        using var rig = new PickupRig();
        rig.PowerUp.ApplyPowerup((int)THUNDERSTRUCK);
        rig.PowerUp.ApplyPowerup((int)THUNDERSTRUCK);
        rig.PressStrikeKey();
        Assert.True(rig.EffectShown);
        rig.Step(29);
        rig.PressStrikeKey();
        rig.Step(28);
        Assert.True(rig.EffectShown);
        rig.Step(3);
        Assert.False(rig.EffectShown);
    }

    [Theory]
    [InlineData(GameEvent.GameOverKeepScore)]
    [InlineData(GameEvent.GameOverResetScore)]
    public void A_restart_of_either_kind_takes_every_charge_away(GameEvent restart)
    {
        using var rig = new PickupRig();
        for (int i = 0; i < 3; i++) rig.PowerUp.ApplyPowerup((int)THUNDERSTRUCK);
        EventSystem<GameEvent>.TriggerEvent(restart);
        Assert.Equal(0, rig.Lightning.numStrikes);
        Assert.False(rig.ButtonShown);
        Assert.False(rig.Lightning.numStrikesTxt!.GameObject.ActiveSelf);
    }

    private static int CountInPlay(Core.LevelRig level)
    {
        int n = 0;
        for (int i = 0; i < level.Bugs.Count; i++) if (level.Bugs[i].isBugBeingUsed) n++;
        return n;
    }
}
