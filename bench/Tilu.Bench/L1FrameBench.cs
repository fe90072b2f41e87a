using BenchmarkDotNet.Attributes;
using Tilu.Engine.Scenes;
using Tilu.Game.Core;
using Tilu.Game.Levels;

namespace Tilu.Bench;

/// <summary>A frame of level L1 in steady play, the autopilot's thumbs included: the hero well on
/// its way, bugs in play and balls in the air. Such a frame allocates nothing, apart from a new score
/// text a few times a second.</summary>
[MemoryDiagnoser]
public class L1FrameBench
{
    private FixedStepDriver _driver = null!;
    private ISimProbe _probe = null!;
    private SimSample _sample;

    [GlobalSetup]
    public void Setup()
    {
        _driver = new FixedStepDriver(1f / 60f, seed: 3);
        var runtime = _driver.Runtime;
        LevelCatalog.Register(runtime.Loader);
        runtime.LoadSceneNow(L1Level.Name);
        var pilot = new Tilu.Game.Autopilot.Autopilot();
        runtime.InputSource = input =>
        {
            input.SetScreenSize(1280, 720);
            pilot.Fill(input, runtime.Scene);
        };
        _probe = runtime.Scene.FindComponent<ISimProbe>()!;
        // past 200 units with the swarm out and balls flying
        for (int i = 0; i < 60 * 300; i++)
        {
            _driver.Step();
            _probe.Sample(ref _sample);
            if (_sample.Distance > 200f && _sample.BugsInPlay >= 3 && _sample.BallsInUse > 0) return;
        }
        throw new InvalidOperationException($"no steady play within 5 minutes: distance {_sample.Distance}, bugs {_sample.BugsInPlay}");
    }

    [Benchmark]
    public void SteadyPlayFrame() => _driver.Step();
}
