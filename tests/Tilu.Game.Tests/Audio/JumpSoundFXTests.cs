/*
 * Checks how the air sound's volume and pitch follow a body's vertical speed, its height and the
 * pause. Flight builds a body with a looping source and JumpSoundFX, and Fly forces speed and
 * height anew before every frame, so the sound sees constant input for as long as needed. The
 * expected numbers come from working out the fade by hand for one frame, or from the level it
 * nears after ten seconds.
 */
using System.Numerics;
using Tilu.Engine.Audio;
using Tilu.Engine.Physics;
using Tilu.Engine.Scenes;
using Tilu.Game.Audio;
using Tilu.Game.Core;

namespace Tilu.Game.Tests.Audio;

[Collection(GameEventsCollection.Name)]
public sealed class JumpSoundFXTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A body without gravity whose vertical speed and height the test sets each frame, with the air
    /// sound on it.</summary>
    private sealed class Flight
    {
        public Flight()
        {
            Driver = new FixedStepDriver(Frame);
            Driver.Runtime.NewScene("air", s =>
            {
                Clock = s.CreateObject("clock").AddComponent<TimeScaleManager>();
                var hero = s.CreateObject("hero");
                Body = hero.AddComponent<Rigidbody>();
                // With gravity on, the speed would drift away from the one the test sets.
                Body.UseGravity = false;
                hero.AddComponent<SphereCollider>();
                var air = s.CreateObject("air", hero);
                Source = air.AddComponent<AudioSource>();
                Source.Clip = new AudioClip("air", new float[44100]);
                Source.Loop = true;
                // Starting silent makes the volume after the first frame exactly one fade step.
                Source.Volume = 0f;
                Source.PlayOnEnable = true;
                Sound = air.AddComponent<JumpSoundFX>();
                Sound.rigidbody = Body;
                Sound.timeScaleManager = Clock;
            });
        }

        public FixedStepDriver Driver { get; }
        public TimeScaleManager Clock { get; private set; } = null!;
        public Rigidbody Body { get; private set; } = null!;
        public AudioSource Source { get; private set; } = null!;
        public JumpSoundFX Sound { get; private set; } = null!;

        /// <summary>
        /// Holds the body at speed vy and height y for the given frames. With vy = 4 and y = 5 each
        /// frame starts at 5 - 4/60, about 4.933, and physics brings it to 5.
        /// </summary>
        public void Fly(float vy, float y, int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                // physics moves the body by a frame of its speed before the sound reads the height
                Body.Transform.Position = new Vector3(0f, y - vy * Frame, 0f);
                Body.Velocity = new Vector3(0f, vy, 0f);
                Driver.Step();
            }
        }
    }

    [Fact]
    public void Rising_swells_toward_three_times_the_loudness_of_falling_at_the_same_speed()
    {
        var up = new Flight();
        var down = new Flight();
        up.Fly(4f, 5f);
        down.Fly(-4f, 5f);
        // c = 0.25 × 4 − 0.1 = 0.9; one frame swells 0.5 × 1/60 of the way toward 2.7 or 0.9
        Assert.Equal(2.7f * 0.5f * Frame, up.Source.Volume, 4);
        Assert.Equal(0.9f * 0.5f * Frame, down.Source.Volume, 4);

        up.Fly(4f, 5f, 600);
        down.Fly(-4f, 5f, 600);
        // Rising heads for 2.7 but the volume stops at 1. Falling heads for 0.9 and after 600
        // frames has less than 1% of the way left.
        Assert.Equal(1f, up.Source.Volume, 3);
        Assert.InRange(down.Source.Volume, 0.89f, 0.9f);
    }

    [Fact]
    public void It_falls_back_quickly_when_the_speed_drops_and_is_silent_while_paused()
    {
        var flight = new Flight();
        flight.Fly(4f, 5f, 600);
        flight.Fly(0f, 5f);
        // At zero speed the target is 0 and the fade runs at 20 per second, against 0.5 for the
        // swell: one frame takes a third away, from 1 to about 0.667.
        Assert.Equal(1f - 20f * Frame, flight.Source.Volume, 4);

        flight.Fly(4f, 5f, 600);
        flight.Clock.PauseGame();
        flight.Fly(4f, 5f, 3);
        Assert.Equal(0f, flight.Source.Volume);
        flight.Clock.ResumeGame();
        flight.Fly(4f, 5f);
        // The pause left the volume at 0, so after resuming the swell starts over with the same
        // first step as from silence.
        Assert.Equal(2.7f * 0.5f * Frame, flight.Source.Volume, 4);
    }

    /// <summary>
    /// Pitch starts at 0.25 and grows with speed: rising at 2 adds 2 × 0.4, falling at 8 adds 2.
    /// Below height 0 it shrinks evenly and reaches zero at -10, so at -5 half of 2.25 is left, and
    /// further down it stays at zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0.25f)]
    [InlineData(2f, 5f, 0.25f + 2f * 0.4f)]
    [InlineData(-8f, 5f, 2.25f)]
    [InlineData(-8f, -5f, 1.125f)]
    [InlineData(-8f, -10f, 0f)]
    [InlineData(-8f, -30f, 0f)]
    public void Pitch_follows_the_vertical_speed_and_sinks_to_zero_below_the_world(float vy, float y, float pitch)
    {
        var flight = new Flight();
        flight.Fly(vy, y);
        Assert.Equal(pitch, flight.Source.Pitch, 4);
    }
}
