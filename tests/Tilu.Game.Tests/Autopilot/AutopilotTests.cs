/*
 * Lets the autopilot play level L1 through PilotRun and judges it by the hero's progress and by
 * the touches it made. Time is simulated at 60 frames a second, so the frame limits are seconds
 * times 60 and do not depend on the machine's speed.
 */
using Tilu.Engine.Input;
using Tilu.Game.Input;
using Tilu.Game.Levels;

namespace Tilu.Game.Tests.Autopilot;

[Collection(GameEventsCollection.Name)]
public sealed class AutopilotTests
{
    [Fact]
    public void The_autopilot_runs_jumps_and_throws_its_way_past_sixty_units_in_forty_seconds()
    {
        using var run = new PilotRun(seed: 3);

        bool far = run.StepUntil(() => run.Hero.Transform.Position.X > LevelTuning.L1.HeroStart.X + 60f, 40 * 60);

        Assert.True(far, $"reached x = {run.Hero.Transform.Position.X} in {run.Seconds} s");
        Assert.True(run.Hero.IsAlive);
        Assert.True(run.Hero.JumpCount >= 3, $"{run.Hero.JumpCount} jumps");
    }

    [Fact]
    public void Its_fingers_come_down_where_a_thumb_would_and_only_on_their_own_side()
    {
        using var run = new PilotRun(seed: 5);
        // Waits for a throw and for more than 20 s of play, so that touches of both fingers are on
        // record. The counts below fail the test if either finger stayed up.
        run.StepUntil(() => run.Hero.ThrowCount > 0 && run.Seconds > 20f, 60 * 60);

        float leftBaseLimit = JoystickModel.LeftBaseLimit(PilotRun.Width);
        int runDowns = 0, throwDowns = 0;
        foreach (var t in run.Touches)
        {
            Assert.InRange(t.Position.X, 0f, PilotRun.Width);
            Assert.InRange(t.Position.Y, 0f, PilotRun.Height);
            // Only the point where a finger comes down is tied to a side. Later phases may drag
            // anywhere, as long as they stay on the screen.
            if (t.Phase != TouchPhase.Began) continue;
            if (t.FingerId == Game.Autopilot.Autopilot.RunFingerId)
            {
                runDowns++;
                Assert.True(t.Position.X < leftBaseLimit, $"the running thumb comes down under the stick's base, at {t.Position}");
            }
            else
            {
                Assert.Equal(Game.Autopilot.Autopilot.ThrowFingerId, t.FingerId);
                throwDowns++;
                Assert.True(t.Position.X >= JoystickModel.RightAreaStart(PilotRun.Width), $"a throw begins on the right, at {t.Position}");
            }
        }
        Assert.True(runDowns > 0);
        Assert.True(throwDowns > 0);
        Assert.True(run.Hero.ThrowCount > 0);
    }

    [Fact]
    public void After_a_game_over_it_taps_restart_and_runs_again()
    {
        using var run = new PilotRun(seed: 2);
        run.Step(150);
        // With no health left, this hit is meant to end the run without waiting for the pilot to
        // make a mistake.
        run.Hero.HP = 0f;
        run.Hero.TakeHit();

        Assert.True(run.StepUntil(() => run.Flow.retryPanel!.ActiveSelf, 600), "the run ended");
        // PilotRun looks up the hero once, when it is built, so this same object must come back to
        // life: the restart has to reset the level in place.
        Assert.True(run.StepUntil(() => run.Hero.IsAlive, 300), "the pilot restarted it");
        Assert.False(run.Flow.retryPanel!.ActiveSelf);
        float start = run.Hero.Transform.Position.X;
        Assert.True(MathF.Abs(start - LevelTuning.L1.HeroStart.X) < 1f, "back at the start");
        Assert.True(run.StepUntil(() => run.Hero.Transform.Position.X > start + 10f, 600), "and on its way again");
    }
}
