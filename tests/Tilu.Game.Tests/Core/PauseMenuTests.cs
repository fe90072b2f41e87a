/*
 * Checks what pausing, resuming and the retry panel do to the HUD, using a HudRig that is fed
 * touches frame by frame. Buttons are either clicked directly or hit by a touch at their screen
 * position, and a frame is then run so that the clock, joysticks and panels can follow. Handlers
 * added to the static event system are removed in a finally block, because they would outlive the
 * test that added them.
 */
using AppEvent;
using Tilu.Game.Tests.Input;
using static Tilu.Game.Tests.Input.HudRig;

namespace Tilu.Game.Tests.Core;

[Collection("GameEvents")]
public sealed class PauseMenuTests
{
    [Fact]
    public void Pausing_hides_the_joysticks_stops_the_clock_and_swaps_the_joysticks_for_the_panel()
    {
        using var rig = new HudRig();
        // The touch takes joystick 0 first; without that, the later check that the joystick is
        // inactive would pass with nothing having been hidden.
        rig.Frame(Began(1, 50f, 300f));
        Assert.True(rig.Ctrl.IsJoystickActive(0));

        rig.Hud.PauseButton.Click();
        rig.Frame();

        Assert.False(rig.Ctrl.IsJoystickActive(0));
        Assert.True(rig.TimeScale.isGamePaused);
        Assert.Equal(0f, rig.Runtime.Clock.DeltaTime);
        Assert.True(rig.Hud.PausePanel.ActiveSelf);
        Assert.False(rig.Hud.JoystickCanvas.GameObject.ActiveSelf);
        Assert.False(rig.Hud.PauseButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_score_and_the_hint_strip_step_aside_under_any_panel_and_come_back_after()
    {
        using var rig = new HudRig();
        rig.Frame();
        // The score is checked through the hierarchy, so a hidden parent counts as hidden, while
        // the strip is checked by its own flag.
        var score = rig.Hud.ScoreLabel.GameObject;
        var strip = rig.Hud.Tutorial.tutorial!.Parent!;
        Assert.True(score.ActiveInHierarchy);
        Assert.True(strip.ActiveSelf);

        rig.Hud.PauseButton.Click();
        rig.Frame();
        Assert.False(score.ActiveInHierarchy);
        Assert.False(strip.ActiveSelf);

        // a second panel over the first, then back down to none
        rig.Hud.PauseMenu.OpenSettings();
        rig.Frame();
        Assert.False(score.ActiveInHierarchy);
        // Both panels are switched off before the next frame, since the score and the strip return
        // only when no panel is left open.
        rig.Hud.Settings.GameObject.SetActive(false);
        rig.Hud.PausePanel.SetActive(false);
        rig.Frame();
        Assert.True(score.ActiveInHierarchy);
        Assert.True(strip.ActiveSelf);

        rig.Hud.RetryPanel.SetActive(true);
        rig.Frame();
        Assert.False(score.ActiveInHierarchy);
        Assert.False(strip.ActiveSelf);
    }

    [Fact]
    public void Resuming_while_not_paused_still_hides_the_joysticks_and_shows_the_play_screen()
    {
        using var rig = new HudRig();
        rig.Frame(Began(1, 50f, 300f), Began(2, 700f, 300f));
        int hides = 0;
        EventSystem<GameEvent>.EventCallback count = () => hides++;
        // Puts the HUD by hand into the state it has during a pause, although the game was never
        // paused. ResumeGame must therefore restore the screen without relying on the paused flag.
        rig.Hud.JoystickCanvas.GameObject.SetActive(false);
        rig.Hud.PauseButton.GameObject.SetActive(false);
        rig.Runtime.Clock.TimeScale = 0.5f;
        EventSystem<GameEvent>.Subscribe(GameEvent.HideJoysticks, count);
        try
        {
            rig.Hud.PauseMenu.ResumeGame();
        }
        finally
        {
            EventSystem<GameEvent>.Unsubscribe(GameEvent.HideJoysticks, count);
        }
        // Read before the next frame on purpose: the time scale manager sets the scale anew in a
        // frame, which would hide whether ResumeGame itself wrote the 1.
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);
        rig.Frame();

        Assert.Equal(1, hides);
        Assert.False(rig.Ctrl.IsJoystickActive(0));
        Assert.False(rig.Ctrl.IsJoystickActive(1));
        Assert.False(rig.TimeScale.isGamePaused);
        Assert.False(rig.Hud.PausePanel.ActiveSelf);
        Assert.True(rig.Hud.JoystickCanvas.GameObject.ActiveInHierarchy);
        Assert.True(rig.Hud.PauseButton.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_touch_on_the_pause_button_pauses_and_takes_no_joystick_and_resume_brings_play_back()
    {
        using var rig = new HudRig(1280, 720);
        rig.Frame();
        var at = rig.Hud.PauseButton.Rect!.ScreenPosition;
        // The button must lie right of x = 486.4 (0.38 × 1280) and beyond y = 600, so a layout
        // change that moves it elsewhere fails here and not in the touches below.
        Assert.True(at.X > 1280 * 0.38f && at.Y > 600f);

        // A tap is a begin and an end of the same finger at the same place, in two frames.
        rig.Frame(Began(5, at.X, at.Y));
        rig.Frame(Ended(5, at.X, at.Y));
        Assert.True(rig.TimeScale.isGamePaused);
        Assert.False(rig.Ctrl.IsJoystickActive(1));

        // The position is read only now, with the panel already open, and a new finger id keeps
        // this tap apart from the first.
        var resume = rig.Hud.ResumeButton.Rect!.ScreenPosition;
        rig.Frame(Began(6, resume.X, resume.Y));
        rig.Frame(Ended(6, resume.X, resume.Y));
        Assert.False(rig.TimeScale.isGamePaused);
        Assert.False(rig.Hud.PausePanel.ActiveSelf);
        Assert.False(rig.Ctrl.IsJoystickActive(0));
        Assert.False(rig.Ctrl.IsJoystickActive(1));
    }

    [Fact]
    public void The_continue_button_asks_for_a_rewarded_video()
    {
        using var rig = new HudRig();
        rig.Frame();
        int asked = 0;
        EventSystem<GameEvent>.EventCallback ask = () => asked++;
        EventSystem<GameEvent>.Subscribe(GameEvent.UserClickedRewardedAd, ask);
        try
        {
            // The panel is shown directly, without a game over, so no life has been spent when the
            // label is read.
            rig.Hud.RetryPanel.SetActive(true);
            rig.Hud.ContinueButton.Click();
        }
        finally
        {
            EventSystem<GameEvent>.Unsubscribe(GameEvent.UserClickedRewardedAd, ask);
        }

        // No frame has run since the click, so the event must be raised by the click itself, and
        // just once.
        Assert.Equal(1, asked);
        Assert.Equal("3 lives left.", rig.Hud.LivesLabel.Text);
        Assert.Null(rig.Hud.RestartButton.OnClick);
    }
}
