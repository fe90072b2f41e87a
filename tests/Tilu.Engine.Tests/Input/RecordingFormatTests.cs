/*
 * Pins down the text format of input replays from both sides: what the recorder writes, and what
 * the reader accepts or refuses. A replay is a header line, one line per frame and an end line
 * with the frame count. Most tests parse short texts built from the shared constants; the others
 * load files, to cover bytes that are not text, a pipe, a missing path and the memory used by a
 * long run. Every refusal has to be a ReplayException, thrown while parsing or loading and before
 * any frame is played.
 */
using System.Text;
using Tilu.Engine.Input;
using Tilu.Engine.Input.Recording;

namespace Tilu.Engine.Tests.Input;

public sealed class RecordingFormatTests
{
    /// <summary>
    /// These lines are valid as they stand, so a damaged case built from them fails only for the
    /// part it changes.
    /// </summary>
    private const string Header = "tilu-replay 1 seed=7 dt=0.016666668 scene=Pad";
    private const string Frame = "0.016666668 1280x720 0 0 0 - 0";
    /// <summary>
    /// The fields are frame time, screen size, horizontal and vertical axis, buttons, pointer or a
    /// dash, touch count, then each touch as finger, x, y and a phase letter.
    /// </summary>
    private const string Touching = "0.016666668 1280x720 0.25 -1 4 100,200 2 0,10.5,20,B 1,30,40,M";

    [Fact]
    public void A_well_formed_replay_reads_with_its_header_and_frames()
    {
        // Windows line ends are accepted here, although the recorder itself ends its lines with a
        // bare newline.
        var replay = Read($"{Header}\r\n{Frame}\r\n{Touching}\r\nend 2\r\n");
        Assert.Equal(new ReplayHeader(7, 0.016666668f, "Pad"), replay.Header);
        Assert.Equal(2, replay.FrameCount);
    }

    [Fact]
    public void A_recording_carries_its_rules_version_and_the_preferences_the_run_started_with()
    {
        // The second name holds a comma and a colon, so it reads back intact only if the name runs
        // from the colon after pref up to the equals sign.
        var prefs = new[] { new KeyValuePair<string, int>("Best", 1234), new KeyValuePair<string, int>("Assist,slow:1", -5) };
        var text = new StringWriter();
        var header = new ReplayHeader(3, 0.02f, "Pad") { Rules = 7, Preferences = prefs };
        // Finishing without capturing a frame still gives a complete recording, with the header
        // and an end line.
        using (var recorder = new InputRecorder(text, header)) recorder.Finish();

        Assert.StartsWith("tilu-replay 4 seed=3 dt=0.02 scene=Pad rules=7 pref:Best=1234 pref:Assist,slow:1=-5\n", text.ToString());
        var read = Read(text.ToString()).Header;
        Assert.Equal(7, read.Rules);
        Assert.Equal(prefs, read.Preferences);
        // A header without the rules field reads as null, which keeps "not recorded" apart from
        // any real version number.
        Assert.Null(Read($"{Header}\nend 0\n").Header.Rules);
    }

    [Fact]
    public void Each_frame_keeps_what_moved_the_left_stick_and_older_versions_read_as_touch()
    {
        var text = new StringWriter();
        var input = new InputState();
        using (var recorder = new InputRecorder(text, new ReplayHeader(3, 0.02f, "Pad")))
        {
            // The same input object is changed between captures, so each capture has to write the
            // value as it is at that moment.
            input.LeftStick = StickDevice.Keys;
            recorder.Capture(0.02f, input);
            input.LeftStick = StickDevice.Touch;
            recorder.Capture(0.02f, input);
            recorder.Finish();
        }
        var replay = Read(text.ToString());
        var fed = new InputState();
        // Each call to Fill uses up one frame, so the devices come back in the order they were
        // captured.
        replay.Fill(fed);
        Assert.Equal(StickDevice.Keys, fed.LeftStick);
        replay.Fill(fed);
        Assert.Equal(StickDevice.Touch, fed.LeftStick);

        var old = Read("tilu-replay 2 seed=7 dt=0.02 scene=Pad\n0.02 1280x720 0 0 0 - 0\nend 1\n");
        // The stick is set to Keys first so that Touch can only come from the old frame, whose
        // line has no device field between the pointer and the touch count.
        fed.LeftStick = StickDevice.Keys;
        old.Fill(fed);
        Assert.Equal(StickDevice.Touch, fed.LeftStick);
    }

    public static TheoryData<string, int, string> Damaged => new()
    {
        { "", 0, "empty" },
        { "hello world\nend 0\n", 1, "not a replay" },
        { "tilu-replay\n", 1, "version" },
        { "tilu-replay 1 seed=7 dt=0.02 scene=Pad\nend 0", 2, "no line end after it" },
        { "tilu-replay 5 seed=7 dt=0.02 scene=Pad\nend 0\n", 1, "version 5 is not supported" },
        { "tilu-replay 4 seed=7 dt=0.02 scene=Pad\n0.02 1280x720 0 0 0 - 0\nend 1\n", 2, "left stick's device" },
        { "tilu-replay 4 seed=7 dt=0.02 scene=Pad\n0.02 1280x720 0 0 0 - X 0\nend 1\n", 2, "neither K" },
        { "tilu-replay 1 seed=7 dt=0.02 scene=Pad pref:a=1\nend 0\n", 1, "unknown header field" },
        { "tilu-replay 2 seed=7 dt=0.02 scene=Pad rules=1 rules=2\nend 0\n", 1, "twice" },
        { "tilu-replay 2 seed=7 dt=0.02 scene=Pad rules=-1\nend 0\n", 1, "rules version" },
        { "tilu-replay 2 seed=7 dt=0.02 scene=Pad pref:a=1 pref:a=2\nend 0\n", 1, "twice" },
        { "tilu-replay 2 seed=7 dt=0.02 scene=Pad pref:a=x\nend 0\n", 1, "no 32-bit integer" },
        { "tilu-replay 1 dt=0.02 scene=Pad\nend 0\n", 1, "lacks \"seed=\"" },
        { "tilu-replay 1 seed=7 seed=8 dt=0.02 scene=Pad\nend 0\n", 1, "twice" },
        { "tilu-replay 1 seed=7 dt=0 scene=Pad\nend 0\n", 1, "frame time" },
        { "tilu-replay 1 seed=x dt=0.02 scene=Pad\nend 0\n", 1, "seed" },
        { "tilu-replay 1 seed=7 dt=0.02 scene=Pad colour=red\nend 0\n", 1, "unknown header field" },
        { $"{Header}\n{Frame}\n", 3, "truncated" },
        { $"{Header}\n{Frame}\n0.016666668 1280x720 0\nend 2\n", 3, "truncated" },
        { $"{Header}\n{Frame}\n0.016666668 1280x720 0 0 0 - 2 0,1,2,B\nend 2\n", 3, "1 of its 2 touches" },
        { $"{Header}\n\u0001\u00ff garbage \u0000\nend 1\n", 2, "frame time" },
        { $"{Header}\nNaN 1280x720 0 0 0 - 0\nend 1\n", 2, "frame time" },
        { $"{Header}\n-0.5 1280x720 0 0 0 - 0\nend 1\n", 2, "frame time" },
        { $"{Header}\n0.02 1280*720 0 0 0 - 0\nend 1\n", 2, "screen size" },
        { $"{Header}\n0.02 0x720 0 0 0 - 0\nend 1\n", 2, "screen size" },
        { $"{Header}\n0.02 1280x720 1.5 0 0 - 0\nend 1\n", 2, "horizontal axis" },
        { $"{Header}\n0.02 1280x720 0 Infinity 0 - 0\nend 1\n", 2, "vertical axis" },
        { $"{Header}\n0.02 1280x720 0 0 16384 - 0\nend 1\n", 2, "buttons" },
        { $"{Header}\n0.02 1280x720 0 0 0 12 0\nend 1\n", 2, "pointer" },
        { $"{Header}\n0.02 1280x720 0 0 0 - 9\nend 1\n", 2, "0 to 8" },
        { $"{Header}\n0.02 1280x720 0 0 0 - 1 0,1,2,X\nend 1\n", 2, "touch" },
        { $"{Header}\n0.02 1280x720 0 0 0 - 1 0,1,2\nend 1\n", 2, "touch" },
        { $"{Header}\n0.02 1280x720 0 0 0 - 1 0,1,1e30,B\nend 1\n", 2, "touch" },
        { $"{Header}\n0.02 1280x720 0 0 0 - 0 extra\nend 1\n", 2, "unexpected field" },
        { $"{Header}\n0.02 1280x720 0 0 0 - 0 @0\nend 1\n", 2, "bound press" },
        { $"{Header}\n0.02 1280x720 0 0 0 - 0 @2000\nend 1\n", 2, "bound press" },
        { $"{Header}\n0.02 1280x720 0 0 0 - 0 @74 @75\nend 1\n", 2, "after the bound press" },
        { $"{Header}\n0.02 1280x720 0  0 0 - 0\nend 1\n", 2, "empty field" },
        { $"{Header}\n0.02 1280x720 0 0 0 - 0 \nend 1\n", 2, "empty field" },
        { $"{Header}\n{Frame}\nend 2\n", 3, "counts 2 frames but 1 were read" },
        { $"{Header}\n{Frame}\nend 10000001\n", 3, "0 to 10000000" },
        { $"{Header}\n{Frame}\nend one\n", 3, "frame count" },
        { $"{Header}\n{Frame}\nend 1\n{Frame}\n", 4, "after the end line" },
        { $"{Header}\n{new string('1', 5000)}\nend 1\n", 2, "longer than" },
        { $"{Header}\n0.02\0 1280x720 0 0 0 - 0\nend 1\n", 2, "frame time" },
        { $"{Header}\n0.02 1280x720\0 0 0 0 - 0\nend 1\n", 2, "screen size" },
        { $"{Header}\n0.02 1280x720 0 0 0 - 1 0\0,1,2,B\nend 1\n", 2, "touch" },
        { $"{Header}\n{Frame}\nend 1\0\n", 3, "frame count" },
        { $"{Header}\n{Frame}\nend +1\n", 3, "frame count" },
        { $"{Header}\n{Frame}\nend 01\n", 3, "frame count" },
        { $"{Header}\n0.02 1280x720 +0.5 0 0 - 0\nend 1\n", 2, "horizontal axis" },
        { $"{Header}\n0.02 01280x720 0 0 0 - 0\nend 1\n", 2, "screen size" },
        { $"{Header}\n0.02 1280x720 0 0 +4 - 0\nend 1\n", 2, "buttons" },
        { $"{Header}\n0.02 1280x720 0 0 0 - 1 -0,1,2,B\nend 1\n", 2, "touch" },
        { $"{Header}\n.5 1280x720 0 0 0 - 0\nend 1\n", 2, "frame time" },
        { $"{Header}\n0.02 1280x720 0 0 0 1e2,3 0\nend 1\n", 2, "pointer" },
        { "tilu-replay 1 seed=01 dt=0.02 scene=Pad\nend 0\n", 1, "seed" },
        { "tilu-replay 1 seed=+7 dt=0.02 scene=Pad\nend 0\n", 1, "seed" },
        { "tilu-replay 01 seed=7 dt=0.02 scene=Pad\nend 0\n", 1, "version" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_replay_is_refused_with_the_line_at_fault(string text, int line, string reason)
    {
        // Only Parse runs inside the check, so damage on a later line must be found here and not
        // when that frame is played.
        var e = Assert.Throws<ReplayException>(() => InputReplay.Parse(new StringReader(text), "run.replay"));
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Reason);
        Assert.StartsWith(line > 0 ? $"run.replay line {line}: " : "run.replay: ", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_missing_file_is_refused_as_such()
    {
        // The fresh GUID makes a folder name that does not exist, so the path is missing on any
        // machine.
        string path = Path.Combine(Path.GetTempPath(), "tilu-no-such-" + Guid.NewGuid().ToString("N"), "run.replay");
        var e = Assert.Throws<ReplayException>(() => InputReplay.Load(path));
        Assert.Equal(0, e.Line);
        Assert.Contains("no such file", e.Message);
    }

    [Fact]
    public void Random_bytes_or_a_file_that_is_not_text_are_refused_without_any_other_fault()
    {
        string dir = Directory.CreateTempSubdirectory("tilu-replay-").FullName;
        try
        {
            // The fixed seed gives the same noise on each run, so a failure can be repeated; the
            // lengths run from 1 to 2999 bytes.
            var rng = new Random(12345);
            for (int i = 0; i < 20; i++)
            {
                var bytes = new byte[rng.Next(1, 3000)];
                rng.NextBytes(bytes);
                string path = Path.Combine(dir, $"noise{i}.replay");
                File.WriteAllBytes(path, bytes);
                Assert.Throws<ReplayException>(() => InputReplay.Load(path));
            }

            string text = Path.Combine(dir, "latin1.replay");
            File.WriteAllBytes(text, Encoding.Latin1.GetBytes($"{Header}\n{Frame}\nend 1 \u00e9\n"));
            var e = Assert.Throws<ReplayException>(() => InputReplay.Load(text));
            Assert.Equal(3, e.Line);
            Assert.Contains("not UTF-8", e.Reason);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_truncated_copy_of_a_real_recording_never_reads_as_a_shorter_run()
    {
        string text = RecordingRig.Record(RecordingRig.NewDriver(seed: 2), frames: 12, seed: 2);
        // The longest cut still lacks the last newline and the character before it. That is why an
        // end line without its line end must be refused: "end 12" cut to "end 1" would otherwise
        // look whole.
        for (int cut = 1; cut < text.Length - 1; cut += 7)
            Assert.Throws<ReplayException>(() => InputReplay.Parse(new StringReader(text[..cut])));
    }

    [Fact]
    public void Numbers_in_the_forms_the_recorder_writes_are_read()
    {
        // 1E-45 reads as the smallest positive float, and negative zero, an exponent with a
        // capital E and a negative finger number are all legal, unlike the lower-case exponent
        // among the damaged cases.
        var replay = Read($"{Header}\n1E-45 1280x720 -0 -1 15 -3.5,1.25E+02 1 -7,0,-0,C\nend 1\n");
        var input = new Engine.Input.InputState();
        // The frame time is read before Fill, because Fill uses up the only frame.
        Assert.Equal(1E-45f, replay.NextFrameTime);
        replay.Fill(input);
        Assert.Equal(-1f, input.Vertical);
        Assert.Equal(-7, input.GetTouch(0).FingerId);
    }

    [Fact]
    public async Task A_pipe_given_as_a_replay_is_refused_at_once()
    {
        string dir = Directory.CreateTempSubdirectory("tilu-replay-").FullName;
        try
        {
            string fifo = Path.Combine(dir, "run.replay");
            // This needs the mkfifo command, so the test runs only where the system provides it.
            using (var mk = System.Diagnostics.Process.Start("mkfifo", fifo)) mk.WaitForExit();
            // Opening a pipe for reading normally blocks until something opens it for writing, and
            // nothing does here. Loading on another thread with a ten-second limit turns such a
            // hang into a failed test.
            var e = await Assert.ThrowsAsync<ReplayException>(() => Task.Run(() => InputReplay.Load(fifo)).WaitAsync(TimeSpan.FromSeconds(10)));
            Assert.Contains("not a regular file", e.Reason);
            Assert.Equal(0, e.Line);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_long_replay_is_played_in_the_memory_of_a_short_one()
    {
        string path = Path.Combine(Path.GetTempPath(), "tilu-long-" + Guid.NewGuid().ToString("N") + ".replay");
        const int frames = 400_000;
        try
        {
            using (var w = new StreamWriter(path))
            {
                w.Write(Header + "\n");
                for (int i = 0; i < frames; i++) w.Write(Touching + "\n");
                w.Write($"end {frames}\n");
            }
            var input = new Engine.Input.InputState();
            // The counter covers this thread alone, so loading and playing both have to happen on
            // it. It is read after the file is written and the input made, which keeps their
            // allocations out of the sum.
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The replay is disposed when the try block ends, which is before the file is deleted
            // below.
            using var replay = InputReplay.Load(path);
            while (!replay.Finished) replay.Fill(input);
            // One million bytes over 400,000 frames is 2.5 bytes a frame, so even one small object
            // allocated per frame would break the bound.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(frames, replay.FrameCount);
            // the file is about 30 MB; a replay read whole would hold far more than that
            Assert.True(allocated < 1_000_000, $"{allocated} bytes allocated to play {frames} frames");
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The name passed here is the one that error messages start with.
    /// </summary>
    private static InputReplay Read(string text) => InputReplay.Parse(new StringReader(text), "run.replay");
}
