/*
 * Checks the floating labels that show a kill bonus: where they appear, how long they last and
 * what happens when more bugs die than there are labels. Kills go through the score manager of a
 * ScoreRig, which passes them to the label pool, and the tests read the pool's texts and sizes
 * after running frames.
 */
using System.Numerics;
using Tilu.Game.Levels;

namespace Tilu.Game.Tests.Score;

[Collection("GameEvents")]
public sealed class ShowKillBonusTests
{
    [Theory]
    [InlineData(1000, 600)]
    [InlineData(1280, 600)]
    [InlineData(600, 900)]
    public void A_kill_label_appears_on_screen_where_the_bug_died(int width, int height)
    {
        using var rig = new ScoreRig(width, height);
        var bug = new Vector3(3f, 4f, 2f);
        rig.Manager.KillBug(bug);
        rig.Hud.Frame();

        // The expected place comes from the same camera the labels use, so the wide, narrow and
        // tall screens need no numbers of their own.
        Vector3 expected = rig.Camera.WorldToScreenPoint(bug);
        Vector2 shown = rig.KillBonus.texts[0].Rect!.ScreenPosition;
        Assert.Equal(expected.X, shown.X, 0.01f);
        Assert.Equal(expected.Y, shown.Y, 0.01f);
    }

    [Fact]
    public void A_label_lives_about_one_real_second_through_slow_motion_and_shrinks_toward_the_end()
    {
        using var rig = new ScoreRig(frameTime: 0.05f);
        // Slow motion comes first, so a label timed by the game clock would still be showing after
        // the 20 frames below.
        rig.Hud.TimeScale.AddTimeScaleModifier(0.1f, 5f);
        rig.Manager.KillBug(new Vector3(3f, 2f, 0f));
        var label = rig.KillBonus.texts[0];

        rig.Step(10);
        Assert.Equal("+2", label.Text);
        // After 10 frames of 0.05 s half the second is left, and 0.5 to the power 0.1 is about
        // 0.93: the label keeps nearly its full size until shortly before it vanishes.
        Assert.Equal(MathF.Pow(0.5f, 0.1f), label.Transform.LocalScale.X, 0.01f);

        rig.Step(10);
        Assert.Equal("", label.Text);
        Assert.True(rig.KillBonus.sizes[0] < 0.01f);
    }

    [Fact]
    public void Kills_beyond_the_free_labels_show_nothing_but_still_count()
    {
        using var rig = new ScoreRig();
        rig.RunTo(30f);
        for (int i = 0; i < HudSetup.KillLabelCount + 3; i++) rig.Manager.KillBug(new Vector3(i, 2f, 0f));
        rig.RunTo(30f);

        Assert.Equal(HudSetup.KillLabelCount, rig.KillBonus.texts.Length);
        foreach (var label in rig.KillBonus.texts) Assert.Equal("+2", label.Text);
        Assert.Equal(30 + 2 * (HudSetup.KillLabelCount + 3), rig.Manager.score);

        // 70 frames are about 1.17 s, enough to free every label, so the next kill takes the first
        // one again and leaves the second empty.
        rig.Step(70);
        rig.Manager.KillBug(new Vector3(1f, 2f, 0f));
        Assert.Equal("+2", rig.KillBonus.texts[0].Text);
        Assert.Equal("", rig.KillBonus.texts[1].Text);
    }
}
