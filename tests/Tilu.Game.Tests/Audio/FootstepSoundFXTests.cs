/*
 * Checks when a running hero's footsteps sound and what each sound request holds. Runner builds a
 * hero with footsteps and listens on the static event system, noting time, run phase and pitch for
 * each request while Run steps the frames. Tests run briefly, clear the list to drop the start,
 * then run on and compare the steps with the moments the feet land. The helpers that work on
 * phases alone are tested without a scene.
 */
using AppEvent;
using Tilu.Engine.Animation;
using Tilu.Engine.Scenes;
using Tilu.Game.Audio;
using Tilu.Game.Content.Audio;
using Tilu.Game.Content.Characters;

namespace Tilu.Game.Tests.Audio;

/// <summary>
/// The event system is static, so a Runner hears the sound effects of any test running beside it.
/// Sharing a collection keeps xUnit from running these tests in parallel.
/// </summary>
[Collection(GameEventsCollection.Name)]
public sealed class FootstepSoundFXTests
{
    /// <summary>A hero running on the spot with footsteps; every step heard is logged with the run's phase.</summary>
    private sealed class Runner : IDisposable
    {
        /// <summary>
        /// Kept in a field so that Dispose can unsubscribe the same delegate that was subscribed.
        /// </summary>
        private readonly EventSystem<SoundEvents, SoundEffectInfo[]>.EventCallback _listen;

        public Runner(float moveDir)
        {
            // The fixed seed makes the driver's random choices repeat from run to run.
            Driver = new FixedStepDriver(1f / 60f, seed: 3);
            Driver.Runtime.NewScene("steps", s =>
            {
                var hero = new HeroFactory().Create(s);
                Animator = hero.GetComponent<Animator>()!;
                Steps = hero.AddComponent<FootstepSoundFX>();
                Steps.animator = Animator;
                Steps.clip = SoundBank.Footstep;
                Steps.footstepVolume = 0.6f;
            });
            MoveDir = moveDir;
            _listen = sfx =>
            {
                var state = Animator.GetCurrentAnimatorStateInfo(0);
                // NormalizedTime counts whole cycles, so its fraction is the phase: 3.6 is phase
                // 0.6. The pitch is stored as a number of its own because the request object is
                // reused and would later show the newest step's pitch.
                Heard.Add((Driver.Runtime.Clock.Time, state.NormalizedTime - MathF.Floor(state.NormalizedTime), sfx[0].basePitch, sfx[0]));
            };
            EventSystem<SoundEvents, SoundEffectInfo[]>.Subscribe(SoundEvents.SoundEffect, _listen);
        }

        public FixedStepDriver Driver { get; }
        public Animator Animator { get; private set; } = null!;
        public FootstepSoundFX Steps { get; private set; } = null!;
        public float MoveDir { get; set; }
        public List<(float Time, float Phase, float Pitch, SoundEffectInfo Request)> Heard { get; } = new();

        /// <summary>The run's playback speed; the hero at a full run plays it at 2.</summary>
        public float Speed { get; set; } = 1f;

        /// <summary>
        /// Steps whole frames, so 0.05 s is three. The direction and speed are set again before
        /// each step, so a change made between two calls takes effect at once.
        /// </summary>
        public void Run(float seconds)
        {
            int frames = (int)MathF.Round(seconds * 60f);
            for (int i = 0; i < frames; i++)
            {
                Animator.SetFloat("moveDir", MoveDir);
                Animator.Speed = Speed;
                Driver.Step();
            }
        }

        /// <summary>
        /// Without the unsubscribe the static event system would keep calling this listener during
        /// later tests.
        /// </summary>
        public void Dispose()
        {
            EventSystem<SoundEvents, SoundEffectInfo[]>.Unsubscribe(SoundEvents.SoundEffect, _listen);
            Driver.Runtime.NewScene("empty");
        }
    }

    [Fact]
    public void A_running_hero_steps_twice_a_cycle_just_after_each_foot_comes_down()
    {
        using var runner = new Runner(moveDir: 1f);
        // Three frames to get the run going; steps heard in them are dropped.
        runner.Run(0.05f);
        runner.Heard.Clear();
        runner.Run(HeroFactory.RunCycleSeconds * 5f);

        // Five cycles of two steps make ten, with one more or less allowed for where the counting
        // starts and ends.
        Assert.InRange(runner.Heard.Count, 9, 11);
        // How far the phase moves in one frame at speed 1. A step may lag its contact by no more
        // than this, as contacts fall between frames.
        float frame = 1f / 60f / HeroFactory.RunCycleSeconds;
        foreach (var (_, phase, _, _) in runner.Heard)
        {
            // the left foot lands at phase 0, the right at 0.5: a step falls on the first frame after
            float sinceContact = phase < 0.5f ? phase : phase - 0.5f;
            Assert.True(sinceContact <= frame + 1e-4f, $"a step at phase {phase}, {sinceContact / frame:F1} frames after the contact");
        }
        for (int i = 1; i < runner.Heard.Count; i++)
            Assert.True(runner.Heard[i].Time - runner.Heard[i - 1].Time > FootstepSoundFX.MinSpacing);
    }

    /// <summary>
    /// The count is seconds times speed over the cycle's length, times two feet. Steps 0.15 s apart
    /// at speed 2 mean a cycle of 0.6 s, so 3 s at speed 1.7 is 8.5 cycles, or 17 footfalls.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, 20)]
    [InlineData(1.7f, 3f, 17)]
    [InlineData(1f, 3f, 10)]
    public void At_a_full_run_every_footfall_is_heard_on_the_frame_it_comes_down(float speed, float seconds, int footfalls)
    {
        using var runner = new Runner(moveDir: 1f) { Speed = speed };
        runner.Run(0.05f);
        runner.Heard.Clear();
        runner.Run(seconds);

        // the feet come down at phase 0 and 0.5: exactly 0.15 s apart at speed 2, which is the spacing rule
        Assert.True(footfalls == runner.Heard.Count, string.Join(" ", runner.Heard.Select(h => $"{h.Time:F3}@{h.Phase:F3}")));
        // The phase moves faster with the playback speed, so one frame's allowance grows with it.
        float frame = speed / 60f / HeroFactory.RunCycleSeconds;
        foreach (var (_, phase, _, _) in runner.Heard)
        {
            float sinceContact = phase < 0.5f ? phase : phase - 0.5f;
            Assert.True(sinceContact <= frame + 1e-4f, $"a step at phase {phase}, {sinceContact / frame:F1} frames late");
        }
    }

    /// <summary>
    /// The result is the time since the contact, or -1 if the frame crossed none. From 0.47 to 0.52
    /// the foot landed at 0.5, which is 0.02 of 0.05 or 0.4 of the frame ago. From 0.27 to 0.37
    /// nothing is crossed, and an advance of 0 must not divide by zero.
    /// </summary>
    [Theory]
    [InlineData(0.37f, 0.1f, 1f / 60f, -1f)]
    [InlineData(0.52f, 0.05f, 1f / 60f, 0.4f / 60f)]
    [InlineData(3.01f, 0.04f, 0.02f, 0.005f)]
    [InlineData(0.2f, 0f, 1f / 60f, -1f)]
    public void The_footfall_moment_is_found_inside_the_frame_that_crossed_it(float normalizedTime, float advance, float dt, float expected)
    {
        Assert.Equal(expected, FootstepSoundFX.SinceFootfall(normalizedTime, advance, dt), 5);
    }

    [Fact]
    public void A_step_is_one_of_the_three_lowest_notes_times_0_85_at_the_footstep_volume_from_the_hero()
    {
        using var runner = new Runner(moveDir: 1f);
        runner.Run(6f);
        // In the order LastNote counts them, as the last assert uses it as an index here.
        float[] allowed = [0.85f, 1.26f * 0.85f, 1.19f * 0.85f];
        var seen = new HashSet<float>();
        // the request is one record, rewritten at every step
        foreach (var (_, _, pitch, request) in runner.Heard)
        {
            Assert.Contains(pitch, allowed);
            Assert.Equal(0f, request.pitchSineScale);
            Assert.Equal(0.6f, request.volume);
            Assert.Same(runner.Steps.GameObject, request.sourceTransform);
            Assert.Same(SoundBank.Footstep, request.clip);
            seen.Add(pitch);
        }
        // Six seconds give about twenty steps, enough for each of the three notes to turn up with
        // this seed.
        Assert.Equal(3, seen.Count);
        Assert.Equal(allowed[runner.Steps.LastNote], runner.Heard[^1].Pitch);
    }

    /// <summary>
    /// Small values on both sides of zero count as standing. The list is not cleared here, so even
    /// a step in the first frames would fail the test.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.09f)]
    [InlineData(-0.05f)]
    public void Standing_or_barely_moving_makes_no_steps(float moveDir)
    {
        using var runner = new Runner(moveDir);
        runner.Run(2f);
        Assert.Empty(runner.Heard);
    }

    [Fact]
    public void Out_of_the_ground_state_there_are_no_steps()
    {
        using var runner = new Runner(moveDir: 1f);
        runner.Run(0.5f);
        // The direction stays at 1 afterwards, so it is the animator's state alone that has to
        // silence the steps.
        runner.Animator.Play("Die");
        runner.Heard.Clear();
        runner.Run(1.5f);
        Assert.Empty(runner.Heard);
    }

    /// <summary>
    /// The limits are not alike: 0 counts as a step phase but exactly 0.5 does not, and both
    /// quarters leave out their end. Whole cycles are ignored, so 3.6 is judged as 0.6.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.2499f, true)]
    [InlineData(0.25f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0.5001f, true)]
    [InlineData(0.75f, false)]
    [InlineData(0.9f, false)]
    [InlineData(3.6f, true)]
    public void A_step_falls_in_the_first_and_third_quarters_of_a_cycle(float normalizedTime, bool step)
    {
        Assert.Equal(step, FootstepSoundFX.IsStepPhase(normalizedTime));
    }
}
