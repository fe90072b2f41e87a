using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Content.Text;

namespace Tilu.Game.Core;

/// <summary>The title screen's buttons: play, the settings, watching the best run, and quitting, asked first
/// (<see cref="AskQuit"/>; the Quit button and the back key both go through it), so a slip of a finger does not close the game.</summary>
public sealed class SplashMenu : Component
{
    public SceneObject? titleMenu;
    /// <summary>Says in one line why the best run cannot be watched.</summary>
    public UILabel? noticeLabel;
    public SettingsPanel? settingsPanel;
    public ConfirmPanel? confirmPanel;

    public void LoadGame() => Runtime.LoadScene(GameInfo.LevelScene);

    public void QuitApp() => Runtime.Quit();

    public void WatchBestRun()
    {
        string? notice = Services.PlatformClients.WatchBestRun(Runtime);
        if (noticeLabel != null) noticeLabel.Text = notice ?? "";
    }

    public void OpenSettings()
    {
        if (settingsPanel == null) return;
        titleMenu?.SetActive(false);
        settingsPanel.Open(BackToTitleMenu);
    }

    public void AskQuit()
    {
        if (confirmPanel == null)
        {
            QuitApp();
            return;
        }
        titleMenu?.SetActive(false);
        confirmPanel.Ask(GameText.Format("title.quit.ask", GameInfo.Title), GameText.Get("title.quit.yes"), GameText.Get("title.quit.no"), QuitApp, BackToTitleMenu);
    }

    private void BackToTitleMenu() => titleMenu?.SetActive(true);
}
