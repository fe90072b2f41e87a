using Tilu.Desktop.Audio;
using Tilu.Desktop.Tests.Devices;
using Tilu.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Tilu.Desktop.Tests.Audio;

/// <summary>The game as it sounds: the real program plays itself into a null sink while it is recorded.
/// It runs alone, as the other recording does: both set up the sound server's sink.</summary>
[Collection(DevicesCollection.Name)]
public sealed class PlayRecordingTests
{
    private readonly ITestOutputHelper _output;

    public PlayRecordingTests(ITestOutputHelper output) => _output = output;

    /// <summary>Needs both a sound server's tools and an X server for the window.</summary>
    public sealed class NeedsPulseAudioAndWindowFactAttribute : FactAttribute
    {
        public NeedsPulseAudioAndWindowFactAttribute()
        {
            if (!OperatingSystem.IsLinux() || !PulseCapture.Available) Skip = "PulseAudio (pulseaudio, pactl, parec) is not installed";
            else Skip = XServer.WhyUnavailable();
        }
    }

    [NeedsPulseAudioAndWindowFact]
    public void The_autopilots_run_has_music_from_the_start_without_gaps_and_never_reaches_full_scale()
    {
        string display = XServer.Instance.Display!;
        string folder = Path.Combine(Path.GetTempPath(), "tilu-play-sound-" + Guid.NewGuid().ToString("N"));
        string wav = Path.Combine(folder, "run.wav");
        Directory.CreateDirectory(folder);
        try
        {
            using (var capture = new PulseCapture(wav))
            {
                capture.StartRecording();
                var run = TiluRun.Start(display, "play", "--autopilot", "--frames", "480", "--data-dir", folder);
                capture.StopRecording();
                Assert.True(run.ExitCode == 0, run.Error);
            }

            var track = new ToneTrack(wav);
            var slices = track.Slices;
            int first = slices.FindIndex(s => !s.Silent);
            Assert.True(first >= 0, "nothing was heard");
            // the end of the recording is the program closing; leave its last half second out
            int last = slices.FindLastIndex(s => !s.Silent) - (int)(0.5f / ToneTrack.Window);
            int longestQuiet = 0, quiet = 0;
            for (int i = first; i <= last; i++)
            {
                quiet = slices[i].Silent ? quiet + 1 : 0;
                longestQuiet = Math.Max(longestQuiet, quiet);
            }
            _output.WriteLine($"heard {(last - first) * ToneTrack.Window:F1} s, peak {track.Peak:F3}, longest quiet {longestQuiet * ToneTrack.Window:F2} s");
            Assert.True((last - first) * ToneTrack.Window > 4f, "the run was heard for too short a time");
            Assert.True(longestQuiet * ToneTrack.Window < 0.2f, $"a gap of {longestQuiet * ToneTrack.Window:F2} s in the sound");
            Assert.InRange(track.Peak, 0.05f, PeakLimiter.Ceiling + 0.06f);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
