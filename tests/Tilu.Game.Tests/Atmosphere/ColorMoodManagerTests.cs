/*
 * Checks how the distance run picks a mood and how the sky, fog, light and mist blend towards it.
 * MoodRig builds the scene; a test moves the character, steps frames and compares the row of
 * values the scene holds with the row of the mood it should reach. Blending runs on the game
 * clock, so tests give it many frames to settle, while a mood forced with ShowMood is there at
 * once. The pure functions for the mood's index and the fog's density are also tested directly.
 */
using Tilu.Game.Atmosphere;
using Tilu.Game.Levels;

namespace Tilu.Game.Tests.Atmosphere;

/// <summary>
/// xUnit does not run tests of the same collection in parallel with each other.
/// </summary>
[Collection("GameEvents")]
public sealed class ColorMoodManagerTests
{
    /// <summary>
    /// A mood lasts 50 units and the seven repeat after 350. For 1049, 20 full stretches have
    /// passed and 20 mod 7 is 6. A negative distance gives the first mood, not one counted back
    /// from the end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(49.9f, 0)]
    [InlineData(50f, 1)]
    [InlineData(120f, 2)]
    [InlineData(299.99f, 5)]
    [InlineData(300f, 6)]
    [InlineData(349f, 6)]
    [InlineData(349.99f, 6)]
    [InlineData(350f, 0)]
    [InlineData(1049f, 6)]
    [InlineData(-20f, 0)]
    public void The_mood_follows_the_whole_units_run(float distance, int mood) =>
        Assert.Equal(mood, ColorMoodManager.MoodIndex(distance, L1Moods.Count));

    [Theory]
    [InlineData(30f, 0)]
    [InlineData(75f, 1)]
    [InlineData(175f, 3)]
    [InlineData(330f, 6)]
    [InlineData(420f, 1)]
    public void Run_far_enough_the_scene_settles_on_the_mood_of_the_distance(float distance, int mood)
    {
        using var rig = new MoodRig();
        rig.RunTo(distance);
        // One minute of game time at 60 frames a second. The blend only closes a share of the gap
        // each frame, so it comes near the goal without landing on it, hence the tolerance.
        rig.Step(60 * 60);

        Assert.Equal(mood, rig.Moods.TargetMood);
        AssertNear(MoodRig.Values(rig.Moods.moodConfigurations[mood]), rig.Values(), 0.002f);
    }

    [Fact]
    public void The_mist_keeps_its_own_green_without_a_hue_and_leaves_green_at_dusk_and_in_golden_light()
    {
        Assert.Equal(System.Numerics.Vector4.One, Tilu.Game.World.MistShimmer.Hue(MoodConfiguration.DefaultMist));
        var moods = L1Moods.Create();
        foreach (var name in new[] { "Dusk", "Golden" })
        {
            // Single also fails the test if the name is missing or used twice.
            var mist = moods.Single(m => m.name == name).mist;
            Assert.True(mist.X > mist.Y && mist.X > mist.Z, $"the mist of {name} should be warm, red its strongest, not {mist}");
        }
    }

    [Fact]
    public void The_seven_moods_differ_from_one_another()
    {
        var moods = L1Moods.Create();
        Assert.Equal(L1Moods.Count, moods.Length);
        Assert.Equal(moods.Select(m => m.name), L1Moods.Names);
        Assert.Equal("0 dawn, 1 day, 2 dusk, 3 night, 4 aurora, 5 storm, 6 golden", L1Moods.Numbered());
        // Compares each pair once, 21 pairs for seven moods. The two colour distances are added,
        // so moods with similar fog can still pass on their ground: 0.05 and 0.12 make 0.17, over
        // the 0.15 limit.
        for (int a = 0; a < moods.Length; a++)
            for (int b = a + 1; b < moods.Length; b++)
            {
                // the fog and the ground fill most of the screen: they must tell the moods apart
                float d = (moods[a].fog - moods[b].fog).Length() + (moods[a].ground - moods[b].ground).Length();
                Assert.True(d > 0.15f, $"{moods[a].name} and {moods[b].name} look alike");
            }
    }

    [Fact]
    public void A_change_of_mood_never_jumps_and_takes_several_seconds()
    {
        using var rig = new MoodRig();
        rig.RunTo(49.9f);
        var start = rig.Values();
        var goal = MoodRig.Values(rig.Moods.moodConfigurations[1]);
        // Moved without a step, so the first frame of the change falls inside the loop and is
        // checked too.
        rig.Tilu.Transform.Position = new System.Numerics.Vector3(50f, 0f, 0f);
        var last = start;
        // The share of the remaining gap one frame may close: frame time times transition speed.
        float f = rig.Driver.FrameTime * rig.Moods.transitionSpeed;
        for (int frame = 1; frame <= 60 * 20; frame++)
        {
            rig.Step();
            var now = rig.Values();
            for (int i = 0; i < now.Length; i++)
            {
                // Measured from the previous frame, not from the start, so the allowed step
                // shrinks as the value nears its goal.
                float gap = MathF.Abs(goal[i] - last[i]);
                // each frame closes a small share of what is left, never overshooting
                Assert.True(MathF.Abs(now[i] - last[i]) <= f * gap + 1e-5f, $"value {i} jumped at frame {frame}");
                Assert.True(MathF.Abs(goal[i] - now[i]) <= gap + 1e-5f, $"value {i} went away from its mood at frame {frame}");
            }
            // After one second at least 70 percent of the way must still be left, which rules out
            // a blend that is smooth but too quick.
            if (frame == 60)
                for (int i = 0; i < now.Length; i++)
                    Assert.True(MathF.Abs(goal[i] - now[i]) >= 0.7f * MathF.Abs(goal[i] - start[i]) - 1e-5f, $"value {i} settled within a second");
            last = now;
        }
        // After 20 seconds a value may be off by 1 percent of its whole change, or by 0.01 where
        // the change is smaller than 1.
        for (int i = 0; i < last.Length; i++) Assert.Equal(goal[i], last[i], 0.01f * MathF.Max(1f, MathF.Abs(goal[i] - start[i])));
    }

    [Fact]
    public void The_blend_stands_still_while_the_game_clock_is_stopped()
    {
        using var rig = new MoodRig();
        rig.RunTo(60f);
        // Half a second in, the values are still on their way, so a blend that ignored the stopped
        // clock would show. They are then compared exactly, without a tolerance.
        rig.Step(30);
        var before = rig.Values();
        rig.Driver.Runtime.Clock.TimeScale = 0f;
        rig.Step(120);

        Assert.Equal(before, rig.Values());
    }

    [Fact]
    public void The_fog_breathes_between_its_bounds_whatever_the_mood()
    {
        using var rig = new MoodRig();
        float low = float.MaxValue, high = float.MinValue;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            // Every five seconds the character jumps to the next stretch of 50 units. The 40
            // seconds cover distances 0 to 350, which is the seven moods and the first again.
            if (frame % 300 == 0) rig.Tilu.Transform.Position = new System.Numerics.Vector3(frame / 300 * 50f, 0f, 0f);
            rig.Step();
            float d = rig.Look.FogDensity;
            Assert.InRange(d, 0.11f, 0.12f);
            low = MathF.Min(low, d);
            high = MathF.Max(high, d);
        }
        // it swings through the whole range, once every 2π/5 s
        Assert.True(low < 0.1101f && high > 0.1199f, $"{low}..{high}");
        Assert.Equal(0.115f, ColorMoodManager.FogDensityAt(0f), 1e-6f);
        // A quarter of the 2π/5 s period is π/10 s, where the swing is at its top; at 0 it is in
        // the middle, 0.115.
        Assert.Equal(0.12f, ColorMoodManager.FogDensityAt(MathF.PI / 10f), 1e-6f);
    }

    [Fact]
    public void A_shown_mood_settles_at_once_and_holds_whatever_the_distance()
    {
        using var rig = new MoodRig();
        // No step follows before the check, so the values must be set inside the call itself.
        rig.Moods.ShowMood(4);
        AssertNear(MoodRig.Values(rig.Moods.moodConfigurations[4]), rig.Values(), 1e-5f);
        rig.RunTo(60f);
        rig.Step(600);

        Assert.Equal(4, rig.Moods.TargetMood);
        AssertNear(MoodRig.Values(rig.Moods.moodConfigurations[4]), rig.Values(), 1e-5f);
        // A negative number ends the hold, and the target goes back at once to the mood for 60
        // units, index 1.
        rig.Moods.ShowMood(-1);
        Assert.Equal(1, rig.Moods.TargetMood);
    }

    [Fact]
    public void The_moods_cycle_through_the_list_however_long_it_is()
    {
        using var rig = new MoodRig();
        rig.Moods.moodConfigurations = rig.Moods.moodConfigurations[..6];
        // 320 units is the seventh stretch: with six moods it is the first again
        rig.RunTo(320f);
        Assert.Equal(0, rig.Moods.TargetMood);
        // A number past the end wraps as the distance does: 8 mod 6 is 2.
        rig.Moods.ShowMood(8);
        Assert.Equal(2, rig.Moods.TargetMood);
        AssertNear(MoodRig.Values(rig.Moods.moodConfigurations[2]), rig.Values(), 1e-5f);
    }

    [Fact]
    public void With_no_moods_the_sky_is_left_alone()
    {
        using var rig = new MoodRig();
        // An empty list must not cause a division by zero or an index out of range, neither from
        // the distance nor from ShowMood. The target then reads 0.
        rig.Moods.moodConfigurations = [];
        rig.RunTo(120f);
        var before = rig.Values();
        rig.Moods.ShowMood(2);
        rig.Step(60);

        Assert.Equal(before, rig.Values());
        Assert.Equal(0, rig.Moods.TargetMood);
    }

    /// <summary>
    /// Compares two rows value by value. The lengths are checked first, and a NaN fails as well,
    /// since no comparison with it is true.
    /// </summary>
    private static void AssertNear(float[] want, float[] have, float tolerance)
    {
        Assert.Equal(want.Length, have.Length);
        for (int i = 0; i < want.Length; i++) Assert.True(MathF.Abs(want[i] - have[i]) <= tolerance, $"value {i}: {have[i]}, not {want[i]}");
    }
}
