using System.Collections;
using BenchmarkDotNet.Attributes;
using Tilu.Engine.Scenes;
using Tilu.Engine.Timing;

namespace Tilu.Bench;

/// <summary>The engine's own cost of a frame: 2,000 objects whose components do nothing per frame.
/// A steady frame must allocate nothing.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int Objects = 2000;
    private const int Containers = 20;
    private FixedStepDriver _plain = null!;
    private FixedStepDriver _withRoutines = null!;

    private sealed class Idle : Component
    {
        public override void Start() { }
        public override void Update() { }
        public override void LateUpdate() { }
    }

    private sealed class Ticking : Component
    {
        private static readonly WaitForSeconds Pause = new(0.05f);

        public override void Start() => StartRoutine(Tick());

        private static IEnumerator Tick()
        {
            while (true)
            {
                yield return null;
                yield return Pause;
            }
        }
    }

    private static FixedStepDriver Build(bool routines)
    {
        var driver = new FixedStepDriver(1f / 60f);
        driver.Runtime.NewScene("bench", scene =>
        {
            // pools as in the level: containers with their entries as children
            int perContainer = Objects / Containers - 1;
            for (int c = 0; c < Containers; c++)
            {
                var container = scene.CreateObject($"pool{c}");
                container.AddComponent<Idle>();
                for (int i = 0; i < perContainer; i++)
                {
                    var entry = scene.CreateObject($"entry{i}", container);
                    entry.AddComponent<Idle>();
                    if (routines && i % 10 == 0) entry.AddComponent<Ticking>();
                }
            }
        });
        driver.Step(10);
        return driver;
    }

    [GlobalSetup]
    public void Setup()
    {
        _plain = Build(routines: false);
        _withRoutines = Build(routines: true);
    }

    [Benchmark(Baseline = true)]
    public void SceneFrame() => _plain.Step();

    /// <summary>The same scene with 200 routines waiting frame by frame and in game time.</summary>
    [Benchmark]
    public void SceneFrameWithRoutines() => _withRoutines.Step();
}
