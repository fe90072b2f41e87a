using Tilu.Engine.Timing;

namespace Tilu.Engine.Scenes;

/// <summary>Runs a runtime at a fixed frame time on a virtual real clock: tests and headless runs.</summary>
public sealed class FixedStepDriver
{
    public FixedStepDriver(float frameTime = 1f / 60f, int seed = 1, Storage.Preferences? preferences = null, Diagnostics.DebugLog? log = null)
    {
        if (!(frameTime > 0f) || !float.IsFinite(frameTime)) throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "frame time must be a positive number");
        FrameTime = frameTime;
        Clock = new VirtualClock();
        Runtime = new GameRuntime(Clock, preferences, log, seed);
    }

    public float FrameTime { get; set; }

    public VirtualClock Clock { get; }

    public GameRuntime Runtime { get; }

    public Scene Scene => Runtime.Scene;

    /// <summary>Advances real time by one frame time and runs one frame.</summary>
    public void Step()
    {
        Clock.Advance(FrameTime);
        Runtime.Frame();
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(frames);
    }
}
