using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tilu.Engine.Audio;
using Tilu.Engine.Scenes;
using Tilu.Game.Audio;

namespace Tilu.Bench;

/// <summary>The sound manager's costs in play: one musical request, and a frame in which all 16 pooled
/// sources play and follow moving objects. Neither may allocate.</summary>
[MemoryDiagnoser]
public class SoundBenchmarks
{
    private static readonly float[] Notes = [1.0f, 1.19f, 1.26f, 1.335f, 1.498f];
    private FixedStepDriver _driver = null!;
    private SoundManager _manager = null!;
    private SoundEffectInfo[] _set = null!;
    private readonly SceneObject[] _movers = new SceneObject[16];

    [GlobalSetup]
    public void Setup()
    {
        _driver = new FixedStepDriver(1f / 60f);
        var clip = new AudioClip("bench", new float[44100], 44100);
        _driver.Runtime.NewScene("sound-bench", scene =>
        {
            _manager = scene.CreateObject("sounds").AddComponent<SoundManager>();
            for (int i = 0; i < _movers.Length; i++) _movers[i] = scene.CreateObject("mover" + i);
        });
        _driver.Step();
        _set = MusicalSoundSet.Build(_movers[0], clip, 0.5f);
        for (int i = 1; i < _movers.Length; i++) MusicalSoundSet.Play(MusicalSoundSet.Build(_movers[i], clip, 0.5f), Notes, 0, 5, 1f, _driver.Runtime.Random);
        // the voices loop, so all sixteen keep playing and following however long the run
        for (int i = 0; i < 16; i++) _manager.GameObject.GetChild(i).GetComponent<AudioSource>()!.Loop = true;
        _driver.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _driver.Runtime.NewScene("empty");

    /// <summary>A note picked and started on slot 15, which is freed again for the next call.</summary>
    [Benchmark]
    public void MusicalRequest()
    {
        MusicalSoundSet.Play(_set, Notes, 0, 5, 1f, _driver.Runtime.Random);
        _manager.GameObject.GetChild(15).GetComponent<AudioSource>()!.Stop();
    }

    [Benchmark]
    public void FrameWithSixteenFollowingSounds()
    {
        for (int i = 0; i < _movers.Length; i++) _movers[i].Transform.Position += new Vector3(0.01f, 0f, 0f);
        _driver.Step();
    }
}
