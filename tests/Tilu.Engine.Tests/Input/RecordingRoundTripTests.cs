/*
 * Checks that an input recording survives the trip through text. A run is recorded and replayed
 * whole through RecordingRig, and single frames are fed by hand through InputRecorder and
 * InputReplay. Recording means Capture for the frames and then Finish; replaying means reading
 * NextFrameTime and then calling Fill until Finished. The other tests cover what must be refused:
 * an unfinished text and values the format cannot hold.
 */
using System.Numerics;
using Tilu.Engine.Input;
using Tilu.Engine.Input.Recording;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Tests.Input;

public sealed class RecordingRoundTripTests
{
    [Fact]
    public void A_recorded_run_replays_to_the_same_state_and_records_the_same_text()
    {
        var original = RecordingRig.NewDriver(seed: 77);
        string text = RecordingRig.Record(original, frames: 60, seed: 77);

        var (replayed, rerecorded) = RecordingRig.Replay(text);

        Assert.Equal(SceneHasher.PlayHash(original.Runtime), SceneHasher.PlayHash(replayed.Runtime));
        Assert.Equal(SceneHasher.LookHash(original.Runtime), SceneHasher.LookHash(replayed.Runtime));
        Assert.Equal(original.Clock.Now, replayed.Clock.Now);
        Assert.Equal(text, rerecorded);
    }

    [Fact]
    public void A_replay_feeds_each_frame_bit_for_bit_as_it_was_recorded()
    {
        var driver = RecordingRig.NewDriver(seed: 5);
        var expected = new List<string>();
        // Notes the values as they are filled in, before they reach the text; it reads
        // driver.FrameTime, so the loop must set that before Step.
        driver.Runtime.InputSource = input =>
        {
            RecordingRig.Fill(input, (int)driver.Runtime.FrameCount - 1);
            expected.Add(Describe(input, driver.FrameTime));
        };
        var text = new StringWriter();
        var recorder = new InputRecorder(text, new ReplayHeader(5, 1f / 60f, RecordingRig.SceneName));
        recorder.Attach(driver);
        for (int f = 0; f < 24; f++)
        {
            driver.FrameTime = RecordingRig.FrameTime(f);
            driver.Step();
        }
        // Without Finish the text would parse as truncated.
        recorder.Finish();

        var replay = InputReplay.Parse(new StringReader(text.ToString()));
        var fed = new InputState();
        var actual = new List<string>();
        while (!replay.Finished)
        {
            // Fill moves on a frame, so read afterwards this would be the following frame's time.
            float dt = replay.NextFrameTime;
            fed.BeginFrame();
            replay.Fill(fed);
            actual.Add(Describe(fed, dt));
        }
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Past_its_last_frame_a_replay_feeds_no_input_at_the_header_frame_time()
    {
        // The frame lasts 0.05 s against the header's 0.02 s, so the asserts can tell which one
        // NextFrameTime gave.
        var text = "tilu-replay 1 seed=3 dt=0.02 scene=Pad\n0.05 800x600 0.5 -1 8 10,20 1 4,1,2,B\nend 1\n";
        var replay = InputReplay.Parse(new StringReader(text));
        var input = new InputState();

        Assert.Equal(0.05f, replay.NextFrameTime);
        replay.Fill(input);
        Assert.Equal((1, 800, 600, 0.5f, -1f, InputButton.Strike), (input.TouchCount, input.ScreenWidth, input.ScreenHeight, input.Horizontal, input.Vertical, input.Pressed));
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);
        Assert.Equal(new Touch(4, new Vector2(1, 2), TouchPhase.Began), input.GetTouch(0));

        Assert.True(replay.Finished);
        Assert.Equal(0.02f, replay.NextFrameTime);
        // BeginFrame is not called in between, so Fill itself has to clear the first frame's
        // touch, axes, button and pointer.
        replay.Fill(input);
        Assert.Equal((0, 0f, 0f, InputButton.None), (input.TouchCount, input.Horizontal, input.Vertical, input.Pressed));
        Assert.Null(input.PointerPosition);
    }

    [Fact]
    public void A_recording_that_was_never_finished_reads_as_truncated()
    {
        var text = new StringWriter();
        var recorder = new InputRecorder(text, new ReplayHeader(1, 1f / 60f, "Pad"));
        var input = new InputState();
        recorder.Capture(1f / 60f, input);
        recorder.Capture(1f / 60f, input);

        var e = Assert.Throws<ReplayException>(() => InputReplay.Parse(new StringReader(text.ToString()), "run.replay"));
        Assert.Equal(4, e.Line);
        Assert.Contains("truncated", e.Message);
    }

    /// <summary>
    /// NaN fails every ordered comparison, so tests for too small or too large would let it by; 11
    /// is finite and positive, so it takes an upper limit to refuse it.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-0.001f)]
    [InlineData(11f)]
    public void A_frame_time_a_replay_could_not_hold_is_refused_when_recording(float frameTime)
    {
        var recorder = new InputRecorder(new StringWriter(), new ReplayHeader(1, 1f / 60f, "Pad"));
        Assert.Throws<ArgumentOutOfRangeException>(() => recorder.Capture(frameTime, new InputState()));
    }

    [Fact]
    public void A_touch_at_no_number_is_refused_when_recording()
    {
        var recorder = new InputRecorder(new StringWriter(), new ReplayHeader(1, 1f / 60f, "Pad"));
        var input = new InputState();
        input.AddTouch(new Touch(0, new Vector2(float.NaN, 1f), TouchPhase.Began));
        Assert.Throws<ArgumentOutOfRangeException>(() => recorder.Capture(1f / 60f, input));
    }

    /// <summary>
    /// Spaces part the header's fields, so white space inside the name would split it.
    /// </summary>
    [Theory]
    [InlineData("two words")]
    [InlineData("")]
    [InlineData("tab\tbed")]
    public void A_scene_name_the_header_could_not_hold_is_refused(string scene)
    {
        Assert.Throws<ArgumentException>(() => new InputRecorder(new StringWriter(), new ReplayHeader(1, 1f / 60f, scene)));
    }

    /// <summary>
    /// Touches go in list order, so a reordering shows as a difference, as does a missing pointer,
    /// written as a dash.
    /// </summary>
    private static string Describe(InputState input, float dt)
    {
        var parts = new List<string>
        {
            Bits(dt), $"{input.ScreenWidth}x{input.ScreenHeight}", Bits(input.Horizontal), Bits(input.Vertical),
            input.Pressed.ToString(), input.PointerPosition is { } p ? Bits(p.X) + "," + Bits(p.Y) : "-", "@" + input.BindPress,
        };
        foreach (var t in input.Touches) parts.Add($"{t.FingerId}:{Bits(t.Position.X)}:{Bits(t.Position.Y)}:{t.Phase}");
        return string.Join(' ', parts);
    }

    /// <summary>
    /// Bits tell apart what float equality does not: 0f gives 00000000 and -0f gives 80000000.
    /// </summary>
    private static string Bits(float f) => BitConverter.SingleToUInt32Bits(f).ToString("x8");
}
