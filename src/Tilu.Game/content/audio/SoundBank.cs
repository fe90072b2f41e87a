using Tilu.Engine.Audio;

namespace Tilu.Game.Content.Audio;

/// <summary>Every sound of the game, synthesized in memory the first time the bank is touched (no files).
/// Pitched effects sit on C5 at pitch 1, so the pitch tables of their owners make notes of C.</summary>
public static class SoundBank
{
    // The long loops are made on worker threads while the effects are made here; each clip is made by
    // its own pure function, so the result is the same whatever the timing. The builders never touch
    // this class, so waiting for them inside its initialisation cannot deadlock.
    private static readonly Task<MusicScore> ScoreBuild = Task.Run(MusicScore.Build);
    private static readonly Task<AudioClip> PauseBuild = Task.Run(MusicSounds.Pause);
    private static readonly Task<AudioClip> TitleBuild = Task.Run(MusicSounds.Title);
    private static readonly Task<AudioClip> ShepardBuild = Task.Run(MusicSounds.ShepardTone);
    private static readonly Task<AudioClip[]> DeathBuild = Task.Run(() => new[] { MusicSounds.DeathLoop(), MusicSounds.DeathSting() });

    public static AudioClip JumpTakeoff { get; } = EffectSounds.JumpTakeoff();

    public static AudioClip Landing { get; } = EffectSounds.Landing();

    /// <summary>Three takes of the footstep tap.</summary>
    public static IReadOnlyList<AudioClip> Footsteps { get; } = [EffectSounds.Footstep(0), EffectSounds.Footstep(1), EffectSounds.Footstep(2)];

    public static AudioClip Footstep => Footsteps[0];

    public static AudioClip Throw { get; } = EffectSounds.Throw();

    public static AudioClip HitBug { get; } = EffectSounds.HitBug();

    public static AudioClip HitWall { get; } = EffectSounds.HitWall();

    public static AudioClip EnemyShot { get; } = EffectSounds.EnemyShot();

    public static AudioClip EnemyHit { get; } = EffectSounds.EnemyHit();

    public static AudioClip Pickup { get; } = EffectSounds.Pickup();

    public static AudioClip DeathSting { get; } = DeathBuild.Result[1];

    /// <summary>The play music: a score of sections and layers, played as a stream by <see cref="LayeredMusic"/>.</summary>
    public static MusicScore PlayScore => ScoreBuild.Result;

    /// <summary>The play music's score while it is being made (it takes a moment; the title does not wait).</summary>
    public static Task<MusicScore> PlayScoreMaking => ScoreBuild;

    /// <summary>Loops: the quiet rising tone under the play music, the title, pause and death tracks, and the
    /// air sound of a jump. Play them with looping on.</summary>
    public static AudioClip ShepardTone { get; } = ShepardBuild.Result;

    /// <summary>The calm loop of the title screen, in the play music's key.</summary>
    public static AudioClip TitleMusic { get; } = TitleBuild.Result;

    public static AudioClip PauseMusic { get; } = PauseBuild.Result;

    public static AudioClip DeathMusic { get; } = DeathBuild.Result[0];

    public static AudioClip Air { get; } = MusicSounds.Air();

    /// <summary>All clips, one-shots first, then the loops.</summary>
    public static IReadOnlyList<AudioClip> All { get; } =
    [
        JumpTakeoff, Landing, Footsteps[0], Footsteps[1], Footsteps[2], Throw, HitBug, HitWall, EnemyShot,
        EnemyHit, Pickup, DeathSting, ShepardTone, TitleMusic, PauseMusic, DeathMusic, Air,
    ];

    /// <summary>Makes every clip now (at program start) rather than at the first sound.</summary>
    public static int Load() => All.Count;
}
