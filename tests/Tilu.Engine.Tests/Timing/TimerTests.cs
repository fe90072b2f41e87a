/*
 * Checks StartTimer by comparing it with a routine that waits the same time, then checks its end
 * with its object and its reuse. The comparison starts the routine before the timer and collects
 * the calls of both in one list, so their order and frame numbers can be compared. The callback
 * given to ProbeScene sets p while the scene is built.
 */
using System.Collections;
using Tilu.Engine.Tests.Scenes;
using Tilu.Engine.Timing;

namespace Tilu.Engine.Tests.Timing;

/// <summary>A timer must do exactly what a routine waiting the same game time and then making the same
/// call does: the same frame, the same stage, the same ending with its object.</summary>
public sealed class TimerTests
{
    private static IEnumerator WaitThen(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.3f, 2f)]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    public void A_timer_calls_in_the_frame_a_routine_waiting_as_long_resumes(float seconds, float timeScale)
    {
        var called = new List<(string, long)>();
        Probe? p = null;
        var s = new ProbeScene(t => p = t.Probed("bug"));
        s.Step();
        // The longest case, 2 seconds at scale 0.5, needs 4 real seconds or 64 steps of 1/16
        // second, well within the 240 steps of a round.
        s.Driver.Runtime.Clock.TimeScale = timeScale;
        p!.StartRoutine(WaitThen(seconds, () => called.Add(("routine", p.Runtime.FrameCount))));
        p.StartTimer(seconds, () => called.Add(("timer", p.Runtime.FrameCount)));
        // and again from a pooled timer, once the first has ended
        s.Step(60 * 4);
        p.StartRoutine(WaitThen(seconds, () => called.Add(("routine", p.Runtime.FrameCount))));
        p.StartTimer(seconds, () => called.Add(("timer", p.Runtime.FrameCount)));
        s.Step(60 * 4);

        // Two rounds of two calls. The timer entries are compared with the frame number of the
        // entry before them, so the timer must run in the routine's frame and after it.
        Assert.Equal(4, called.Count);
        Assert.Equal(("routine", called[0].Item2), called[0]);
        Assert.Equal(("timer", called[0].Item2), called[1]);
        Assert.Equal(("routine", called[2].Item2), called[2]);
        Assert.Equal(("timer", called[2].Item2), called[3]);
        Assert.Equal(0, s.Scene.Routines.Count);
    }

    [Theory]
    [InlineData("object switched off")]
    [InlineData("component disabled")]
    [InlineData("object destroyed")]
    public void A_timer_ends_with_its_object_and_does_not_come_back(string ending)
    {
        int calls = 0;
        Probe? p = null;
        var s = new ProbeScene(t => p = t.Probed("bug"));
        s.Step();
        // Half a second takes 8 steps, so the timer is half done when its object goes; the 120
        // later steps leave ample room for a stray call to show.
        p!.StartTimer(0.5f, () => calls++);
        s.Step(4);
        switch (ending)
        {
            case "object switched off": p.GameObject.SetActive(false); break;
            case "component disabled": p.Enabled = false; break;
            default: s.Scene.Destroy(p.GameObject); break;
        }
        s.Step(2);
        if (ending != "object destroyed")
        {
            p.GameObject.SetActive(true);
            p.Enabled = true;
        }
        s.Step(120);

        Assert.Equal(0, calls);
        Assert.Equal(0, s.Scene.Routines.Count);
    }

    [Fact]
    public void A_timer_cannot_start_on_an_inactive_object()
    {
        Probe? p = null;
        var s = new ProbeScene(t => p = t.Probed("bug"));
        s.Step();
        p!.GameObject.SetActive(false);
        // Zero seconds would make a wrongly started timer due within the three steps.
        p.StartTimer(0f, () => throw new InvalidOperationException("called"));
        s.Step(3);
        Assert.Equal(0, s.Scene.Routines.Count);
    }

    [Fact]
    public void Ended_timers_are_handed_out_again_without_allocating()
    {
        Probe? p = null;
        var s = new ProbeScene(t => p = t.Probed("bug"));
        s.Step();
        // One delegate is made before the measurement and shared, so the counter sees StartTimer
        // alone. The first three timers end and supply the ones measured.
        Action then = () => { };
        for (int i = 0; i < 3; i++) p!.StartTimer(0.1f, then);
        s.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) p!.StartTimer(0.1f, then);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(before, after);
        // Shows that the three calls did start timers, since doing nothing would not allocate
        // either.
        Assert.Equal(3, s.Scene.Routines.Count);
    }
}
