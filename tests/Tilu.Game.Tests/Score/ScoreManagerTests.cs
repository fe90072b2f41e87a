/*
 * Drives the score manager through ScoreRig and checks how distance, kill bonuses, the bug
 * allowance and the boss timer work together. RunTo places the character at a distance from its
 * start and runs one frame, while Step runs frames without moving it, and the manager's fields are
 * read afterwards. Game events pass through a static event system shared by the whole test
 * process, so the class sits in the GameEvents collection, whose tests xUnit does not run in
 * parallel with one another.
 */
using System.Numerics;
using AppEvent;

namespace Tilu.Game.Tests.Score;

[Collection("GameEvents")]
public sealed class ScoreManagerTests
{
    /// <summary>
    /// The rows lie on both sides of each change: 22.9 is cut to 22, not rounded to 23, and allows
    /// no bug, while 23 allows one and 72 two. The allowance does not only grow: it is 10 at 521
    /// and falls to 1 at 522.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(22.9f, 22, 0)]
    [InlineData(23f, 23, 1)]
    [InlineData(71.5f, 71, 1)]
    [InlineData(72f, 72, 2)]
    [InlineData(521f, 521, 10)]
    [InlineData(522f, 522, 1)]
    [InlineData(572f, 572, 2)]
    public void The_whole_distance_run_is_the_score_and_sets_how_many_bugs_may_fly(float distance, int score, int allowance)
    {
        using var rig = new ScoreRig();
        rig.RunTo(distance);

        Assert.Equal(score, rig.Manager.score);
        Assert.Equal(allowance, rig.Manager.maxActiveEnemies);
    }

    [Fact]
    public void Running_back_or_standing_still_never_lowers_the_distance()
    {
        using var rig = new ScoreRig();
        rig.RunTo(30.5f);
        rig.RunTo(10f);
        rig.RunTo(-40f);
        rig.Step(5);

        Assert.Equal(30.5f, rig.Manager.distanceRun, 0.0001f);
        Assert.Equal(30, rig.Manager.score);
    }

    [Theory]
    [InlineData(false, false, 2, "+2")]
    [InlineData(true, false, 4, "+4")]
    [InlineData(false, true, 32, "+32")]
    [InlineData(true, true, 64, "+64")]
    public void Double_score_doubles_only_the_kill_bonus(bool doubleScore, bool boss, int bonus, string shown)
    {
        using var rig = new ScoreRig();
        rig.PowerUp.doubleScoreActive = doubleScore;
        rig.RunTo(40f);
        if (boss)
        {
            rig.Manager.SpawnBoss();
            rig.Manager.KillBoss(new Vector3(8f, 2f, 0f));
        }
        else
        {
            rig.Manager.KillBug(new Vector3(8f, 2f, 0f));
        }
        // Running to the same distance again adds nothing to the run but gives the manager a frame
        // after the kill; the last row then reads 40 + 64 = 104.
        rig.RunTo(40f);

        Assert.Equal(40 + bonus, rig.Manager.score);
        Assert.Equal(shown, rig.KillBonus.texts[0].Text);
        Assert.False(rig.Manager.bossAlive);
    }

    [Fact]
    public void A_boss_is_due_only_past_123_units_and_60_real_seconds_even_while_paused()
    {
        using var near = new ScoreRig(frameTime: 0.1f);
        near.RunTo(122.9f);
        // At 0.1 s a frame this is 70 s, so time is up and only the distance, 0.1 short, holds the
        // boss back.
        near.Step(700);
        Assert.False(near.Manager.shouldSpawnBoss);

        using var paused = new ScoreRig(frameTime: 0.1f);
        paused.Hud.TimeScale.PauseGame();
        paused.RunTo(123f);
        // About 58 s have passed here and 61 s after the next 30 frames, all with the game paused.
        paused.Step(580);
        Assert.False(paused.Manager.shouldSpawnBoss);
        paused.Step(30);
        Assert.True(paused.Manager.shouldSpawnBoss);
    }

    [Fact]
    public void The_next_boss_is_due_60_real_seconds_after_the_last_one_died_however_long_it_lived()
    {
        using var rig = new ScoreRig(frameTime: 0.1f);
        rig.RunTo(200f);
        rig.Step(610);
        Assert.True(rig.Manager.shouldSpawnBoss);

        rig.Manager.SpawnBoss();
        Assert.False(rig.Manager.shouldSpawnBoss);
        // The boss lives for 120 s without another falling due. The kill starts the wait, so 59 s
        // after it are too few and 61 s are enough.
        rig.Step(1200);
        Assert.False(rig.Manager.shouldSpawnBoss);

        rig.Manager.KillBoss(new Vector3(10f, 2f, 0f));
        rig.Step(590);
        Assert.False(rig.Manager.shouldSpawnBoss);
        rig.Step(20);
        Assert.True(rig.Manager.shouldSpawnBoss);
    }

    [Fact]
    public void A_restart_from_the_beginning_clears_distance_and_kills_but_keeps_a_live_boss()
    {
        using var rig = new ScoreRig();
        rig.RunTo(50f);
        rig.Manager.KillBug(new Vector3(8f, 2f, 0f));
        rig.Manager.SpawnBoss();
        rig.RunTo(50f);
        Assert.Equal(52, rig.Manager.score);

        // The position is set directly because RunTo would run a frame before the event. The frame
        // after the event counts from zero and finds 3, with the 2 for the bug gone.
        rig.Tilu.Transform.Position = new Vector3(ScoreRig.StartX + 3f, 1f, 0f);
        EventSystem<GameEvent>.TriggerEvent(GameEvent.GameOverResetScore);
        rig.Hud.Frame();

        Assert.Equal(3, rig.Manager.score);
        Assert.Equal(0, rig.Manager.maxActiveEnemies);
        Assert.True(rig.Manager.bossAlive);
    }

    [Fact]
    public void A_restart_from_a_checkpoint_keeps_the_score()
    {
        using var rig = new ScoreRig();
        rig.RunTo(50f);
        rig.Manager.KillBug(new Vector3(8f, 2f, 0f));
        EventSystem<GameEvent>.TriggerEvent(GameEvent.GameOverKeepScore);
        rig.RunTo(20f);

        Assert.Equal(52, rig.Manager.score);
    }

    [Fact]
    public void The_manager_stops_listening_when_its_scene_is_unloaded()
    {
        // The listener count is static and may include others, so the test compares it with its
        // earlier value instead of zero.
        int before = EventSystem<GameEvent>.ListenerCount(GameEvent.GameOverResetScore);
        var rig = new ScoreRig();
        Assert.Equal(before + 1, EventSystem<GameEvent>.ListenerCount(GameEvent.GameOverResetScore));
        rig.Dispose();
        Assert.Equal(before, EventSystem<GameEvent>.ListenerCount(GameEvent.GameOverResetScore));
    }
}
