using AppEvent;
using Tilu.Engine.Input;
using Tilu.Engine.Scenes;
using Tilu.Game.Content.Text;
using Tilu.Game.Services;

namespace Tilu.Game.Core;

/// <summary>The in-game pause panel's buttons: pause and resume the game clock, swapping the panel for
/// the joysticks; restart the run or leave it for the title (each asked first, a run is lost; after a
/// game over, asked while a continue is left);
/// open the settings, the leaderboard and the achievements; and ask for a rewarded video to continue
/// after a game over.</summary>
public sealed class PauseMenu : Component
{
    public static string NotSignedInText => GameText.Get("pause.notsignedin");

    public TimeScaleManager? timeScaleManager;
    public SceneObject? pausePanel;
    public SceneObject? pauseButton;
    public SceneObject? joystickCanvas;
    public GameplayManager? gameplayManager;
    public SettingsPanel? settingsPanel;
    public ConfirmPanel? confirmPanel;
    public NoticePanel? noticePanel;

    private long lastSwitchFrame = -1;

    public void PauseGame()
    {
        EventSystem<GameEvent>.TriggerEvent(GameEvent.HideJoysticks);
        timeScaleManager?.PauseGame();
        pausePanel?.SetActive(true);
        joystickCanvas?.SetActive(false);
        pauseButton?.SetActive(false);
        lastSwitchFrame = Clock.FrameCount;
        Runtime.Preferences.Save();
    }

    public void ResumeGame()
    {
        EventSystem<GameEvent>.TriggerEvent(GameEvent.HideJoysticks);
        timeScaleManager?.ResumeGame();
        pausePanel?.SetActive(false);
        joystickCanvas?.SetActive(true);
        pauseButton?.SetActive(true);
        lastSwitchFrame = Clock.FrameCount;
    }

    public void PressRewardedAd() => EventSystem<GameEvent>.TriggerEvent(GameEvent.UserClickedRewardedAd);

    public void ShowLeaderboards()
    {
        if (GPGSmanager.IsSignedIn) GPGSmanager.ShowLeaderboards();
        else ShowNotice(GameText.Get("leaderboard.title"));
    }

    public void ShowAchievements()
    {
        if (GPGSmanager.IsSignedIn) GPGSmanager.ShowAchievements();
        else ShowNotice(GameText.Get("achievements.title"));
    }

    public void OpenSettings()
    {
        if (settingsPanel == null) return;
        pausePanel?.SetActive(false);
        settingsPanel.Open(BackToPausePanel);
    }

    /// <summary>Asks, then starts the run over from the beginning.</summary>
    public void AskRestart() => Ask(GameText.Get("pause.restart.ask"), GameText.Get("pause.restart"), RestartRun);

    /// <summary>Asks, then leaves the run for the title screen.</summary>
    public void AskLeaveToTitle() => Ask(GameText.Get("pause.leave.ask"), GameText.Get("pause.title.button"), LeaveToTitle);

    /// <summary>Leaves a run that is over for the title screen, asking first while a continue could still
    /// take it on; the run stays over meanwhile, so the death music plays on.</summary>
    public void AskLeaveAfterGameOver()
    {
        var retry = gameplayManager?.retryPanel;
        if (confirmPanel == null || retry == null || gameplayManager!.RetriesLeft <= 0)
        {
            LeaveToTitle();
            return;
        }
        retry.SetActive(false);
        confirmPanel.Ask(GameText.Get("retry.leave.ask"), GameText.Get("retry.title.button"), GameText.Get("confirm.back"), LeaveToTitle, () => retry.SetActive(true));
    }

    public void RestartRun()
    {
        ResumeGame();
        gameplayManager?.RestartFromBeginning();
    }

    public void LeaveToTitle()
    {
        // the next scene brings its own clock; it must not start frozen
        timeScaleManager?.ResumeGame();
        Runtime.Preferences.Save();
        Runtime.LoadScene(GameInfo.TitleScene);
    }

    /// <summary>True while the game runs and can be paused (not paused, not over).</summary>
    public bool CanPause => IsActiveAndEnabled && pauseButton != null && pauseButton.ActiveSelf && (pausePanel == null || !pausePanel.ActiveSelf);

    /// <summary>The pause key (Escape, a gamepad's Start) pauses a running game; the panel's own menu
    /// resumes it. A switch made this frame by the panel is not undone by the same press.</summary>
    public override void Update()
    {
        if ((Input.Pressed & InputButton.FocusLost) != 0) PauseForFocusLoss();
        if ((Input.Pressed & InputButton.Pause) == 0 || Clock.FrameCount == lastSwitchFrame) return;
        if (CanPause) PauseGame();
    }

    /// <summary>Pauses when the window loses focus, unless the game is already paused or over.</summary>
    public void PauseForFocusLoss()
    {
        if (CanPause) PauseGame();
    }

    private void ShowNotice(string heading)
    {
        if (noticePanel == null) return;
        pausePanel?.SetActive(false);
        noticePanel.Show(heading, NotSignedInText, BackToPausePanel);
    }

    private void Ask(string question, string yes, Action then)
    {
        if (confirmPanel == null)
        {
            then();
            return;
        }
        pausePanel?.SetActive(false);
        confirmPanel.Ask(question, yes, GameText.Get("pause.keep"), then, BackToPausePanel);
    }

    private void BackToPausePanel() => pausePanel?.SetActive(true);
}
