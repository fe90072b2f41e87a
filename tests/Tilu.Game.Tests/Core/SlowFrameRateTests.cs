using System.Numerics;
using Tilu.Game.Tests.Score;

namespace Tilu.Game.Tests.Core;

/// <summary>Real-time durations at 4 frames a second, well below the 10 a second at which the game
/// step is capped: they still last their real time.</summary>
[Collection("GameEvents")]
public sealed class SlowFrameRateTests
{
    private const float SlowFrame = 0.25f;

    [Fact]
    public void A_slow_down_runs_out_after_its_real_time()
    {
        var s = new GameClockScene(SlowFrame);

        s.Manager.AddTimeScaleModifier(0.2f, 0.6f);

        // life left after each frame: 0.35, 0.1, then −0.15 and it goes
        Assert.Equal(new[] { 0.2f, 0.2f, 0.2f, 1f }, s.ScalesOver(4));
    }

    [Fact]
    public void The_time_to_the_next_boss_counts_real_seconds()
    {
        using var rig = new ScoreRig(frameTime: SlowFrame);
        float before = rig.Manager.TimeSinceSpawnedBoss;

        rig.Step(8);

        Assert.Equal(2f, rig.Manager.TimeSinceSpawnedBoss - before);
    }

    [Fact]
    public void A_kill_label_is_gone_after_one_real_second()
    {
        using var rig = new ScoreRig(frameTime: SlowFrame);
        rig.Manager.KillBug(new Vector3(3f, 2f, 0f));
        var label = rig.KillBonus.texts[0];

        rig.Step(3);
        Assert.Equal("+2", label.Text);
        rig.Step(1);
        Assert.Equal("", label.Text);
    }
}
