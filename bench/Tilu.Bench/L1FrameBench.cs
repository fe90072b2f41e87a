using BenchmarkDotNet.Attributes;
using Tilu.Engine.Scenes;
using Tilu.Game.Levels;

namespace Tilu.Bench;

/// <summary>A frame of level L1 in steady play (<see cref="L1SteadyPlay"/>), the autopilot's thumbs
/// included. Such a frame allocates nothing, apart from a new score text a few times a second.</summary>
[MemoryDiagnoser]
public class L1FrameBench
{
    private FixedStepDriver _driver = null!;

    [GlobalSetup]
    public void Setup() => _driver = L1SteadyPlay.Start();

    [Benchmark]
    public void SteadyPlayFrame() => _driver.Step();
}
