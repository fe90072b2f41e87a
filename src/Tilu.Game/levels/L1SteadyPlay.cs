using Tilu.Engine.Scenes;
using Tilu.Game.Core;

namespace Tilu.Game.Levels;

/// <summary>Level L1 played by the autopilot at 60 frames a second on a 1280 × 720 screen until it is
/// in steady play: the hero past 200 units, at least three bugs in play and balls in the air. The
/// frame benchmark and the allocation budget measure the frames that follow.</summary>
public static class L1SteadyPlay
{
    public const float FrameTime = 1f / 60f;

    /// <summary>How long the autopilot may take to get there.</summary>
    public const int MaxFrames = 60 * 300;

    /// <param name="first">Builds objects before the level's own, so their steps run first in each stage.</param>
    /// <param name="last">Builds objects after the level's own, so their steps run last in each stage.</param>
    public static FixedStepDriver Start(int seed = 3, Action<Scene>? first = null, Action<Scene>? last = null)
    {
        var driver = new FixedStepDriver(FrameTime, seed);
        var runtime = driver.Runtime;
        runtime.Loader.Register(L1Level.Name, scene =>
        {
            first?.Invoke(scene);
            L1Level.Build(scene);
            last?.Invoke(scene);
        });
        runtime.LoadSceneNow(L1Level.Name);
        var pilot = new Autopilot.Autopilot();
        runtime.InputSource = input =>
        {
            input.SetScreenSize(1280, 720);
            pilot.Fill(input, runtime.Scene);
        };
        var probe = runtime.Scene.FindComponent<ISimProbe>()!;
        var sample = default(SimSample);
        for (int i = 0; i < MaxFrames; i++)
        {
            driver.Step();
            probe.Sample(ref sample);
            if (sample.Distance > 200f && sample.BugsInPlay >= 3 && sample.BallsInUse > 0) return driver;
        }
        throw new InvalidOperationException($"no steady play within {MaxFrames} frames: distance {sample.Distance}, bugs {sample.BugsInPlay}");
    }
}
