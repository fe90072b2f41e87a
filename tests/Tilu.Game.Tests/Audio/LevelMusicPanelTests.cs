using Tilu.Game.Audio;
using Tilu.Game.Core;
using Tilu.Game.Tests.Core;

namespace Tilu.Game.Tests.Audio;

/// <summary>The real level's tracks while the panels of a pause and of a game over hand the screen to the
/// panels opened from them: the pause track stays under everything opened from the pause panel, the
/// death track under everything opened from the retry panel.</summary>
[Collection(GameEventsCollection.Name)]
public sealed class LevelMusicPanelTests
{
    public static TheoryData<string> FromThePausePanel => new() { "pause panel", "settings", "restart question", "title question", "notice" };

    private static void Open(PauseMenu menu, string panel)
    {
        switch (panel)
        {
            case "settings": menu.OpenSettings(); break;
            case "restart question": menu.AskRestart(); break;
            case "title question": menu.AskLeaveToTitle(); break;
            case "notice": menu.ShowLeaderboards(); break;
        }
    }

    [Theory]
    [MemberData(nameof(FromThePausePanel))]
    public void Every_panel_opened_from_the_pause_panel_keeps_the_pause_track_and_no_beat(string panel)
    {
        using var rig = new LevelRig();
        rig.Step(60);
        var music = rig.Scene.FindComponent<MusicVolume>()!;
        var menu = rig.Scene.FindComponent<PauseMenu>()!;
        Assert.InRange(music.musicSource!.Volume, 0.19f, 0.2f);

        menu.PauseGame();
        rig.Step(10);
        Open(menu, panel);
        rig.Step(60);

        Assert.Equal(0f, rig.Runtime.Clock.TimeScale);
        Assert.InRange(music.pausedSource!.Volume, 0.19f, 0.2f);
        Assert.True(music.musicSource.Volume < 0.002f, $"play music at {music.musicSource.Volume} under the {panel}");
        Assert.True(music.shepardTone!.Volume < 0.0002f, $"tone layer at {music.shepardTone.Volume} under the {panel}");
        Assert.True(music.deadSource!.Volume < 0.002f);
    }

    [Fact]
    public void Panels_opened_from_the_retry_panel_keep_the_death_track_and_a_restart_brings_the_play_music_back()
    {
        using var rig = new LevelRig();
        rig.Step(60);
        var music = rig.Scene.FindComponent<MusicVolume>()!;
        rig.Flow.GameOver();
        rig.Step(30);
        Assert.InRange(music.deadSource!.Volume, 0.15f, 0.2f);

        // what the retry panel opens covers it while the clock stays stopped: a question, the video
        rig.Flow.retryPanel!.SetActive(false);
        rig.Scene.FindComponent<ConfirmPanel>()!.Ask("Leave?", "Title", "Stay", () => { }, () => rig.Flow.retryPanel.SetActive(true));
        rig.Step(60);
        Assert.InRange(music.deadSource.Volume, 0.19f, 0.2f);
        Assert.True(music.pausedSource!.Volume < 0.002f, $"pause track at {music.pausedSource.Volume}");
        Assert.True(music.musicSource!.Volume < 0.002f);

        rig.Flow.RestartFromBeginning();
        rig.Step(60);
        Assert.InRange(music.musicSource.Volume, 0.19f, 0.2f);
        Assert.True(music.deadSource.Volume < 0.002f && music.pausedSource.Volume < 0.002f);
    }
}
