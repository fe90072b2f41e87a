using Tilu.Engine.Scenes;
using Tilu.Game.Content.Text;

namespace Tilu.Game.Core;

/// <summary>The title screen's buttons: play, the settings, watching the best run, and quitting (asked first when it comes
/// from the back key, which is easily pressed by mistake).</summary>
public sealed class SplashMenu : Component
{
    public SceneObject? titleMenu;
    public SettingsPanel? settingsPanel;
    public ConfirmPanel? confirmPanel;

    public void LoadGame() => Runtime.LoadScene(GameInfo.LevelScene);

    public void QuitApp() => Runtime.Quit();

    public void WatchBestRun() => Services.PlatformClients.WatchBestRun(Runtime);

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
