using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tilu.Engine.Scenes;
using Tilu.Game.Levels;
using Tilu.Game.World;

namespace Tilu.Bench;

/// <summary>The land's cost: a rebuild of the window with its crystals (on a crossing into another
/// cell), with the physics taking in the platforms it moved as the frame's step does, and a frame in
/// which the cell stays the same.</summary>
[MemoryDiagnoser]
public class LandRebuildBench
{
    private FixedStepDriver _driver = null!;
    private SceneObject _tilu = null!;
    private CrystalLandGenerator _land = null!;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _driver = new FixedStepDriver(1f / 60f, seed: 7);
        _driver.Runtime.NewScene("land", s =>
        {
            _tilu = s.CreateObject("Tilu");
            _land = LandSetup.Build(s, _tilu);
        });
        _driver.Step();
        // touch every cell the benchmark visits once, so pools and registries are at full size
        for (int i = 0; i < 64; i++) _land.Rebuild(i);
        _land.Rebuild(0);
    }

    [Benchmark]
    public int Rebuild()
    {
        _step = (_step + 1) & 63;
        _land.Rebuild(_step);
        // what the rebuild switched and moved is taken in by the physics at the frame's next step (unsynced,
        // its list of colliders to place would only grow)
        _driver.Scene.Physics.SyncTransforms();
        return _land.PlacedCrystalCount(0);
    }

    [Benchmark]
    public void FrameInTheSameCell()
    {
        _step = (_step + 1) & 7;
        _tilu.Transform.Position = new Vector3(_step, 0f, 0f);
        _driver.Step();
    }
}
