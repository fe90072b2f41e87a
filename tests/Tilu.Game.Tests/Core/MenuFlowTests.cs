/*
 * Walks the menus of the title and the level through MenuRig the way a player does, pressing
 * buttons and checking which menu is on top, which button has the focus and which scene is loaded.
 * The order of presses matters within a test, because each one starts from the focus the last one
 * left. Other tests cover the retry panel's music, the title's autopilot, the assist settings and
 * whether settings survive on disk. RefusingTheatre and EndsRunOnPress are small helpers that
 * bring about a refusal and a game over in the very frame of a press.
 */
using AppEvent;
using Tilu.Engine.Input;
using Tilu.Engine.Storage;
using Tilu.Game.Core;
using Tilu.Game.Player;
using Tilu.Game.Score;
using Tilu.Game.Settings;
using Tilu.Game.Tests.Services;

namespace Tilu.Game.Tests.Core;

[Collection("GameEvents")]
public sealed class MenuFlowTests
{
    /// <summary>
    /// A non-null result from WatchBestRun is the reason for refusing, and the title shows it as
    /// its notice.
    /// </summary>
    private sealed class RefusingTheatre : Tilu.Game.Platform.IRunTheatre
    {
        public string? WatchBestRun() => "The best run cannot be shown";
    }

    [Fact]
    public void A_best_run_that_cannot_be_shown_is_said_on_the_title_which_stays()
    {
        using var rig = new MenuRig(GameInfo.TitleScene);
        // The service is replaced before WatchBestRun is called, so that the menu gets the
        // refusing one.
        rig.Runtime.Services.Set<Tilu.Game.Platform.IRunTheatre>(new RefusingTheatre());

        var menu = rig.Scene.FindComponent<SplashMenu>()!;
        menu.WatchBestRun();
        rig.Driver.Step();

        Assert.Equal(GameInfo.TitleScene, rig.Scene.Name);
        Assert.Equal("The best run cannot be shown", menu.noticeLabel!.Text);
        Assert.False(rig.Runtime.QuitRequested);
    }

    [Fact]
    public void The_title_plays_with_the_keyboard_and_asks_before_quitting()
    {
        using var rig = new MenuRig(GameInfo.TitleScene);
        Assert.Equal("PlayButton", rig.FocusedName);

        rig.Press(InputButton.Down);
        rig.Press(InputButton.Confirm);
        Assert.Equal("SettingsPanel", rig.TopMenu!.GameObject.Name);
        rig.Press(InputButton.Back);
        Assert.Equal("TitleMenu", rig.TopMenu!.GameObject.Name);
        // Closing the settings puts the focus on Play again, although the panel was opened from
        // the button below it.
        Assert.Equal("PlayButton", rig.FocusedName);

        rig.Press(InputButton.Back);
        Assert.Equal("ConfirmPanel", rig.TopMenu!.GameObject.Name);
        Assert.Equal("NoButton", rig.FocusedName);
        // Back in the question counts as "no": it closes the panel and the program goes on.
        rig.Press(InputButton.Back);
        Assert.Equal("TitleMenu", rig.TopMenu!.GameObject.Name);
        Assert.False(rig.Runtime.QuitRequested);
        rig.Press(InputButton.Back);
        // The question opens on No, so it takes a step to the left before Confirm means yes.
        rig.Press(InputButton.Left);
        rig.Press(InputButton.Confirm);
        Assert.True(rig.Runtime.QuitRequested);
    }

    [Fact]
    public void The_titles_arrows_go_to_the_button_beside_on_screen_and_its_quit_button_asks()
    {
        using var rig = new MenuRig(GameInfo.TitleScene);
        // Each step starts where the one before ended. The last one goes up from Play, the top
        // button, and comes round to Quit at the bottom, which the Confirm below relies on.
        foreach (var (key, then) in new[]
        {
            (InputButton.Right, "AchievementsButton"), (InputButton.Left, "SettingsButton"), (InputButton.Left, "LeaderboardButton"),
            (InputButton.Down, "WatchBestRunButton"), (InputButton.Right, "QuitButton"), (InputButton.Up, "SettingsButton"),
            (InputButton.Up, "PlayButton"), (InputButton.Up, "QuitButton"),
        })
        {
            rig.Press(key);
            Assert.Equal(then, rig.FocusedName);
        }

        rig.Press(InputButton.Confirm);
        Assert.Equal("ConfirmPanel", rig.TopMenu!.GameObject.Name);
        Assert.False(rig.Runtime.QuitRequested);
        rig.Press(InputButton.Confirm);            // the safe answer has the focus
        Assert.Equal("TitleMenu", rig.TopMenu!.GameObject.Name);
        Assert.False(rig.Runtime.QuitRequested);
        // The same button is now clicked directly, without the focus, and must ask the same
        // question.
        rig.Scene.Find("TitleCanvas")!.FindDescendant("QuitButton")!.GetComponent<Tilu.Engine.UI.UIButton>()!.Click();
        rig.Step();
        rig.Press(InputButton.Left);
        rig.Press(InputButton.Confirm);
        Assert.True(rig.Runtime.QuitRequested);
    }

    [Fact]
    public void Backing_out_of_a_run_that_could_go_on_asks_first_and_keeps_the_death_music()
    {
        using var rig = new MenuRig(GameInfo.LevelScene);
        var flow = rig.Find<GameplayManager>();
        var music = rig.Find<Tilu.Game.Audio.MusicVolume>();
        var sting = rig.Find<Tilu.Game.Audio.DeathSting>().sting!;
        // These 120 frames are the two seconds that the summary has to show as 0:02.
        rig.Step(120);
        flow.GameOver();
        rig.Step(60);
        Assert.Equal("RestartButton", rig.FocusedName);
        Assert.Contains("Time 0:02", rig.Find<RunSummary>().detailsTxt!.Text);
        // Taken as the yardstick for the music while the confirm panel is open.
        float deathVolume = music.deadSource!.Volume;
        Assert.True(deathVolume > 0.1f);
        // The sting is stopped by hand so that IsPlaying further down can only be true if it was
        // started a second time.
        sting.Stop();

        rig.Press(InputButton.Back);
        Assert.Equal("ConfirmPanel", rig.TopMenu!.GameObject.Name);
        Assert.Equal("NoButton", rig.FocusedName);
        rig.Step(60);
        // One percent of slack allows for small changes in volume, but a fade to the pause or
        // level music would fail here.
        Assert.True(music.deadSource.Volume >= deathVolume * 0.99f);
        Assert.True(music.pausedSource!.Volume < 0.01f && music.musicSource!.Volume < 0.01f);

        rig.Press(InputButton.Back);               // not leaving after all: the retry panel, no second sting
        Assert.True(flow.retryPanel!.ActiveSelf);
        Assert.False(sting.IsPlaying);
        Assert.Equal(GameInfo.LevelScene, rig.Scene.Name);

        rig.Step(40);                              // past the panel's settle time
        rig.Press(InputButton.Right);
        Assert.Equal("RetryTitleButton", rig.FocusedName);
        rig.Press(InputButton.Confirm);
        Assert.Equal("ConfirmPanel", rig.TopMenu!.GameObject.Name);
        rig.Press(InputButton.Left);
        rig.Press(InputButton.Confirm);
        Assert.Equal(GameInfo.TitleScene, rig.Scene.Name);
    }

    [Fact]
    public void With_no_continue_left_backing_out_of_the_retry_panel_leaves_at_once()
    {
        using var rig = new MenuRig(GameInfo.LevelScene);
        var flow = rig.Find<GameplayManager>();
        rig.Step(10);
        // Three continues use up all the lives, so the game over after the loop has nothing left
        // to lose and Back needs no question.
        for (int i = 0; i < 3; i++)
        {
            flow.GameOver();
            flow.ContinueFromLastDeath();
        }
        flow.GameOver();
        rig.Step(40);
        rig.Press(InputButton.Back);
        Assert.Equal(GameInfo.TitleScene, rig.Scene.Name);
    }

    [Fact]
    public void The_game_speed_arrows_go_the_way_they_point_and_stop_at_the_ends()
    {
        using var rig = new MenuRig(GameInfo.TitleScene);
        rig.Press(InputButton.Down);
        rig.Press(InputButton.Confirm);
        var panel = rig.TopMenu!.GetComponent<SettingsPanel>()!;
        var value = panel.GameObject.FindDescendant("Value")!.GetComponent<Tilu.Engine.UI.UILabel>()!;
        // Makes sure the first row is the game speed, since the presses below act on whichever row
        // comes first.
        Assert.Equal("game speed", panel.Row(0).Label);
        // from the page header down to the first row
        rig.Press(InputButton.Down);
        // The steps are 100, 85 and 70 %. Right at 100 and Left at 70 change nothing, while
        // Confirm moves on to the next step and goes round from 70 to 100.
        foreach (var (key, then) in new[]
        {
            (InputButton.Right, "100 %"), (InputButton.Left, "85 %"), (InputButton.Left, "70 %"), (InputButton.Left, "70 %"),
            (InputButton.Right, "85 %"), (InputButton.Confirm, "70 %"), (InputButton.Confirm, "100 %"),
        })
        {
            rig.Press(key);
            Assert.Equal(then, value.Text);
        }
    }

    [Fact]
    public void Play_is_pressed_with_the_confirm_key()
    {
        using var rig = new MenuRig(GameInfo.TitleScene);
        rig.Press(InputButton.Confirm);
        Assert.Equal(GameInfo.LevelScene, rig.Scene.Name);
    }

    [Fact]
    public void The_autopilot_behind_the_title_plays_but_keeps_no_score()
    {
        using var rig = new MenuRig(GameInfo.TitleScene);
        var player = rig.Find<PlayerCtrl>();
        float start = player.Transform.Position.X;
        rig.Step(600);

        Assert.True(player.Transform.Position.X > start + 10f);
        Assert.True(rig.Find<ScoreManager>().score > 0);
        // The run behind the title does earn a score, but it must not be stored as the player's
        // high score.
        Assert.False(rig.Runtime.Preferences.HasKey(ScoreDisplay.HighscoreKey));
        Assert.False(rig.Find<PauseMenu>().CanPause);
    }

    [Fact]
    public void Pause_panels_back_out_step_by_step_and_a_run_is_lost_only_after_asking()
    {
        using var rig = new MenuRig(GameInfo.LevelScene);
        var clock = rig.Find<TimeScaleManager>();
        rig.Step(30);
        int hides = 0;
        // The delegate is held in a variable so that the finally block can unsubscribe the same
        // one from the static event system.
        EventSystem<GameEvent>.EventCallback count = () => hides++;
        EventSystem<GameEvent>.Subscribe(GameEvent.HideJoysticks, count);
        try
        {
            // Both flags arrive in one frame, as they do for Escape, and must open the pause panel
            // without closing it again at once.
            rig.Press(InputButton.Pause | InputButton.Back);
            Assert.True(clock.isGamePaused);
            Assert.Equal(1, hides);
            Assert.Equal("ResumeButton", rig.FocusedName);

            // the leaderboard and achievements screens open over the pause panel, which keeps its focus
            foreach (var (down, panel) in new[] { (2, "SettingsPanel"), (4, "LeaderboardPanel"), (1, "AchievementsPanel"), (3, "ConfirmPanel"), (6, "ConfirmPanel") })
            {
                // The presses add up, because the focus stays where it was: two lead to the
                // settings, and four more, six in all, to the leaderboard.
                for (int i = 0; i < down; i++) rig.Press(InputButton.Down);
                rig.Press(InputButton.Confirm);
                Assert.Equal(panel, rig.TopMenu!.GameObject.Name);
                rig.Press(InputButton.Back);
                Assert.Equal("PausePanel", rig.TopMenu!.GameObject.Name);
                Assert.True(clock.isGamePaused);
                Assert.Equal(GameInfo.LevelScene, rig.Scene.Name);
            }

            rig.Press(InputButton.Back);
            Assert.False(clock.isGamePaused);
            // HideJoysticks is raised once for pausing and once for resuming; opening and closing
            // the panels in between adds none.
            Assert.Equal(2, hides);
        }
        finally
        {
            EventSystem<GameEvent>.Unsubscribe(GameEvent.HideJoysticks, count);
        }
    }

    [Fact]
    public void After_a_game_over_a_held_jump_presses_nothing_and_R_restarts_at_once()
    {
        using var rig = new MenuRig(GameInfo.LevelScene);
        var flow = rig.Find<GameplayManager>();
        var summary = rig.Find<RunSummary>();
        // Moving the hero twelve units on gives the run a distance to score, so that it can be a
        // new best.
        rig.Find<PlayerCtrl>().Transform.Position += new System.Numerics.Vector3(12f, 0f, 0f);
        rig.Step(2);
        // the jump key (Space is also Confirm) goes down in the very frame the run ends, and stays held
        rig.Scene.CreateObject("ends the run").AddComponent<EndsRunOnPress>().Flow = flow;
        rig.Press(InputButton.Confirm);
        // Thirty frames with the panel up show that the press which ended the run does not also
        // choose the focused Restart button.
        rig.Step(30);
        Assert.True(flow.retryPanel!.ActiveSelf);
        Assert.Equal("RestartButton", rig.FocusedName);
        Assert.True(summary.IsNewBest);
        Assert.Contains("Distance", summary.detailsTxt!.Text);
        Assert.Equal(ScoreText.Of(rig.Find<ScoreManager>().score), flow.Scene.Find("HudCanvas")!.FindDescendant("RunScore")!.GetComponent<Tilu.Engine.UI.UILabel>()!.Text);

        rig.Press(InputButton.Restart);
        Assert.False(flow.retryPanel.ActiveSelf);
        Assert.False(rig.Find<TimeScaleManager>().isGamePaused);
    }

    /// <summary>
    /// The second and third cases tell the assists apart: a slower speed alone marks the run as
    /// assisted but does not protect the hero.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1f)]
    [InlineData(1, false, 0.85f)]
    [InlineData(2, true, 0.7f)]
    public void The_game_speed_assist_multiplies_the_clocks_scale_and_marks_the_run(int speed, bool noDamage, float factor)
    {
        var prefs = new Preferences();
        // The settings are stored before the rig is built, so the level already starts with them.
        AssistSettings.GameSpeed.Set(prefs, speed);
        AssistSettings.NoDamage.Set(prefs, noDamage);
        using var rig = new MenuRig(GameInfo.LevelScene, prefs);
        rig.Step(5);

        Assert.Equal(factor, rig.Runtime.Clock.TimeScale);
        Assert.Equal(speed != 0 || noDamage, rig.Find<AssistOptions>().RunAssisted);
        var player = rig.Find<PlayerCtrl>();
        player.TakeMistHit();
        // The mist takes 110 health at once, from 100 to -10, unless no-damage is on, in which
        // case the health stays at 100.
        Assert.Equal(noDamage ? 100f : -10f, player.HP);
    }

    [Fact]
    public void Settings_changed_in_the_panel_are_there_after_a_restart_of_the_program()
    {
        // Declared outside the rig's block, so the folder outlives the rig and is still there when
        // the preferences are read again.
        using var temp = new TempFolder();
        string folder = temp.Path;
        using (var rig = new MenuRig(GameInfo.TitleScene, new Preferences(folder)))
        {
            rig.Press(InputButton.Down);
            rig.Press(InputButton.Confirm);        // the panel opens on its page header
            rig.Press(InputButton.Down);
            rig.Press(InputButton.Left);           // game speed 85 %
            rig.Press(InputButton.Up);
            rig.Press(InputButton.Right);          // the display page
            rig.Press(InputButton.Down);
            rig.Press(InputButton.Confirm);        // fullscreen on
            // on disk at once, not only when the program closes cleanly
            Assert.False(rig.Runtime.Preferences.Dirty);
        }
        // A second Preferences object on the same folder stands for the restarted program and can
        // know only what was written to disk.
        var again = new Preferences(folder);
        // Index 1 is the 85 % step, one Left from the default of 100 %.
        Assert.Equal(1, AssistSettings.GameSpeed.Get(again));
        Assert.True(DisplaySettings.Fullscreen.IsOn(again));
        // Settings that were not touched must still read as their defaults: no-damage off and
        // pausing on focus loss on.
        Assert.False(AssistSettings.NoDamage.IsOn(again));
        Assert.True(DisplaySettings.PauseOnFocusLoss.IsOn(again));
    }

    private sealed class EndsRunOnPress : Tilu.Engine.Scenes.Component
    {
        /// <summary>
        /// Has to be set right after AddComponent, before the first frame in which Confirm is
        /// pressed.
        /// </summary>
        public GameplayManager Flow = null!;

        public override void Update()
        {
            // Tests the single flag, so Confirm counts even when other buttons are pressed in the
            // same frame.
            if ((Input.Pressed & InputButton.Confirm) != 0) Flow.GameOver();
        }
    }
}
