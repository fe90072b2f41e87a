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
    private sealed class RefusingTheatre : Tilu.Game.Platform.IRunTheatre
    {
        public string? WatchBestRun() => "The best run cannot be shown";
    }

    [Fact]
    public void A_best_run_that_cannot_be_shown_is_said_on_the_title_which_stays()
    {
        using var rig = new MenuRig(GameInfo.TitleScene);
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
        Assert.Equal("PlayButton", rig.FocusedName);

        rig.Press(InputButton.Back);
        Assert.Equal("ConfirmPanel", rig.TopMenu!.GameObject.Name);
        Assert.Equal("NoButton", rig.FocusedName);
        rig.Press(InputButton.Back);
        Assert.Equal("TitleMenu", rig.TopMenu!.GameObject.Name);
        Assert.False(rig.Runtime.QuitRequested);
        rig.Press(InputButton.Back);
        rig.Press(InputButton.Left);
        rig.Press(InputButton.Confirm);
        Assert.True(rig.Runtime.QuitRequested);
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
        EventSystem<GameEvent>.EventCallback count = () => hides++;
        EventSystem<GameEvent>.Subscribe(GameEvent.HideJoysticks, count);
        try
        {
            rig.Press(InputButton.Pause | InputButton.Back);
            Assert.True(clock.isGamePaused);
            Assert.Equal(1, hides);
            Assert.Equal("ResumeButton", rig.FocusedName);

            // the leaderboard and achievements screens open over the pause panel, which keeps its focus
            foreach (var (down, panel) in new[] { (2, "SettingsPanel"), (4, "LeaderboardPanel"), (1, "AchievementsPanel"), (3, "ConfirmPanel"), (6, "ConfirmPanel") })
            {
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
        rig.Find<PlayerCtrl>().Transform.Position += new System.Numerics.Vector3(12f, 0f, 0f);
        rig.Step(2);
        // the jump key (Space is also Confirm) goes down in the very frame the run ends, and stays held
        rig.Scene.CreateObject("ends the run").AddComponent<EndsRunOnPress>().Flow = flow;
        rig.Press(InputButton.Confirm);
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

    [Theory]
    [InlineData(0, false, 1f)]
    [InlineData(1, false, 0.85f)]
    [InlineData(2, true, 0.7f)]
    public void The_game_speed_assist_multiplies_the_clocks_scale_and_marks_the_run(int speed, bool noDamage, float factor)
    {
        var prefs = new Preferences();
        AssistSettings.GameSpeed.Set(prefs, speed);
        AssistSettings.NoDamage.Set(prefs, noDamage);
        using var rig = new MenuRig(GameInfo.LevelScene, prefs);
        rig.Step(5);

        Assert.Equal(factor, rig.Runtime.Clock.TimeScale);
        Assert.Equal(speed != 0 || noDamage, rig.Find<AssistOptions>().RunAssisted);
        var player = rig.Find<PlayerCtrl>();
        player.TakeMistHit();
        Assert.Equal(noDamage ? 100f : -10f, player.HP);
    }

    [Fact]
    public void Settings_changed_in_the_panel_are_there_after_a_restart_of_the_program()
    {
        using var temp = new TempFolder();
        string folder = temp.Path;
        using (var rig = new MenuRig(GameInfo.TitleScene, new Preferences(folder)))
        {
            rig.Press(InputButton.Down);
            rig.Press(InputButton.Confirm);
            rig.Press(InputButton.Right);          // game speed 85 %
            rig.Press(InputButton.Down);
            rig.Press(InputButton.Down);
            rig.Press(InputButton.Confirm);        // fullscreen on
            // on disk at once, not only when the program closes cleanly
            Assert.False(rig.Runtime.Preferences.Dirty);
        }
        var again = new Preferences(folder);
        Assert.Equal(1, AssistSettings.GameSpeed.Get(again));
        Assert.True(DisplaySettings.Fullscreen.IsOn(again));
        Assert.False(AssistSettings.NoDamage.IsOn(again));
        Assert.True(DisplaySettings.PauseOnFocusLoss.IsOn(again));
    }

    private sealed class EndsRunOnPress : Tilu.Engine.Scenes.Component
    {
        public GameplayManager Flow = null!;

        public override void Update()
        {
            if ((Input.Pressed & InputButton.Confirm) != 0) Flow.GameOver();
        }
    }
}
