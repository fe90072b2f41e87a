using BenchmarkDotNet.Attributes;
using Tilu.Engine.Audio;
using Tilu.Game.Content.Audio;

namespace Tilu.Bench;

/// <summary>What the synthesized sounds cost to make at program start, clip by clip (the bank makes the
/// four long loops side by side on worker threads while the effects are made).</summary>
[MemoryDiagnoser]
public class SoundMakingBenchmarks
{
    [Benchmark]
    public AudioClip[] AllEffects() =>
    [
        EffectSounds.JumpTakeoff(), EffectSounds.Landing(), EffectSounds.Footstep(0), EffectSounds.Footstep(1),
        EffectSounds.Footstep(2), EffectSounds.Throw(), EffectSounds.HitBug(), EffectSounds.HitWall(),
        EffectSounds.EnemyShot(), EffectSounds.EnemyHit(), EffectSounds.Pickup(),
        MusicSounds.Air(),
    ];

    [Benchmark]
    public MusicScore PlayScore() => MusicScore.Build();

    [Benchmark]
    public AudioClip PauseMusic() => MusicSounds.Pause();

    [Benchmark]
    public AudioClip ShepardTone() => MusicSounds.ShepardTone();

    [Benchmark]
    public AudioClip[] Death() => [MusicSounds.DeathLoop(), MusicSounds.DeathSting()];
}
