using Tilu.Engine.Animation;
using Tilu.Engine.Audio;
using Tilu.Engine.Physics;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Atmosphere;
using Tilu.Game.Audio;
using Tilu.Game.Content.Audio;
using Tilu.Game.Content.Text;
using Tilu.Game.Core;
using Tilu.Game.Score;

namespace Tilu.Game.Levels;

/// <summary>The continuous sound of a scene: the music and its cross-fades, and on the hero the
/// footsteps and the air sound. Every loop plays from the first frame; the components only move their
/// volumes and pitches.</summary>
public static class AudioSetup
{
    /// <summary>Steps come every few tenths of a second for as long as the hero runs: they sit under the
    /// jumps and hits, not over them.</summary>
    public const float FootstepVolume = 0.6f;

    /// <summary>A little above the tracks, so the moment of a death is heard over the fade.</summary>
    public const float StingVolume = 0.35f;

    /// <summary>The level's four tracks under a <see cref="MusicVolume"/> that follows the pause and retry
    /// panels, and the sting at a game over.</summary>
    public static MusicVolume BuildLevelMusic(Scene scene, SceneObject pausePanel, SceneObject retryPanel, TimeScaleManager clock, GameplayManager flow)
    {
        var music = NewMusic(scene, new LayeredMusic(SoundBank.PlayScoreMaking));
        music.shepardTone = Track(scene, music.GameObject, "ShepardTone", SoundBank.ShepardTone);
        music.pausedSource = Track(scene, music.GameObject, "PauseMusic", SoundBank.PauseMusic);
        music.deadSource = Track(scene, music.GameObject, "DeathMusic", SoundBank.DeathMusic);
        music.pauseMenu = pausePanel;
        music.deadScreen = retryPanel;
        music.timeScaleManager = clock;
        music.gameplayManager = flow;

        var cue = music.GameObject.AddComponent<DeathSting>();
        cue.sting = Track(scene, music.GameObject, "DeathSting", SoundBank.DeathSting);
        cue.sting.Loop = false;
        cue.sting.PlayOnEnable = false;
        cue.sting.Volume = StingVolume;
        cue.deadScreen = retryPanel;
        cue.gameplayManager = flow;
        cue.music = music;
        return music;
    }

    /// <summary>The layers of the play music follow the run: its distance, the boss and the mood shown.</summary>
    public static MusicArrangement BuildArrangement(MusicVolume music, ScoreManager score, ColorMoodManager moods)
    {
        var arrangement = music.GameObject.AddComponent<MusicArrangement>();
        arrangement.music = music.musicSource!.Stream as LayeredMusic;
        arrangement.scoreManager = score;
        arrangement.moods = moods;
        return arrangement;
    }

    /// <summary>The title plays the level behind it: there its music is the title's calm track, without
    /// the tone layer, and the level's effects stay quiet, so nothing but the music is heard.</summary>
    public static void QuietForTitle(Scene scene)
    {
        var music = scene.FindComponent<MusicVolume>();
        if (music != null)
        {
            music.musicSource!.Stream = null;
            music.musicSource.Clip = SoundBank.TitleMusic;
            var arrangement = music.GetComponent<MusicArrangement>();
            if (arrangement != null) arrangement.Enabled = false;
            music.shepardTone!.PlayOnEnable = false;
            music.shepardTone = null;
            // the level's panels are hidden here, so only the play track ever sounds
            music.timeScaleManager = null;
            music.gameplayManager = null;
        }
        var effects = scene.FindComponent<SoundManager>();
        if (effects != null) effects.Enabled = false;
        var air = scene.FindComponent<JumpSoundFX>();
        if (air != null)
        {
            air.Enabled = false;
            air.GetComponent<AudioSource>()!.PlayOnEnable = false;
        }
    }

    /// <summary>The pause panel's music switch: on or off for this run (not kept), its caption saying which.</summary>
    public static void BindMusicButton(UIButton button, MusicVolume music)
    {
        var caption = button.GetComponentInChildren<UILabel>(includeInactive: true);
        button.OnClick = () =>
        {
            music.SetMusicOn(!music.IsMusicOn);
            if (caption != null) caption.Text = MusicCaption(music.IsMusicOn);
        };
        if (caption != null) caption.Text = MusicCaption(music.IsMusicOn);
    }

    public static string MusicCaption(bool on) => GameText.Get(on ? "pause.music.on" : "pause.music.off");

    /// <summary>Footsteps from the hero's run and the air sound from its vertical speed.</summary>
    public static void BuildHeroSounds(Scene scene, SceneObject hero, Rigidbody body, TimeScaleManager clock)
    {
        var steps = hero.AddComponent<FootstepSoundFX>();
        steps.animator = hero.GetComponent<Animator>();
        steps.clip = SoundBank.Footstep;
        steps.takes = [.. SoundBank.Footsteps];
        steps.footstepVolume = FootstepVolume;

        var air = scene.CreateObject("AirSound", hero);
        var source = air.AddComponent<AudioSource>();
        source.Clip = SoundBank.Air;
        source.Loop = true;
        source.Volume = 0f;
        source.PlayOnEnable = true;
        var jump = air.AddComponent<JumpSoundFX>();
        jump.rigidbody = body;
        jump.timeScaleManager = clock;
    }

    private static MusicVolume NewMusic(Scene scene, LayeredMusic playMusic)
    {
        ApplyPlayerSettings(scene.Runtime);
        var holder = scene.CreateObject("Music");
        var music = holder.AddComponent<MusicVolume>();
        music.musicSource = Track(scene, holder, "PlayMusic", null, playMusic);
        return music;
    }

    /// <summary>The player's kept volumes and mute, applied whenever a scene with music is built.</summary>
    private static void ApplyPlayerSettings(GameRuntime runtime) => SoundSettings.Load(runtime);

    private static AudioSource Track(Scene scene, SceneObject parent, string name, AudioClip? clip, ISampleStream? stream = null)
    {
        var source = scene.CreateObject(name, parent).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Stream = stream;
        source.Loop = true;
        source.Volume = 0f;
        source.Group = AudioGroup.Music;
        source.PlayOnEnable = true;
        return source;
    }
}
