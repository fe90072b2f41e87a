/*
 * Checks when routines resume and when they end, by stepping a ProbeScene and recording the frame
 * numbers or journal lines a routine leaves behind. The callback given to ProbeScene builds the
 * scene and sets p, so p is usable once the constructor has returned. Most tests step once and
 * start their routine between frames, so a wait of n frames ends in frame 1 + n. Without an
 * explicit frame time a step is 1/16 second, which makes one second 16 steps.
 */
using System.Collections;
using Tilu.Engine.Scenes;
using Tilu.Engine.Tests.Scenes;
using Tilu.Engine.Timing;

namespace Tilu.Engine.Tests.Timing;

public sealed class RoutineTests
{
    /// <summary>Runs a routine body and writes "step n" to the journal after each of its waits.</summary>
    private sealed class Steps
    {
        /// <summary>
        /// The frames in which waits ended, one entry per wait, so its length tells how far the
        /// routine got.
        /// </summary>
        public List<long> Frames { get; } = new();

        public IEnumerator Run(GameRuntime runtime, params object?[] waits)
        {
            foreach (var w in waits)
            {
                yield return w;
                Frames.Add(runtime.FrameCount);
            }
        }
    }

    [Fact]
    public void Yielding_null_resumes_in_the_next_frame_even_when_started_in_an_update()
    {
        var steps = new Steps();
        Probe? p = null;
        var s = new ProbeScene(t => p = t.Probed("bug"));
        bool started = false;
        p!.OnUpdate = probe =>
        {
            if (started) return;
            started = true;
            probe.StartRoutine(steps.Run(probe.Runtime, null, null));
        };

        s.Step(4);

        // Started during frame 1, the routine must not resume in that same frame; its two waits
        // end in 2 and 3.
        Assert.Equal(new long[] { 2, 3 }, steps.Frames);
    }

    [Theory]
    [InlineData(1f, 16)]
    [InlineData(0.5f, 32)]
    [InlineData(2f, 8)]
    public void A_game_time_wait_follows_the_time_scale(float timeScale, int framesOfOneSecond)
    {
        var steps = new Steps();
        Probe? p = null;
        var s = new ProbeScene(t => p = t.Probed("power-up"));
        s.Step();
        s.Driver.Runtime.Clock.TimeScale = timeScale;
        p!.StartRoutine(steps.Run(p.Runtime, new WaitForSeconds(1f)));

        // One step short of the due frame nothing may have happened, which catches a wait that
        // ends early. At scale 0.5 a step adds 1/32 second, hence 32 steps.
        s.Step(framesOfOneSecond - 1);
        Assert.Empty(steps.Frames);
        s.Step();
        Assert.Equal(new long[] { 1 + framesOfOneSecond }, steps.Frames);
    }

    [Fact]
    public void A_game_time_wait_is_frozen_while_the_time_scale_is_zero()
    {
        var steps = new Steps();
        Probe? p = null;
        var s = new ProbeScene(t => p = t.Probed("shield"));
        s.Step();
        p!.StartRoutine(steps.Run(p.Runtime, new WaitForSeconds(0.5f)));
        s.Step(4);
        s.Driver.Runtime.Clock.TimeScale = 0f;

        // Half a second is 8 steps and 4 are done. The 200 frozen steps must add nothing, so 4
        // more are needed once the scale is back at 1.
        s.Step(200);
        Assert.Empty(steps.Frames);

        s.Driver.Runtime.Clock.TimeScale = 1f;
        s.Step(3);
        Assert.Empty(steps.Frames);
        s.Step();
        Assert.Single(steps.Frames);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void A_real_time_wait_ignores_the_time_scale(float timeScale)
    {
        var steps = new Steps();
        Probe? p = null;
        var s = new ProbeScene(t => p = t.Probed("advert"));
        s.Step();
        s.Driver.Runtime.Clock.TimeScale = timeScale;
        p!.StartRoutine(steps.Run(p.Runtime, new WaitForRealTime(2f)));

        // Two seconds are 32 steps at whatever scale, zero included, so the wait ends in frame 33.
        s.Step(31);
        Assert.Empty(steps.Frames);
        s.Step();
        Assert.Equal(new long[] { 33 }, steps.Frames);
    }

    /// <summary>
    /// Values such as 0.1 have no exact float form, so the sum of the frames can land slightly off
    /// one second; the wait must still end in the tenth frame, not the ninth or eleventh.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 50)]
    [InlineData(0.1f, 10)]
    [InlineData(1f / 60f, 60)]
    [InlineData(1f / 30f, 30)]
    public void A_wait_of_one_second_takes_one_second_of_frames(float frameTime, int frames)
    {
        var game = new Steps();
        var real = new Steps();
        Probe? p = null;
        var s = new ProbeScene(t => p = t.Probed("bug"), frameTime);
        s.Step();
        p!.StartRoutine(game.Run(p.Runtime, new WaitForSeconds(1f)));
        p.StartRoutine(real.Run(p.Runtime, new WaitForRealTime(1f)));

        s.Step(frames - 1);
        Assert.Empty(game.Frames);
        Assert.Empty(real.Frames);
        s.Step();
        Assert.Equal(new long[] { 1 + frames }, game.Frames);
        Assert.Equal(new long[] { 1 + frames }, real.Frames);
    }

    [Fact]
    public void A_yielded_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        var journal = new List<string>();
        IEnumerator Inner()
        {
            journal.Add("inner 1");
            yield return null;
            journal.Add("inner 2");
        }
        IEnumerator Outer()
        {
            journal.Add("outer 1");
            yield return Inner();
            journal.Add("outer 2");
        }
        Probe? p = null;
        var s = new ProbeScene(t => p = t.Probed("sound"));
        s.Step();

        p!.StartRoutine(Outer());
        // StartRoutine runs the body at once up to its first real wait, passing straight into the
        // inner routine, so both lines are there before a step.
        Assert.Equal(new[] { "outer 1", "inner 1" }, journal);
        s.Step();
        // The outer routine goes on in the same frame in which the inner one ends.
        Assert.Equal(new[] { "outer 1", "inner 1", "inner 2", "outer 2" }, journal);
    }

    public static TheoryData<string> Endings => new() { "object switched off", "parent switched off", "component disabled", "object destroyed" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_routine_ends_with_its_object(string ending)
    {
        var steps = new Steps();
        Probe? p = null;
        var s = new ProbeScene(t =>
        {
            // The parent exists for the case that switches it off while the probe's own object is
            // left untouched.
            var pool = t.Object("pool");
            p = t.Probed("bug", pool);
        });
        s.Step();
        p!.StartRoutine(steps.Run(p.Runtime, null, null, null));
        s.Step();
        // One of three waits is over; a routine that lived on would add two more entries below.
        Assert.Single(steps.Frames);

        switch (ending)
        {
            case "object switched off": p.GameObject.SetActive(false); break;
            case "parent switched off": p.GameObject.Parent!.SetActive(false); break;
            case "component disabled": p.Enabled = false; break;
            default: s.Scene.Destroy(p.GameObject); break;
        }
        s.Step(2);
        if (ending != "object destroyed")
        {
            // switching the object back on does not bring the old routine back
            p.GameObject.SetActive(true);
            p.GameObject.Parent!.SetActive(true);
            p.Enabled = true;
            s.Step(2);
        }

        Assert.Single(steps.Frames);
        Assert.Equal(0, s.Scene.Routines.Count);
    }

    [Fact]
    public void A_routine_that_switches_its_own_object_off_ends_there()
    {
        var journal = new List<string>();
        IEnumerator Body(Probe p)
        {
            yield return null;
            p.GameObject.SetActive(false);
            // Switching off does not cut the body short: it runs on to its next yield, and the
            // routine handed over there must not start.
            journal.Add("switched off");
            yield return Forever(journal);
        }
        Probe? probe = null;
        var s = new ProbeScene(t => probe = t.Probed("ball"));
        s.Step();
        probe!.StartRoutine(Body(probe));

        s.Step(3);
        probe.GameObject.SetActive(true);
        s.Step(3);

        Assert.Equal(new[] { "switched off" }, journal);
    }

    private static IEnumerator Forever(List<string> journal)
    {
        while (true)
        {
            journal.Add("still running");
            yield return null;
        }
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        Probe? p = null;
        var s = new ProbeScene(t => p = t.Probed("bug"));
        s.Step();
        p!.GameObject.SetActive(false);

        // Calling Forever runs none of its body, as an iterator begins with its first MoveNext;
        // the refused start shows as null.
        Assert.Null(p.StartRoutine(Forever(new List<string>())));
        Assert.Equal(0, s.Scene.Routines.Count);
    }

    [Fact]
    public void A_routine_of_an_object_kept_across_loads_keeps_running_in_the_next_scene()
    {
        var steps = new Steps();
        Probe? p = null;
        var s = new ProbeScene(t =>
        {
            p = t.Probed("services");
            GameRuntime.KeepAcrossLoads(p.GameObject);
        });
        s.Step();
        p!.StartRoutine(steps.Run(p.Runtime, new WaitForRealTime(1f), new WaitForRealTime(1f)));
        s.Driver.Runtime.Loader.Register("L1", _ => { });
        s.Driver.Runtime.LoadScene("L1");

        // One second is 16 steps, with the load falling inside the first wait. The second wait
        // begins after the load, so the routine has to be carried over still running.
        s.Step(16);
        Assert.Single(steps.Frames);
        s.Step(16);
        Assert.Equal(2, steps.Frames.Count);
    }
}
