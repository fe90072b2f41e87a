/*
 * Drives one AudioSource through a FixedStepDriver in frames of 1/64 s and checks how far the
 * voice has played, when it ends and what stops or restarts it. xUnit builds a new instance for
 * each test case, so the constructor's scene of three objects is fresh each time. A test sets up
 * the voice, starts it directly or through a Starter that does so inside a frame, steps the
 * driver, then reads Time and IsPlaying.
 */
using Tilu.Engine.Audio;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// 1/64 is a power of two and so exact in a float: 16 steps add up to exactly 0.25 s, with no
    /// rounding error.
    /// </summary>
    private const float Dt = 1f / 64f;

    /// <summary>Starts a voice from game code, in its update or its late update, when asked.</summary>
    private sealed class Starter : Component
    {
        public AudioSource? Voice;
        public bool InLateUpdate;
        public bool Go;

        public override void Update()
        {
            if (!InLateUpdate) Fire();
        }

        public override void LateUpdate()
        {
            if (InLateUpdate) Fire();
        }

        /// <summary>
        /// Go is cleared before Play, so one request gives one start. Left set, it would restart
        /// the voice in every frame and keep rewinding it.
        /// </summary>
        private void Fire()
        {
            if (!Go) return;
            Go = false;
            Voice!.Play();
        }
    }

    /// <summary>
    /// At 1000 samples per second the sample count is the length in milliseconds: 0.25 s gives 250
    /// samples.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("tone", new float[(int)(seconds * 1000f)], 1000);

    private readonly FixedStepDriver _driver = new(Dt);
    private readonly AudioSource _voice;
    private readonly Starter _before, _after;

    /// <summary>
    /// The order of creation matters: the voice sits between the two starters, so one can act
    /// before its late update and the other after it. NewScene has to run the callback before it
    /// returns, because the captured locals are read straight afterwards.
    /// </summary>
    public AudioSourceTests()
    {
        AudioSource? voice = null;
        Starter? before = null, after = null;
        _driver.Runtime.NewScene("t", s =>
        {
            before = s.CreateObject("before").AddComponent<Starter>();
            voice = s.CreateObject("voice").AddComponent<AudioSource>();
            after = s.CreateObject("after").AddComponent<Starter>();
        });
        _voice = voice!;
        _before = before!;
        _after = after!;
        _before.Voice = _after.Voice = _voice;
        _voice.Clip = Clip(1f);
        _driver.Step();
    }

    /// <summary>
    /// Starting between frames returns without a step. The other places only raise a flag and need
    /// one step for the starter to act, so the caller counts its frames from the same point either
    /// way.
    /// </summary>
    private void PlayFrom(string where)
    {
        switch (where)
        {
            case "between frames": _voice.Play(); return;
            case "an update": _before.Go = true; break;
            case "a late update before the voice's": _before.InLateUpdate = _before.Go = true; break;
            case "a late update after the voice's": _after.InLateUpdate = _after.Go = true; break;
        }
        _driver.Step();
    }

    public static TheoryData<float, float, string> Plays()
    {
        var data = new TheoryData<float, float, string>();
        string[] places = { "between frames", "an update", "a late update before the voice's", "a late update after the voice's" };
        foreach (var place in places)
        {
            // The pairs differ in length and pitch but share length / pitch = 0.5 s, so the voice
            // has to end on the same frame in each case.
            data.Add(1f, 2f, place);
            data.Add(0.5f, 1f, place);
            data.Add(0.25f, 0.5f, place);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_clip_plays_for_its_length_over_the_pitch_in_real_time_wherever_it_was_started(float length, float pitch, string where)
    {
        _voice.Clip = Clip(length);
        _voice.Pitch = pitch;
        int frames = (int)(length / pitch / Dt); // 32 frames of 1/64 s

        PlayFrom(where);
        _driver.Step(frames - 1);
        Assert.True(_voice.IsPlaying);
        // The frame in which a starter calls Play must add no time of its own. At pitch 2, 31
        // steps give 31/64 * 2 = 0.96875 s of a 1 s clip, and one more step ends it.
        Assert.Equal((frames - 1) * Dt * pitch, _voice.Time, 1e-5f);

        _driver.Step();
        Assert.False(_voice.IsPlaying);
        Assert.Equal(0f, _voice.Time);
    }

    [Fact]
    public void The_voice_runs_on_real_time_while_the_game_clock_is_paused()
    {
        _driver.Runtime.Clock.TimeScale = 0f;
        _voice.Play();

        _driver.Step(16);

        Assert.Equal(0.25f, _voice.Time);
    }

    /// <summary>
    /// The delay of 0.25 s is 16 steps. After 15 the voice counts as both playing and delayed; the
    /// 16th uses up the delay exactly and leaves nothing to play, so Time is still 0. The 0.5 s
    /// clip then takes its full 32 steps.
    /// </summary>
    [Fact]
    public void A_delayed_start_waits_then_plays_the_whole_clip()
    {
        _voice.Clip = Clip(0.5f);
        _voice.PlayDelayed(0.25f);

        _driver.Step(15);
        Assert.True(_voice.IsPlaying && _voice.IsDelayed);
        Assert.Equal(0f, _voice.Time);

        _driver.Step();
        Assert.False(_voice.IsDelayed);
        Assert.Equal(0f, _voice.Time);

        _driver.Step(31);
        Assert.True(_voice.IsPlaying);
        Assert.Equal(31f / 64f, _voice.Time, 1e-5f);

        _driver.Step();
        Assert.False(_voice.IsPlaying);
    }

    [Fact]
    public void A_delay_ending_inside_a_frame_plays_the_rest_of_that_frame()
    {
        _voice.Pitch = 2f;
        _voice.PlayDelayed(0.01f);

        _driver.Step();

        Assert.False(_voice.IsDelayed);
        // The frame lasts 0.015625 s and the delay takes 0.01 s of it. The remaining 0.005625 s at
        // pitch 2 moves the voice by 0.01125 s.
        Assert.Equal((Dt - 0.01f) * 2f, _voice.Time, 1e-5f);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void A_delay_that_is_not_a_positive_number_starts_at_once(float delay)
    {
        _voice.PlayDelayed(delay);

        Assert.True(_voice.IsPlaying);
        Assert.False(_voice.IsDelayed);
    }

    [Fact]
    public void A_looping_voice_wraps_round_and_keeps_playing()
    {
        _voice.Clip = Clip(0.5f);
        _voice.Loop = true;
        _voice.Play();

        // 48 steps are 0.75 s, one lap of the 0.5 s clip and 0.25 s more.
        _driver.Step(48);
        Assert.True(_voice.IsPlaying);
        Assert.Equal(0.25f, _voice.Time, 1e-5f);

        _voice.Pitch = 2f;
        // One advance can cover more than a lap: 0.4 s at pitch 2 is 0.8 s, and 0.25 + 0.8 = 1.05
        // wraps twice to 0.05.
        _voice.Advance(0.4f);
        Assert.Equal(0.05f, _voice.Time, 1e-5f);
        Assert.True(_voice.IsPlaying);
    }

    [Fact]
    public void Pitch_zero_holds_the_voice_where_it_is()
    {
        _voice.Play();
        _driver.Step(10);
        _voice.Pitch = 0f;

        // 200 steps are over 3 s, longer than the 1 s clip, so a voice that still moved would have
        // ended.
        _driver.Step(200);

        Assert.True(_voice.IsPlaying);
        Assert.Equal(10f / 64f, _voice.Time, 1e-5f);
    }

    [Fact]
    public void Stop_ends_the_voice_and_rewinds_it_and_each_start_is_counted()
    {
        int count = _voice.PlayCount;
        _voice.PlayDelayed(1f);
        _voice.Stop();
        Assert.False(_voice.IsPlaying || _voice.IsDelayed);

        _voice.Play();
        _driver.Step(5);
        _voice.Play();
        Assert.Equal(0f, _voice.Time);
        _voice.Stop();

        Assert.Equal(0f, _voice.Time);
        // The three starts are the delayed one, which counts though it was stopped before it
        // sounded, the first Play, and the second Play, which restarts a running voice from 0.
        // Play without a clip starts nothing and is not counted.
        Assert.Equal(count + 3, _voice.PlayCount);
        _voice.Clip = null;
        _voice.Play();
        Assert.False(_voice.IsPlaying);
        Assert.Equal(count + 3, _voice.PlayCount);
    }

    [Fact]
    public void Switching_the_object_off_stops_the_voice_and_a_play_on_enable_voice_starts_again_when_it_comes_back()
    {
        _voice.PlayOnEnable = true;
        _voice.Play();
        _driver.Step(5);
        // The count is taken after the explicit Play, so the one extra start can come only from
        // switching the object back on. Both changes are checked without a step in between: they
        // take effect within SetActive.
        int count = _voice.PlayCount;

        _voice.GameObject.SetActive(false);
        Assert.False(_voice.IsPlaying);
        Assert.Equal(0f, _voice.Time);

        _voice.GameObject.SetActive(true);
        Assert.True(_voice.IsPlaying);
        Assert.Equal(count + 1, _voice.PlayCount);
    }

    [Fact]
    public void An_empty_clip_ends_in_the_next_frame()
    {
        _voice.Clip = new AudioClip("silence", Array.Empty<float>());
        // Looping is on to show that a clip of zero length ends even so, instead of wrapping
        // without end.
        _voice.Loop = true;
        _voice.Play();

        _driver.Step();

        Assert.False(_voice.IsPlaying);
    }

    /// <summary>
    /// Finite values are clamped, volume to 0..1 and pitch up to 4 and down to 0. NaN and infinity
    /// are not clamped but replaced, by volume 0 and pitch 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 1.5f, 1.5f)]
    [InlineData(-1f, 0f, -1f, 0f)]
    [InlineData(2f, 1f, 9f, 4f)]
    [InlineData(float.NaN, 0f, float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 0f, float.PositiveInfinity, 1f)]
    public void Volume_and_pitch_are_kept_in_range(float volume, float keptVolume, float pitch, float keptPitch)
    {
        _voice.Volume = volume;
        _voice.Pitch = pitch;

        Assert.Equal(keptVolume, _voice.Volume);
        Assert.Equal(keptPitch, _voice.Pitch);
    }

    [Fact]
    public void A_clip_knows_its_length_and_refuses_a_sample_rate_below_one()
    {
        var a = new AudioClip("a", new float[22050], 44100);
        var b = new AudioClip("b", new float[10], 10);

        Assert.Equal(0.5f, a.Length);
        Assert.Equal(1f, b.Length);
        Assert.NotEqual(a.Id, b.Id);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", new float[10], 0));
    }
}
