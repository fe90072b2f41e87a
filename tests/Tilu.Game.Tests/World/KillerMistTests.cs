/*
 * Checks how the mist chases the hero along x: it creeps forward, is pulled along when it lags
 * more than three units, and hits a hero who is behind it. Build puts the mist into a hero rig's
 * scene, and the tests let the hero settle before placing the mist. A hit is read from the hero's
 * HP, which drops from 100 to -10, and from the time since the last hit.
 */
using System.Numerics;
using AppEvent;
using Tilu.Game.Levels;
using Tilu.Game.Tests.Player;
using Tilu.Game.World;

namespace Tilu.Game.Tests.World;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because the restart test
/// raises events through a static event system.
/// </summary>
[Collection("GameEvents")]
public sealed class KillerMistTests
{
    /// <summary>
    /// Resting offset of the mist from the hero.
    /// </summary>
    private static readonly Vector3 Behind = new(-3f, 0f, 0f);

    private static (HeroRig, KillerMist) Build(float frameTime = 1f / 60f)
    {
        KillerMist mist = null!;
        // The callback runs while the rig is being constructed, so the mist is assigned by the
        // time the tuple is returned.
        var rig = new HeroRig(frameTime: frameTime, extra: (scene, r) => mist = AtmosphereSetup.BuildMist(scene, r.Ctrl, LevelTuning.L1));
        return (rig, mist);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.001f, true)]
    [InlineData(2f, true)]
    [InlineData(-2f, false)]
    [InlineData(-2.999f, false)]
    public void The_mist_hits_only_a_hero_strictly_behind_it(float mistAhead, bool hit)
    {
        var (rig, mist) = Build();
        using var _ = rig;
        rig.Settle();
        // The hook places the mist during the step, relative to the hero's position at that
        // moment, and clears itself so that it acts once. The case 0 is exactly level and must not
        // hit; -2.999 is just inside the distance at which the mist snaps.
        rig.After.Then = () =>
        {
            mist.Transform.Position = rig.Position + new Vector3(mistAhead, 0f, 0f);
            rig.After.Then = null;
        };
        rig.Step();

        Assert.Equal(hit ? -10f : 100f, rig.Ctrl.HP);
        Assert.Equal(hit, rig.Ctrl.timeSinceTakenHit < 2f * rig.Dt);
    }

    [Fact]
    public void A_mist_lagging_more_than_three_units_snaps_to_three_behind_with_the_heros_height_and_depth()
    {
        var (rig, mist) = Build();
        using var _ = rig;
        rig.Settle();
        rig.After.Then = () =>
        {
            // Lags by 3.5, beyond the limit of 3, and also differs in height and depth, so all
            // three coordinates have to be replaced.
            mist.Transform.Position = rig.Position + new Vector3(-3.5f, 2f, -1f);
            rig.After.Then = null;
        };
        rig.Step();

        Assert.Equal(rig.Position + Behind, mist.Transform.Position);
        Assert.Equal(100f, rig.Ctrl.HP);
    }

    [Fact]
    public void A_hero_standing_still_three_units_ahead_is_caught_after_about_eight_and_a_half_seconds()
    {
        var (rig, mist) = Build(1f / 30f);
        using var _ = rig;
        rig.Settle(15);
        // Starts the count from the full gap of three units. Covering it in about 8.6 s means a
        // speed near 0.35 units a second; 330 frames at 30 a second allow 11 s.
        mist.OnGameOverMistReset();
        float start = rig.Runtime.Clock.Time;

        Assert.True(rig.StepUntil(() => rig.Ctrl.HP < 0f, 330));

        Assert.InRange(rig.Runtime.Clock.Time - start, 8.3f, 8.9f);
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Die"));
    }

    [Fact]
    public void A_hero_running_faster_than_the_mist_keeps_it_exactly_three_units_behind()
    {
        var (rig, mist) = Build();
        using var _ = rig;
        rig.Settle();
        rig.Sticks.HoldLeft(1f, 0f, 0f);
        // Lets the hero get up to speed before the gap is checked after each of the next 60
        // frames.
        rig.Step(20);
        for (int i = 0; i < 60; i++)
        {
            rig.Step();
            Assert.Equal(rig.Position + Behind, mist.Transform.Position);
        }
        Assert.True(rig.Position.X > 5f);
        Assert.Equal(100f, rig.Ctrl.HP);
    }

    [Fact]
    public void While_the_game_is_paused_the_mist_stands_still_but_still_hits_a_hero_behind_it()
    {
        var (rig, mist) = Build();
        using var _ = rig;
        rig.Settle();
        mist.Transform.Position = rig.Position + new Vector3(-2f, 0f, 0f);
        rig.TimeScale.PauseGame();
        var at = mist.Transform.Position;
        rig.Step(30);
        Assert.Equal(at, mist.Transform.Position);
        Assert.Equal(100f, rig.Ctrl.HP);

        mist.Transform.Position = rig.Position + new Vector3(1f, 0f, 0f);
        at = mist.Transform.Position;
        for (int i = 0; i < 5; i++)
        {
            // Restoring health and timer in each round means every paused frame has to hit anew.
            // The timer reads exactly 0 because no game time passes.
            rig.Ctrl.HP = 50f;
            rig.Ctrl.timeSinceTakenHit = 5f;
            rig.Step();
            Assert.Equal(-10f, rig.Ctrl.HP);
            Assert.Equal(0f, rig.Ctrl.timeSinceTakenHit);
            Assert.Equal(at, mist.Transform.Position);
        }
    }

    [Theory]
    [InlineData(GameEvent.GameOverKeepScore)]
    [InlineData(GameEvent.GameOverResetScore)]
    public void Every_restart_puts_the_mist_back_behind_the_hero(GameEvent restart)
    {
        var (rig, mist) = Build();
        using var _ = rig;
        rig.Settle();
        // One unit behind is within the snap distance, so only the restart can move the mist; no
        // frame is stepped before the check.
        mist.Transform.Position = rig.Position + new Vector3(-1f, 5f, 0f);

        EventSystem<GameEvent>.TriggerEvent(restart);

        Assert.Equal(rig.Position + Behind, mist.Transform.Position);
    }
}
