/*
 * Drives a real SoundManager through SoundScene: a test raises requests on the static event table,
 * steps the clock at 60 frames a second and reads the pooled audio sources by slot index. Requests
 * built by the scene's Request helper have the pitch wobble switched off, so the wobble test
 * builds its own. The tests cover how slots are taken and freed, volume, pitch, delay, following a
 * moving object, and when the manager subscribes and unsubscribes. Disposing the scene removes its
 * listener, which the following tests rely on.
 */
using System.Numerics;
using AppEvent;
using Tilu.Engine.Maths;
using Tilu.Game.Audio;

namespace Tilu.Game.Tests.Audio;

/// <summary>
/// Tests in one collection do not run in parallel. The event table is static, so a second live
/// manager would answer the same requests and upset the listener counts.
/// </summary>
[Collection("GameEvents")]
public sealed class SoundManagerTests
{
    [Fact]
    public void The_manager_builds_sixteen_idle_part_positional_sources_under_itself()
    {
        using var sounds = new SoundScene();
        Assert.Equal(SoundManager.maxSimultaneousSources, sounds.Manager.GameObject.ChildCount);
        for (int i = 0; i < 16; i++)
        {
            var source = sounds.Slot(i);
            Assert.False(source.IsPlaying);
            Assert.False(source.PlayOnEnable);
            Assert.Equal(0.7f, source.SpatialBlend);
        }
    }

    [Fact]
    public void A_full_pool_drops_the_request_and_a_freed_slot_is_taken_lowest_first()
    {
        using var sounds = new SoundScene();
        var longClip = SoundScene.Clip(10f, "long");
        var shortClip = SoundScene.Clip(0.05f, "short");
        // Slots 3 and 5 get clips of 0.05 s, which is three frames, so the ten steps below end
        // those two and leave the 10 s clips running.
        for (int i = 0; i < 16; i++) SoundScene.Raise(sounds.Request(i is 3 or 5 ? shortClip : longClip));
        for (int i = 0; i < 16; i++) Assert.True(sounds.Slot(i).IsPlaying);

        var extra = SoundScene.Clip(1f, "extra");
        SoundScene.Raise(sounds.Request(extra));
        for (int i = 0; i < 16; i++)
        {
            Assert.NotSame(extra, sounds.Slot(i).Clip);
            // A count still at 1 shows that the seventeenth request restarted no slot, which the
            // clip check alone would not reveal.
            Assert.Equal(1, sounds.Slot(i).PlayCount);
        }

        sounds.Driver.Step(10);
        Assert.False(sounds.Slot(3).IsPlaying);
        Assert.False(sounds.Slot(5).IsPlaying);

        SoundScene.Raise(sounds.Request(extra));
        Assert.Same(extra, sounds.Slot(3).Clip);
        Assert.False(sounds.Slot(5).IsPlaying);
        SoundScene.Raise(sounds.Request(extra));
        Assert.Same(extra, sounds.Slot(5).Clip);
        Assert.True(sounds.Slot(5).IsPlaying);
    }

    [Fact]
    public void Every_request_of_an_array_is_played_in_order_with_its_own_volume()
    {
        using var sounds = new SoundScene();
        var a = sounds.Request(SoundScene.Clip(1f, "a"));
        var b = sounds.Request(SoundScene.Clip(1f, "b"));
        a.volume = 0.25f;
        b.volume = 0.5f;
        SoundScene.Raise(a, b);
        Assert.Same(a.clip, sounds.Slot(0).Clip);
        Assert.Equal(0.25f, sounds.Slot(0).Volume);
        Assert.Same(b.clip, sounds.Slot(1).Clip);
        Assert.Equal(0.5f, sounds.Slot(1).Volume);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.7f * 1.335f)]
    [InlineData(0.85f * 1.26f)]
    [InlineData(1.498f)]
    public void Without_wobble_a_sound_plays_at_exactly_its_base_pitch(float basePitch)
    {
        using var sounds = new SoundScene();
        // Moves the clock away from zero, where the sine of the time is 0 and a wobble left
        // switched on could go unnoticed.
        sounds.Driver.Step(37);
        SoundScene.Raise(sounds.Request(SoundScene.Clip(1f), pitch: basePitch));
        Assert.Equal(basePitch, sounds.Slot(0).Pitch);
    }

    [Fact]
    public void With_the_record_defaults_the_pitch_wobbles_between_1_and_1_5_with_the_game_time()
    {
        using var sounds = new SoundScene();
        var clip = SoundScene.Clip(1f);
        var seenModes = new HashSet<int>();
        for (int draw = 0; draw < 60; draw++)
        {
            // Game time must move between draws, because the sines of the different modes are told
            // apart by their value at the current time.
            sounds.Driver.Step(7);
            var request = new SoundEffectInfo { clip = clip, sourceTransform = sounds.Manager.GameObject };
            SoundScene.Raise(request);
            float pitch = sounds.Slot(0).Pitch;
            // Frees slot 0 so that the next request lands there again and the pitch is read from
            // the right source.
            sounds.Slot(0).Stop();

            Assert.InRange(pitch, 1f, 1.5f);
            int matched = -1;
            // Recovers the mode from the pitch by trying the formula with k from 1 to 6. The sine
            // spans -1 to 1, so 1.25 plus or minus 0.25 gives the range 1 to 1.5. Mode 1 is tried
            // but not accepted, since it comes up only when the uniform draw is exactly 0.
            for (int k = 1; k <= 6; k++)
                if (MathF.Abs(pitch - (1.25f + Mathx.Sin(sounds.Time * k) * 0.25f)) < 1e-5f) matched = k;
            Assert.InRange(matched, 2, 6);
            seenModes.Add(matched);
        }
        Assert.True(seenModes.Count >= 4, $"only wobble modes {string.Join(",", seenModes)} came up");
    }

    /// <summary>
    /// The expected values equal one plus the ceiling of u times modes: 0.5 × 5 = 2.5 rounds up to
    /// 3 and gives 4, while 0.2 × 5 = 1 stays and gives 2. Only u = 0 yields 1, and the smallest
    /// step above it already yields 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 5, 1)]
    [InlineData(1f / 16777215f, 5, 2)]
    [InlineData(0.2f, 5, 2)]
    [InlineData(0.2001f, 5, 3)]
    [InlineData(0.5f, 5, 4)]
    [InlineData(1f, 5, 6)]
    [InlineData(0.99f, 3, 4)]
    public void The_wobble_mode_rounds_up_from_the_uniform_draw(float u, int modes, int expected)
    {
        Assert.Equal(expected, SoundManager.WobbleMode(u, modes));
    }

    [Fact]
    public void A_delayed_sound_waits_out_its_delay_before_it_runs()
    {
        using var sounds = new SoundScene();
        var request = sounds.Request(SoundScene.Clip(1f));
        request.clipDelay = 0.5f;
        SoundScene.Raise(request);
        var source = sounds.Slot(0);
        Assert.True(source.IsPlaying);
        Assert.True(source.IsDelayed);

        sounds.Driver.Step(27);
        Assert.True(source.IsDelayed);
        Assert.Equal(0f, source.Time);

        // At 27 frames 0.45 s have passed, short of the 0.5 s delay. Six more make 0.55 s, so
        // about 0.05 s of the clip has run, and the range leaves a little room for frame rounding.
        sounds.Driver.Step(6);
        Assert.False(source.IsDelayed);
        Assert.InRange(source.Time, 0.02f, 0.06f);
    }

    [Fact]
    public void A_playing_sound_follows_its_object_and_stays_put_once_it_ends()
    {
        using var sounds = new SoundScene();
        var ball = sounds.NewObject("ball");
        ball.Transform.Position = new Vector3(1, 2, 3);
        SoundScene.Raise(sounds.Request(SoundScene.Clip(0.5f), ball));
        var source = sounds.Slot(0);
        Assert.Equal(new Vector3(1, 2, 3), source.Transform.Position);

        for (int frame = 1; frame <= 10; frame++)
        {
            ball.Transform.Position = new Vector3(1 + frame, 2, 3);
            sounds.Driver.Step();
            Assert.Equal(ball.Transform.Position, source.Transform.Position);
        }

        // The clip lasts 30 frames and ten have been stepped, so these forty take it past its end.
        // The ball rests at x = 11 meanwhile, which is where the source must stay.
        sounds.Driver.Step(40);
        Assert.False(source.IsPlaying);
        var whereItEnded = source.Transform.Position;
        ball.Transform.Position = new Vector3(-50, 0, 0);
        sounds.Driver.Step(5);
        Assert.Equal(whereItEnded, source.Transform.Position);
        Assert.Equal(new Vector3(11, 2, 3), whereItEnded);
    }

    [Fact]
    public void The_manager_listens_from_its_start_until_it_is_destroyed()
    {
        // Counted relative to what is already there, since the table outlives a single scene.
        int before = EventSystem<SoundEvents, SoundEffectInfo[]>.ListenerCount(SoundEvents.SoundEffect);
        var sounds = new SoundScene();
        Assert.Equal(before + 1, EventSystem<SoundEvents, SoundEffectInfo[]>.ListenerCount(SoundEvents.SoundEffect));
        sounds.Dispose();
        Assert.Equal(before, EventSystem<SoundEvents, SoundEffectInfo[]>.ListenerCount(SoundEvents.SoundEffect));
    }
}
