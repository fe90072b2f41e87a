using System.Collections;
using Tilu.Engine.Scenes;
using Tilu.Engine.Timing;
using Tilu.Game.Core;

namespace Tilu.Game.Tests.Core;

/// <summary>A level holding only the game clock, stepped at 1/16 s frames (exact in binary) unless
/// told otherwise, and already past its first frame so the clock has started.</summary>
internal sealed class GameClockScene
{
    public const float FrameTime = 1f / 16f;

    public GameClockScene(float frameTime = FrameTime)
    {
        Driver = new FixedStepDriver(frameTime);
        Driver.Runtime.NewScene("clock", s => Manager = s.CreateObject("GameClock").AddComponent<TimeScaleManager>());
        Driver.Step();
    }

    public FixedStepDriver Driver { get; }

    public TimeScaleManager Manager { get; private set; } = null!;

    public GameClock Clock => Driver.Runtime.Clock;

    public float Scale => Clock.TimeScale;

    public void Step(int frames = 1) => Driver.Step(frames);

    /// <summary>The time scale after each of the next frames.</summary>
    public float[] ScalesOver(int frames)
    {
        var scales = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            Step();
            scales[i] = Scale;
        }
        return scales;
    }

    /// <summary>Starts a routine on the clock's object that waits in real time, then notes the real time.</summary>
    public Func<float?> StartRealWait(float seconds)
    {
        float? endedAt = null;
        IEnumerator Body()
        {
            yield return CoroutineUtil.WaitForRealSeconds(seconds);
            endedAt = Clock.RealTimeSinceStartup;
        }
        Manager.StartRoutine(Body());
        return () => endedAt;
    }
}
