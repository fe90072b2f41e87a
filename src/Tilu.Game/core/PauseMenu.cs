using AppEvent;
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
}
