using AppEvent;
using Tilu.Engine.Input;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Core;

/// <summary>The in-game pause panel's buttons: pause and resume the game clock, swapping the panel for
/// the joysticks, and ask for a rewarded video to continue after a game over.</summary>
public sealed class PauseMenu : Component
{
    public TimeScaleManager? timeScaleManager;
    public SceneObject? pausePanel;
    public SceneObject? pauseButton;
    public SceneObject? joystickCanvas;

    public void PauseGame()
    {
        EventSystem<GameEvent>.TriggerEvent(GameEvent.HideJoysticks);
        timeScaleManager?.PauseGame();
        pausePanel?.SetActive(true);
        joystickCanvas?.SetActive(false);
        pauseButton?.SetActive(false);
        Runtime.Preferences.Save();
    }

    public void ResumeGame()
    {
        EventSystem<GameEvent>.TriggerEvent(GameEvent.HideJoysticks);
        timeScaleManager?.ResumeGame();
        pausePanel?.SetActive(false);
        joystickCanvas?.SetActive(true);
        pauseButton?.SetActive(true);
    }

    public void PressRewardedAd() => EventSystem<GameEvent>.TriggerEvent(GameEvent.UserClickedRewardedAd);

    /// <summary>True while the game runs and can be paused (not paused, not over).</summary>
    public bool CanPause => pauseButton != null && pauseButton.ActiveSelf && (pausePanel == null || !pausePanel.ActiveSelf);

    /// <summary>The pause key (Escape, a gamepad's Start) pauses a running game and resumes a paused one.</summary>
    public override void Update()
    {
        if ((Input.Pressed & InputButton.Pause) == 0) return;
        if (pausePanel != null && pausePanel.ActiveSelf) ResumeGame();
        else if (CanPause) PauseGame();
    }

    /// <summary>Pauses when the window loses focus, unless the game is already paused or over.</summary>
    public void PauseForFocusLoss()
    {
        if (CanPause) PauseGame();
    }
}
