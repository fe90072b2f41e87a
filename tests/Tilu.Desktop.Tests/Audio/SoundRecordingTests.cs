/*
 * Plays generated tones through the real sound output, records them from a PulseAudio sink and
 * checks the recording for pitch, silence, panning and peak level. LiveSound joins the parts: its
 * constructor builds a scene, Record opens the capture and the output, and the script passed to
 * Record changes the sources and calls Run to let real time pass. Run steps the scene and hands it
 * to the output, so a change in a script is heard only once Run follows it. The recording then
 * comes back as a ToneTrack, whose runs of frequency and duration are compared with the order of
 * the script.
 */
using System.Diagnostics;
using System.Numerics;
using Tilu.Desktop.Audio;
using Tilu.Desktop.Tests.Devices;
using Tilu.Engine.Audio;
using Tilu.Engine.Diagnostics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Xunit.Abstractions;

namespace Tilu.Desktop.Tests.Audio;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps recordings that share the
/// sound server from overlapping.
/// </summary>
[Collection(DevicesCollection.Name)]
public sealed class SoundRecordingTests
{
    private readonly ITestOutputHelper _output;

    public SoundRecordingTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// With fade, both ends ramp over 220 samples, about 5 ms, so a one-shot starts and ends
    /// without a click. A looping clip goes without it, as the ramp would dip the level at each
    /// pass; its length must then hold whole cycles, as 440 Hz for 0.5 s does with 220.
    /// </summary>
    private static AudioClip Tone(string name, float hz, float seconds, bool fade)
    {
        int n = (int)(44100 * seconds);
        var samples = new float[n];
        int edge = fade ? 220 : 0;
        for (int i = 0; i < n; i++)
        {
            // The nearer end sets the level: sample 0 gives 0, sample 110 gives 0.5, and from 220
            // samples in it stays at 1.
            float env = edge == 0 ? 1f : Math.Min(1f, Math.Min(i, n - 1 - i) / (float)edge);
            samples[i] = 0.5f * env * MathF.Sin(2f * MathF.PI * hz * i / 44100f);
        }
        return new AudioClip(name, samples);
    }

    /// <summary>A scene whose voices play through the real sound output into a recorded null sink, stepped on
    /// the wall clock as the program steps it; <see cref="Record"/> gives what was heard.</summary>
    private sealed class LiveSound
    {
        private readonly FixedStepDriver _driver = new();
        private readonly Stopwatch _clock = new();
        private Camera _camera = null!;
        private SoundOutput _output = null!;
        private double _last;

        public LiveSound(Action<Scene> build) => _driver.Runtime.NewScene("sound", s =>
        {
            _camera = s.CreateObject("camera").AddComponent<Camera>();
            build(s);
        });

        public int VoiceCount => _output.VoiceCount;

        /// <summary>Steps the scene for about <paramref name="seconds"/> of real time.</summary>
        public void Run(float seconds)
        {
            // The clock and the output are set up in Record, so Run works only from there; with
            // the clock stopped this loop would not end.
            double end = _clock.Elapsed.TotalSeconds + seconds;
            while (_clock.Elapsed.TotalSeconds < end)
            {
                double now = _clock.Elapsed.TotalSeconds;
                // The step gets the real time since the previous one, with a floor of 1 ms so that
                // it is never zero. As _last outlives the call, time spent between two Runs goes
                // into the next step.
                _driver.FrameTime = (float)Math.Max(0.001, now - _last);
                _last = now;
                _driver.Step();
                _output.Update(_driver.Scene, _camera);
                Thread.Sleep(8);
            }
        }

        /// <summary>Records <paramref name="script"/> after 2.5 s for the sound server to come through.</summary>
        public ToneTrack Record(Action script)
        {
            // a name of its own, so runs from other checkouts on the same machine do not write over it
            string wav = Path.Combine(Path.GetTempPath(), "tilu-sound-test-" + Guid.NewGuid().ToString("N") + ".wav");
            var capture = new PulseCapture(wav);
            var output = SoundOutput.TryCreate(new DebugLog(toConsole: false), mute: false);
            try
            {
                _output = Assert.IsType<SoundOutput>(output);
                _clock.Start();
                capture.StartRecording();
                Run(2.5f);
                script();
            }
            finally
            {
                // The output closes while the capture still records, and the capture ends before
                // the file is read below.
                output.Dispose();
                capture.StopRecording();
                capture.Dispose();
            }
            var track = new ToneTrack(wav);
            File.Delete(wav);
            return track;
        }
    }

    [NeedsPulseAudioFact]
    public void Voices_play_at_their_pitch_loop_hold_still_at_pitch_zero_and_pan_to_their_side()
    {
        AudioSource shot = null!, loop = null!, side = null!;
        var sound = new LiveSound(s =>
        {
            shot = s.CreateObject("shot").AddComponent<AudioSource>();
            shot.Clip = Tone("a440", 440f, 1.2f, fade: true);
            loop = s.CreateObject("loop").AddComponent<AudioSource>();
            loop.Clip = Tone("loop440", 440f, 0.5f, fade: false);
            loop.Loop = true;
            var right = s.CreateObject("right");
            right.Transform.Position = new Vector3(5f, 0f, 0f);
            side = right.AddComponent<AudioSource>();
            side.Clip = Tone("a660", 660f, 0.8f, fade: true);
            side.SpatialBlend = 1f;
        });
        var track = sound.Record(() =>
        {
            // Each wait outlasts its one-shot: 1.2 s of clip within 1.5 s, then 1.2 / 2.25 = 0.53
            // s within 0.8 s. The silence left over separates the tones in the recording.
            shot.Play();
            sound.Run(1.5f);
            shot.Pitch = 2.25f;
            shot.Play();
            sound.Run(0.8f);
            loop.Play();
            sound.Run(1.0f);
            loop.Pitch = 2.25f;
            sound.Run(1.0f);
            loop.Pitch = 0f;
            sound.Run(0.7f);
            loop.Pitch = 1f;
            sound.Run(0.7f);
            loop.Stop();
            sound.Run(0.4f);
            side.Play();
            sound.Run(1.2f);
            Assert.False(side.IsPlaying);
            // By now the shot and the side voice have ended and the loop is stopped, so the count
            // covers voices that no longer sound.
            Assert.Equal(3, sound.VoiceCount);
        });

        var runs = track.Runs();
        _output.WriteLine($"recording: {track.Slices.Count * ToneTrack.Window:F2} s");
        foreach (var (f, s) in runs) _output.WriteLine($"  {(f == 0f ? "silence" : $"{f:F1} Hz")} for {s:F2} s");

        var tones = runs.Where(r => r.Frequency > 0f).ToList();
        Assert.True(tones.Count >= 6, "tones heard: " + string.Join(", ", tones));
        // one-shot at pitch 1, then at 2.25; the loop at 1, 2.25, held still, then 1 again; the side voice
        Assert.InRange(tones[0].Frequency, 435f, 445f);
        // A ratio to the tone just measured: 440 Hz at pitch 2.25 is 990 Hz.
        Assert.InRange(tones[1].Frequency / tones[0].Frequency, 2.2f, 2.3f);
        Assert.InRange(tones[2].Frequency, 435f, 445f);
        Assert.True(tones[2].Seconds >= 0.8f, "the loop plays on past the end of its clip without a gap");
        Assert.InRange(tones[3].Frequency / tones[2].Frequency, 2.2f, 2.3f);
        Assert.InRange(tones[4].Frequency, 435f, 445f);
        Assert.InRange(tones[5].Frequency, 650f, 670f);
        // Silences were filtered out of tones, so the held stretch is looked up in runs, right
        // after the 990 Hz tone.
        int held = runs.IndexOf(tones[3]) + 1;
        Assert.True(runs[held].Frequency == 0f && runs[held].Seconds >= 0.5f, "pitch 0 holds the loop silent");

        // the positional voice 5 units to the right of the listener sounds mostly from the right speaker
        var sideSlices = track.Slices.Where(s => !s.Silent && Math.Abs(s.Frequency - 660f) < 15f).ToList();
        // Average throws on an empty list, so a missing side voice fails here first.
        Assert.NotEmpty(sideSlices);
        Assert.True(sideSlices.Average(s => s.Right) > 2f * sideSlices.Average(s => s.Left));
    }

    /// <summary>An endless tone made as it is pulled, as the play music is.</summary>
    private sealed class ToneStream(float hz, float amplitude) : ISampleStream
    {
        /// <summary>
        /// Carried from one Read to the next, so the wave continues across buffers without a jump.
        /// </summary>
        private long _at;

        public int SampleRate => 44100;

        public void Read(Span<float> mono)
        {
            // Wrapping each second keeps the sine's argument small enough for float precision, and
            // is seamless only when hz is a whole number.
            for (int i = 0; i < mono.Length; i++, _at++) mono[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * (_at % 44100) / 44100f);
        }
    }

    [NeedsPulseAudioFact]
    public void An_endless_stream_plays_at_its_pitch_holds_still_at_pitch_zero_and_stays_under_the_ceiling()
    {
        AudioSource music = null!;
        var sound = new LiveSound(s =>
        {
            music = s.CreateObject("music").AddComponent<AudioSource>();
            music.Stream = new ToneStream(440f, 0.9f);
            music.Group = AudioGroup.Music;
        });
        var track = sound.Record(() =>
        {
            music.Play();
            sound.Run(1.5f);
            music.Pitch = 1.6f;
            sound.Run(1.2f);
            music.Pitch = 0f;
            sound.Run(0.8f);
            music.Pitch = 0.5f;
            sound.Run(1.2f);
            Assert.True(music.IsPlaying);
            music.Stop();
            sound.Run(0.6f);
        });
        var runs = track.Runs();
        foreach (var (f, s) in runs) _output.WriteLine($"  {(f == 0f ? "silence" : $"{f:F1} Hz")} for {s:F2} s");
        // a busy machine can break a tone into pieces or slip a short glitch in: follow the steady stretches
        static bool Near(float f, float hz) => Math.Abs(f / hz - 1f) < 0.03f;
        // Pieces under 0.3 s are dropped, so the searches below go by order and not by fixed
        // positions. Each starts from the index found before it, which must be asserted first
        // because FindIndex throws on a start of -1.
        var steady = runs.Where(r => r.Seconds >= 0.3f).ToList();
        int normal = steady.FindIndex(r => Near(r.Frequency, 440f));
        Assert.True(normal >= 0, "no 440 Hz heard: " + string.Join(", ", runs));
        int fast = steady.FindIndex(normal, r => Near(r.Frequency, 704f));
        Assert.True(fast > normal, "no 704 Hz (pitch 1.6) after the 440 Hz: " + string.Join(", ", runs));
        int slow = steady.FindIndex(fast, r => Near(r.Frequency, 220f));
        Assert.True(slow > fast, "no 220 Hz (pitch 0.5) after the 704 Hz: " + string.Join(", ", runs));
        // Looks only between the two tones: with fast at 1 and slow at 3 it examines entry 2.
        Assert.True(steady.Skip(fast + 1).Take(slow - fast - 1).Any(r => r.Frequency == 0f && r.Seconds >= 0.4f), "pitch 0 holds the stream silent");
        Assert.True(track.Peak <= PeakLimiter.Ceiling + 0.06f, $"the stream peaked at {track.Peak:F2}, over the limiter's ceiling");
    }
}
