using Tilu.Game.Core;

namespace Tilu.Game.Tests.Core;

/// <summary>The held-then-fly life both shots share, stepped in eighths of a second (exact in binary) so
/// the frame of each change is known: held 0.5 s, gone at the latest 3 s after the launch.</summary>
public class ShotLifeTests
{
    private const float Dt = 0.125f;

    [Fact]
    public void A_launched_shot_is_held_until_its_time_passes_the_hold_then_flies_until_its_time_passes_its_life()
    {
        var life = new ShotLife();
        Assert.True(life.Held);
        Assert.False(life.InUse);
        life.Launch();

        // 0.5 s is not past the hold: the fifth frame (0.625 s) releases it, and only that frame says so
        for (int frame = 1; frame <= 4; frame++) Assert.Equal(ShotStep.None, life.Advance(Dt));
        Assert.True(life.Held);
        Assert.True(life.IgnoresContacts);
        Assert.Equal(ShotStep.Released, life.Advance(Dt));
        Assert.False(life.Held);
        Assert.False(life.IgnoresContacts);

        // 3.0 s (frame 24) is not past the life; frame 25 (3.125 s) is
        for (int frame = 6; frame <= 24; frame++) Assert.Equal(ShotStep.None, life.Advance(Dt));
        Assert.Equal(3f, life.Time);
        Assert.Equal(ShotStep.Expired, life.Advance(Dt));
        Assert.True(life.InUse); // the shot ends itself (its explosion), the life only says it is time
    }

    [Fact]
    public void A_free_shot_does_not_age_and_a_new_launch_starts_the_clock_and_the_hold_again()
    {
        var life = new ShotLife();
        Assert.Equal(ShotStep.None, life.Advance(1f));
        Assert.Equal(0f, life.Time);
        Assert.True(life.IgnoresContacts);

        life.Launch();
        for (int frame = 1; frame <= 6; frame++) life.Advance(Dt);
        Assert.False(life.Held);
        life.SetInUse(false);
        Assert.True(life.IgnoresContacts);
        Assert.Equal(ShotStep.None, life.Advance(Dt));
        Assert.Equal(0.75f, life.Time);

        life.Launch();
        Assert.True(life.Held);
        Assert.Equal(0f, life.Time);
        Assert.Equal(ShotStep.None, life.Advance(Dt));
    }

    [Fact]
    public void A_hold_shorter_than_a_frame_releases_on_the_first_frame_and_a_life_shorter_than_it_also_ends_it()
    {
        var life = new ShotLife { HoldTime = 0.1f, LifeTime = 0.1f };
        life.Launch();
        Assert.Equal(ShotStep.Released | ShotStep.Expired, life.Advance(Dt));
    }
}
