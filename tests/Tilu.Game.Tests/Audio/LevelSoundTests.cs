/*
 * Runs the level and the title headless and checks what their audio sources play, at which volume
 * and in which mixer group. The rigs step a fixed-rate driver, so each check follows a set stretch
 * of game time that lets components start and fades settle. The music tests watch volumes more
 * than playback, because the tracks run side by side and a change of state shows in which one is
 * heard. One further test gathers the clips that the two scenes refer to and compares them with
 * the sound bank.
 */
using Tilu.Engine.Audio;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Audio;
using Tilu.Game.Content.Audio;
using Tilu.Game.Levels;
using Tilu.Game.Tests.Core;

namespace Tilu.Game.Tests.Audio;

/// <summary>
/// Tests of one xunit collection do not run in parallel with each other, which keeps scenes that
/// use the static event system from hearing one another's events.
/// </summary>
[Collection(GameEventsCollection.Name)]
public sealed class LevelSoundTests
{
    /// <summary>A clip made at start-up that nothing plays only costs time and memory: every clip of the bank
    /// is the clip of a source, or a clip or take of a component, in the level or on the title.</summary>
    [Fact]
    public void Every_clip_the_bank_makes_is_played_somewhere()
    {
        var used = new HashSet<AudioClip>();
        // Each rig is disposed before the next is made, so only one scene is live at a time; the
        // set keeps the clips found in both.
        using (var rig = new LevelRig()) Collect(rig.Scene, used);
        using (var title = new MenuRig("Title")) Collect(title.Scene, used);
        var unused = SoundBank.All.Where(c => !used.Contains(c)).Select(c => c.Name).ToList();
        Assert.True(unused.Count == 0, "made but never played: " + string.Join(", ", unused));
    }

    /// <summary>
    /// Adds the clips that a scene's components refer to. A source's clip is asked for directly,
    /// and other components are searched by reflection through their public instance fields, single
    /// clips and arrays alike. A clip held only in a private field, a property or a list is not
    /// seen and would be reported as never played.
    /// </summary>
    private static void Collect(Scene scene, HashSet<AudioClip> used)
    {
        var components = new List<Component>();
        scene.FindComponents(components);
        foreach (var component in components)
        {
            if (component is AudioSource { Clip: { } clip }) used.Add(clip);
            foreach (var field in component.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            {
                if (field.GetValue(component) is AudioClip one) used.Add(one);
                else if (field.GetValue(component) is AudioClip[] many) used.UnionWith(many);
            }
        }
    }

    [Fact]
    public void The_level_plays_its_music_from_the_start_and_swaps_to_the_sting_and_death_track_at_a_game_over_and_back_on_restart()
    {
        using var rig = new LevelRig();
        rig.Driver.Run(0.5f);
        var music = rig.Scene.FindComponent<MusicVolume>()!;
        var play = music.musicSource!;
        Assert.True(play.IsPlaying && play.Loop);
        Assert.IsType<LayeredMusic>(play.Stream);
        Assert.Equal(AudioGroup.Music, play.Group);
        Assert.InRange(play.Volume, 0.19f, 0.2f);
        // The other tracks are already running during play, so the later swaps can be checked by
        // volume alone.
        Assert.True(music.shepardTone!.IsPlaying && music.pausedSource!.IsPlaying && music.deadSource!.IsPlaying);

        var sting = music.GameObject.GetComponent<DeathSting>()!.sting!;
        // The sting must be idle first, or finding it playing after the game over would prove
        // nothing.
        Assert.False(sting.IsPlaying);
        rig.Flow.GameOver();
        rig.Driver.Step();
        Assert.True(sting.IsPlaying);
        Assert.Same(SoundBank.DeathSting, sting.Clip);
        rig.Driver.Run(0.5f);
        Assert.InRange(music.deadSource.Volume, 0.19f, 0.2f);
        // The play track is judged by its volume, not by IsPlaying, since it is turned down rather
        // than required to stop.
        Assert.True(play.Volume < 0.01f);

        rig.Flow.RestartFromBeginning();
        rig.Driver.Run(0.5f);
        Assert.InRange(play.Volume, 0.19f, 0.2f);
        Assert.True(music.deadSource.Volume < 0.01f);
    }

    [Fact]
    public void The_pause_panels_music_switch_turns_the_music_off_and_on_for_the_run_without_keeping_it()
    {
        using var rig = new LevelRig();
        rig.Driver.Run(0.5f);
        var music = rig.Scene.FindComponent<MusicVolume>()!;
        var button = rig.Scene.Find("HudCanvas")!.FindDescendant("MusicButton")!.GetComponent<UIButton>()!;
        // The pause panel has not been opened in this test, so the search has to include inactive
        // objects.
        var caption = button.GetComponentInChildren<UILabel>(includeInactive: true)!;
        Assert.Equal("Music: on", caption.Text);

        // The number of stored preferences is compared before and after the click: a switch that
        // stored its state under a new key would raise it.
        int kept = rig.Runtime.Preferences.Count;
        button.OnClick!();
        // A full second leaves time for the volume to fade before it is compared with near zero.
        rig.Driver.Run(1f);
        Assert.False(music.IsMusicOn);
        Assert.Equal("Music: off", caption.Text);
        Assert.True(music.musicSource!.Volume < 1e-3f);
        Assert.Equal(kept, rig.Runtime.Preferences.Count);

        button.OnClick!();
        rig.Driver.Run(1f);
        Assert.Equal("Music: on", caption.Text);
        Assert.InRange(music.musicSource.Volume, 0.19f, 0.2f);
    }

    [Fact]
    public void The_hero_carries_its_footsteps_and_a_looping_air_sound_among_the_effects()
    {
        using var rig = new LevelRig();
        // One step lets the components start, so the references and the playing source can be
        // checked.
        rig.Driver.Step();
        var steps = rig.Player.GetComponent<FootstepSoundFX>()!;
        Assert.NotNull(steps.animator);
        Assert.Same(SoundBank.Footstep, steps.clip);
        var air = rig.Player.GetComponentInChildren<JumpSoundFX>()!;
        var source = air.src!;
        Assert.True(source.IsPlaying && source.Loop);
        Assert.Same(SoundBank.Air, source.Clip);
        Assert.Equal(AudioGroup.Effects, source.Group);
    }

    [Fact]
    public void The_title_plays_only_its_own_calm_loop_over_the_level_behind_it()
    {
        var driver = new FixedStepDriver();
        LevelCatalog.Register(driver.Runtime.Loader);
        driver.Runtime.LoadSceneNow(GameInfo.TitleScene);
        driver.Run(3f);
        var playing = new List<AudioClip>();
        var sources = driver.Scene.AudioSources;
        // Sources running at zero volume are passed over, so the list holds what can be heard; a
        // track still fading at any volume above zero would be added and fail the comparison.
        for (int i = 0; i < sources.Count; i++)
            if (sources[i].IsPlaying && sources[i].Volume > 0f) playing.Add(sources[i].Clip!);
        Assert.Equal([SoundBank.TitleMusic], playing);
        var music = driver.Scene.FindComponent<MusicVolume>()!;
        Assert.InRange(music.musicSource!.Volume, 0.19f, 0.2f);
        // Loading an empty scene takes the title's components down, so they do not live on into
        // the next test.
        driver.Runtime.NewScene("empty");
    }
}
